using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>
/// Calls operations by name (animation events, messages). The first call of a name on a type finds its
/// operations and builds a typed call for each, so every later call is a lookup and a delegate call:
/// animation events fire many times a second and must not allocate.
/// </summary>
internal static class MessageDispatch
{
    static readonly ConcurrentDictionary<(Type, string), NamedOperation[]> s_operations = new();

    public static bool TryInvoke(Component target, string methodName, object? argument)
    {
        var candidates = Operations(target.GetType(), methodName);
        // Without an argument the parameterless form is the one meant; a one-parameter form then gets its default.
        if (argument == null)
        {
            for (int i = 0; i < candidates.Length; i++)
                if (!candidates[i].takesArgument) return Call(target, candidates[i], null);
        }
        for (int i = 0; i < candidates.Length; i++)
        {
            var op = candidates[i];
            if (!op.takesArgument) return Call(target, op, null);
            if (op.Accepts(argument)) return Call(target, op, argument);
        }
        return false;
    }

    /// <summary>
    /// Finds the operations of <paramref name="methodName"/> on <paramref name="type"/> ahead of the first
    /// call (a few kilobytes of lookups each), so that call, in the middle of play, is a lookup too.
    /// </summary>
    public static void Prepare(Type type, string methodName) => Operations(type, methodName);

    static NamedOperation[] Operations(Type type, string methodName)
        => s_operations.GetOrAdd((type, methodName), static key => Find(key.Item1, key.Item2));

    /// <summary>A receiver that throws is logged like any failing hook, so the other receivers still get the message.</summary>
    static bool Call(Component target, NamedOperation op, object? argument)
    {
        try { op.Invoke(target, argument); }
        catch (TargetInvocationException e) when (e.InnerException != null) { LogFault(target, op, e.InnerException); }
        catch (Exception e) when (op.typed) { LogFault(target, op, e); }
        return true;
    }

    static void LogFault(Component target, NamedOperation op, Exception e)
        => Log.Exception(e, $"{op.name} of {target.GetType().Name} on '{target.gameObjectOrNull?.name}'");

    static NamedOperation[] Find(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsAbstract && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        // One-parameter overloads first so an argument reaches the operation that takes it.
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ConvertAll(NamedOperation.For).ToArray();
    }
}
