using System.Collections;
using System.Collections.Concurrent;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>
/// Looks up script methods by name once and keeps a typed call for each, for scheduled calls, messages
/// and widget handlers. A call made this way passes no argument array and runs no reflection, so calling
/// a script method by name makes no garbage, the first time included once its type is prepared.
/// </summary>
internal static class MethodCache
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo?> methods = new();
    static readonly ConcurrentDictionary<MethodInfo, ScriptCall> calls = new();
    static readonly ConcurrentDictionary<Type, bool> prepared = new();

    public static MethodInfo? Find(Type type, string name)
    {
        if (methods.TryGetValue((type, name), out var known)) return known;
        // A prepared type holds every name it has: one it lacks (a message its object's other scripts
        // do not answer) is known without looking, and makes no garbage.
        if (complete.ContainsKey(type)) return null;
        return methods.GetOrAdd((type, name), static key =>
        {
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1) return m;
            }
            return null;
        });
    }

    /// <summary>The typed call of a method (made on first use).</summary>
    public static ScriptCall CallOf(MethodInfo m) => calls.GetOrAdd(m, static mi => ScriptCall.For(mi));

    /// <summary>
    /// Makes the calls of every method a script type declares (up to the engine's base classes) ahead of
    /// time: a level prepares its scripts when it is built, so the first scheduled call in play is as
    /// cheap as the hundredth.
    /// </summary>
    public static void Prepare(Type type)
    {
        if (!prepared.TryAdd(type, true)) return;
        ScriptHookScan.Of(type);
        // One walk up the script's own classes, keeping the first method of each name as Find does.
        for (var t = type; t != null && t != typeof(Script) && typeof(Script).IsAssignableFrom(t); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.GetParameters().Length > 1 || !methods.TryAdd((type, m.Name), m)) continue;
                if (!m.IsSpecialName && !m.IsGenericMethodDefinition) CallOf(m);
            }
        if (!typeof(Script).IsAssignableFrom(type)) return;
        // The engine's own classes above it answer names too (found, not called ahead).
        for (var t = typeof(Script); t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                if (m.GetParameters().Length <= 1) methods.TryAdd((type, m.Name), m);
        complete.TryAdd(type, true);
    }

    // Types whose every name is in the table.
    static readonly ConcurrentDictionary<Type, bool> complete = new();

    /// <summary>Prepares the script types on a worker thread, off the frame; a call needed before it is done is made on the spot.</summary>
    public static void PrepareInBackground(IReadOnlyCollection<Type> types)
    {
        if (types.Count == 0) return;
        ThreadPool.UnsafeQueueUserWorkItem(static list =>
        {
            foreach (var t in list) Prepare(t);
        }, types, preferLocal: false);
    }

    /// <summary>Calls the named method if the script has it; returns false if it does not.</summary>
    public static bool TryInvoke(Script script, string name, object? argument)
    {
        var m = Find(script.GetType(), name);
        if (m == null) return false;
        var result = CallOf(m).Invoke(script, argument);
        // A method that returns a sequence runs as one, as a scheduled call of a sequence would.
        if (result is IEnumerator routine) script.StartCoroutine(routine);
        return true;
    }
}

/// <summary>
/// One script method, called through a delegate of its own signature: no argument arrays, no boxing of
/// the script. Shapes a delegate cannot take (a value returned that is not a sequence, ref parameters) go
/// through reflection, as before.
/// </summary>
internal abstract class ScriptCall
{
    public readonly MethodInfo Method;
    public readonly int ParameterCount;
    /// <summary>The type of the one parameter, or null when the method takes none.</summary>
    public readonly Type? ParameterType;

    protected ScriptCall(MethodInfo m)
    {
        Method = m;
        var ps = m.GetParameters();
        ParameterCount = ps.Length;
        ParameterType = ps.Length == 1 ? ps[0].ParameterType : null;
    }

    /// <summary>Runs the method on <paramref name="target"/>; returns what it returned (a sequence or null).</summary>
    public abstract object? Invoke(Component target, object? argument);

    public static ScriptCall For(MethodInfo m)
    {
        var ps = m.GetParameters();
        var owner = m.DeclaringType;
        bool routine = m.ReturnType == typeof(IEnumerator);
        if ((m.ReturnType == typeof(void) || routine) && owner is { IsValueType: false, ContainsGenericParameters: false }
            && !m.IsStatic && !m.IsGenericMethodDefinition)
        {
            try
            {
                if (ps.Length == 0)
                    return Make(routine ? typeof(RoutineCall<>) : typeof(ActionCall<>), [owner], m);
                var p = ps[0].ParameterType;
                if (ps.Length == 1 && !p.IsByRef && !p.IsPointer && !p.IsByRefLike && !p.ContainsGenericParameters)
                    return Make(routine ? typeof(RoutineCall<,>) : typeof(ActionCall<,>), [owner, p], m);
            }
            catch (ArgumentException) { }
        }
        return new ReflectionCall(m);
    }

    static ScriptCall Make(Type generic, Type[] args, MethodInfo m)
        => (ScriptCall)Activator.CreateInstance(generic.MakeGenericType(args), m)!;

    /// <summary>An argument the method cannot take as it stands goes through reflection, which converts or refuses it as it always did.</summary>
    protected object? ByReflection(Component target, object? argument) => ReflectionCall.Run(Method, ParameterCount, target, argument);

    sealed class ReflectionCall(MethodInfo m) : ScriptCall(m)
    {
        [ThreadStatic] static Stack<object?[]>? freeArgs;

        public override object? Invoke(Component target, object? argument) => Run(Method, ParameterCount, target, argument);

        public static object? Run(MethodInfo m, int count, Component target, object? argument)
        {
            object?[]? args = null;
            var free = freeArgs ??= new Stack<object?[]>();
            if (count > 0)
            {
                args = free.Count > 0 ? free.Pop() : new object[1];
                args[0] = argument;
            }
            try { return m.Invoke(target, args); }
            catch (TargetInvocationException e) when (e.InnerException != null)
            {
                System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
                throw;
            }
            finally
            {
                if (args != null) { args[0] = null; free.Push(args); }
            }
        }
    }

    sealed class ActionCall<T>(MethodInfo m) : ScriptCall(m) where T : class
    {
        readonly Action<T> call = m.CreateDelegate<Action<T>>();
        public override object? Invoke(Component target, object? argument) { call((T)(object)target); return null; }
    }

    sealed class RoutineCall<T>(MethodInfo m) : ScriptCall(m) where T : class
    {
        readonly Func<T, IEnumerator> call = m.CreateDelegate<Func<T, IEnumerator>>();
        public override object? Invoke(Component target, object? argument) => call((T)(object)target);
    }

    sealed class ActionCall<T, TArg>(MethodInfo m) : ScriptCall(m) where T : class
    {
        // A missing argument reaches the method as its parameter's default, as reflection passes it.
        readonly Action<T, TArg?> call = m.CreateDelegate<Action<T, TArg?>>();
        public override object? Invoke(Component target, object? argument)
        {
            if (argument is TArg a) call((T)(object)target, a);
            else if (argument is null) call((T)(object)target, default);
            else return ByReflection(target, argument);
            return null;
        }
    }

    sealed class RoutineCall<T, TArg>(MethodInfo m) : ScriptCall(m) where T : class
    {
        readonly Func<T, TArg?, IEnumerator> call = m.CreateDelegate<Func<T, TArg?, IEnumerator>>();
        public override object? Invoke(Component target, object? argument)
        {
            if (argument is TArg a) return call((T)(object)target, a);
            if (argument is null) return call((T)(object)target, default);
            return ByReflection(target, argument);
        }
    }
}
