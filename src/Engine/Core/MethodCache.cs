using System.Collections.Concurrent;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>Looks up script methods by name once and keeps them, for scheduled calls and messages.</summary>
internal static class MethodCache
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;
    static readonly ConcurrentDictionary<(Type, string), MethodInfo> methods = new();

    public static MethodInfo Find(Type type, string name)
        => methods.GetOrAdd((type, name), key =>
        {
            for (var t = key.Item1; t != null && t != typeof(object); t = t.BaseType)
            {
                foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
                    if (m.Name == key.Item2 && m.GetParameters().Length <= 1) return m;
            }
            return null;
        });

    /// <summary>Calls the named method if the script has it; returns false if it does not.</summary>
    static readonly ConcurrentDictionary<MethodInfo, int> parameterCounts = new();
    [ThreadStatic] static Stack<object[]> freeArgs;

    /// <summary>Calls the named method if the script has it; returns false if it does not.</summary>
    public static bool TryInvoke(Script script, string name, object argument)
    {
        var m = Find(script.GetType(), name);
        if (m == null) return false;
        int count = parameterCounts.GetOrAdd(m, static mi => mi.GetParameters().Length);
        object[] args = null;
        if (count > 0)
        {
            var free = freeArgs ??= new Stack<object[]>();
            args = free.Count > 0 ? free.Pop() : new object[1];
            args[0] = argument;
        }
        object result;
        try
        {
            result = m.Invoke(script, args);
        }
        catch (TargetInvocationException e) when (e.InnerException != null)
        {
            System.Runtime.ExceptionServices.ExceptionDispatchInfo.Capture(e.InnerException).Throw();
            throw;
        }
        finally
        {
            if (args != null) { args[0] = null; freeArgs.Push(args); }
        }
        // A method that returns a sequence runs as one, as a scheduled call of a sequence would.
        if (result is System.Collections.IEnumerator routine) script.StartCoroutine(routine);
        return true;
    }
}
