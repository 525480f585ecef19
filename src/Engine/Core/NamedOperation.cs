using System.Reflection;

namespace Engine;

/// <summary>
/// One operation that a message can call, with or without one argument. Ordinary operations get a typed
/// delegate built once, so a call neither boxes, copies parameter lists nor packs an argument array; the
/// rare shapes a delegate cannot take (a by-reference or pointer parameter, a generic operation) keep the
/// reflective call.
/// </summary>
internal abstract class NamedOperation
{
    protected NamedOperation(MethodInfo method, Type? parameterType)
    {
        name = method.Name;
        this.parameterType = parameterType;
    }

    public string name { get; }
    /// <summary>The one parameter's type, or null for a parameterless operation.</summary>
    public Type? parameterType { get; }
    public bool takesArgument => parameterType != null;
    /// <summary>True when <see cref="Invoke"/> calls the operation directly, so its faults arrive unwrapped.</summary>
    public abstract bool typed { get; }

    /// <summary>Whether <paramref name="argument"/> may be passed (null passes the parameter's default).</summary>
    public abstract bool Accepts(object? argument);
    public abstract void Invoke(Component target, object? argument);

    public static NamedOperation For(MethodInfo method)
    {
        var ps = method.GetParameters();
        var parameter = ps.Length == 1 ? ps[0].ParameterType : null;
        var owner = method.DeclaringType;
        bool delegatable = owner != null && !owner.IsValueType && !owner.ContainsGenericParameters
            && !method.IsGenericMethodDefinition && !method.ReturnType.IsByRef && !method.ReturnType.IsByRefLike
            && !method.ReturnType.IsPointer
            && (parameter == null || (!parameter.IsByRef && !parameter.IsPointer && !parameter.IsByRefLike));
        if (!delegatable) return new Reflective(method, parameter);

        bool returns = method.ReturnType != typeof(void);
        var build = (parameter, returns) switch
        {
            (null, false) => s_noArgument.MakeGenericMethod(owner!),
            (null, true) => s_noArgumentReturning.MakeGenericMethod(owner!, method.ReturnType),
            (_, false) => s_oneArgument.MakeGenericMethod(owner!, parameter),
            (_, true) => s_oneArgumentReturning.MakeGenericMethod(owner!, parameter, method.ReturnType),
        };
        try { return (NamedOperation)build.Invoke(null, [method])!; }
        // A shape this list did not foresee still works, the slow way.
        catch (TargetInvocationException) { return new Reflective(method, parameter); }
    }

    static readonly MethodInfo s_noArgument = Builder(nameof(NoArgument));
    static readonly MethodInfo s_noArgumentReturning = Builder(nameof(NoArgumentReturning));
    static readonly MethodInfo s_oneArgument = Builder(nameof(OneArgument));
    static readonly MethodInfo s_oneArgumentReturning = Builder(nameof(OneArgumentReturning));

    static MethodInfo Builder(string name) => typeof(NamedOperation).GetMethod(name, BindingFlags.NonPublic | BindingFlags.Static)!;

    static NamedOperation NoArgument<TOwner>(MethodInfo m) where TOwner : class
    {
        var call = m.CreateDelegate<Action<TOwner>>();
        return new Typed<TOwner, object?>(m, null, (target, _) => call(target));
    }

    static NamedOperation NoArgumentReturning<TOwner, TResult>(MethodInfo m) where TOwner : class
    {
        var call = m.CreateDelegate<Func<TOwner, TResult>>();
        return new Typed<TOwner, object?>(m, null, (target, _) => call(target));
    }

    static NamedOperation OneArgument<TOwner, TArgument>(MethodInfo m) where TOwner : class
        => new Typed<TOwner, TArgument>(m, typeof(TArgument), m.CreateDelegate<Action<TOwner, TArgument>>());

    static NamedOperation OneArgumentReturning<TOwner, TArgument, TResult>(MethodInfo m) where TOwner : class
    {
        var call = m.CreateDelegate<Func<TOwner, TArgument, TResult>>();
        return new Typed<TOwner, TArgument>(m, typeof(TArgument), (target, argument) => call(target, argument));
    }

    sealed class Typed<TOwner, TArgument> : NamedOperation where TOwner : class
    {
        readonly Action<TOwner, TArgument> _call;

        public Typed(MethodInfo method, Type? parameterType, Action<TOwner, TArgument> call) : base(method, parameterType) => _call = call;

        public override bool typed => true;
        public override bool Accepts(object? argument) => argument is null or TArgument;
        // A null argument stands for the parameter's default (zero for a number).
        public override void Invoke(Component target, object? argument)
            => _call((TOwner)(object)target, argument is TArgument a ? a : default!);
    }

    sealed class Reflective : NamedOperation
    {
        readonly MethodInfo _method;

        public Reflective(MethodInfo method, Type? parameterType) : base(method, parameterType) => _method = method;

        public override bool typed => false;
        public override bool Accepts(object? argument) => argument == null || parameterType!.IsInstanceOfType(argument);
        public override void Invoke(Component target, object? argument)
            => _method.Invoke(target, parameterType == null ? null : [argument ?? DefaultOf(parameterType)]);

        static object? DefaultOf(Type t) => t.IsValueType ? Activator.CreateInstance(t) : null;
    }
}
