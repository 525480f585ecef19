using System.Collections.Concurrent;
using System.Reflection;

namespace Engine;

/// <summary>Calls operations by name (animation events, messages); method lookups are cached per type and name.</summary>
internal static class MessageDispatch
{
    static readonly ConcurrentDictionary<(Type, string), MethodInfo[]> s_methods = new();

    public static bool TryInvoke(Component target, string methodName, object? argument)
    {
        var candidates = s_methods.GetOrAdd((target.GetType(), methodName), static key => Find(key.Item1, key.Item2));
        // Without an argument the parameterless form is the one meant; a one-parameter form then gets its default.
        if (argument == null)
        {
            for (int i = 0; i < candidates.Length; i++)
                if (candidates[i].GetParameters().Length == 0) return Call(target, candidates[i], null);
        }
        for (int i = 0; i < candidates.Length; i++)
        {
            var m = candidates[i];
            var ps = m.GetParameters();
            if (ps.Length == 0) return Call(target, m, null);
            if (ps.Length == 1 && Accepts(ps[0].ParameterType, argument))
                return Call(target, m, new[] { argument ?? DefaultOf(ps[0].ParameterType) });
        }
        return false;
    }

    /// <summary>A receiver that throws is logged like any failing hook, so the other receivers still get the message.</summary>
    static bool Call(Component target, MethodInfo method, object?[]? arguments)
    {
        try { method.Invoke(target, arguments); }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            Log.Exception(e.InnerException, $"{method.Name} of {target.GetType().Name} on '{target.gameObjectOrNull?.name}'");
        }
        return true;
    }

    static MethodInfo[] Find(Type type, string name)
    {
        var found = new List<MethodInfo>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic | BindingFlags.DeclaredOnly))
                if (m.Name == name && m.GetParameters().Length <= 1 && !m.IsAbstract && !found.Exists(f => f.GetBaseDefinition() == m.GetBaseDefinition()))
                    found.Add(m);
        // One-parameter overloads first so an argument reaches the operation that takes it.
        found.Sort((a, b) => b.GetParameters().Length.CompareTo(a.GetParameters().Length));
        return found.ToArray();
    }

    static bool Accepts(Type parameter, object? argument)
        => argument == null || parameter.IsInstanceOfType(argument);

    static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
}
