using System.Collections.Concurrent;
using System.Reflection;

namespace BrawlCity.Engine;

/// <summary>
/// Calls a screen's handler method for a widget: the named method of the given script, or of the first
/// script on the widget's object or its parents that has it. The method may take the widget object's
/// name (string), the widget, its object, the widget's value (float or int), or nothing.
/// </summary>
internal static class WidgetHandler
{
    const BindingFlags Flags = BindingFlags.Instance | BindingFlags.Public | BindingFlags.NonPublic;

    public static void Call(Component widget, Script? handler, string? method, float? value = null)
    {
        if (string.IsNullOrEmpty(method)) return;
        var target = handler is not null && !handler.IsRemoved ? handler : FindOnChain(widget, method, value.HasValue);
        if (target is null)
        {
            Log.Error($"{widget.GetType().Name} '{widget.Name}': no script on it or its parents has a method '{method}'" + (handler is null ? " (no Handler set)" : " (its Handler is gone)"));
            return;
        }
        var m = Pick(target.GetType(), method, widget.GetType(), value.HasValue);
        if (m == null)
        {
            Log.Error($"{widget.GetType().Name} '{widget.Name}': {target.GetType().Name} has no method '{method}' taking a name, the widget or nothing");
            return;
        }
        var call = MethodCache.CallOf(m);
        object? arg = null;
        if (call.ParameterCount == 1)
        {
            var t = call.ParameterType;
            if (t == typeof(string)) arg = widget.Name;
            else if (t == typeof(float)) arg = value ?? 0f;
            else if (t == typeof(int)) arg = (int)MathF.Round(value ?? 0f);
            else if (t == typeof(GameObject)) arg = widget.GameObject;
            else arg = widget;
        }
        try
        {
            var result = call.Invoke(target, arg);
            if (result is System.Collections.IEnumerator routine) target.StartCoroutine(routine);
        }
        catch (Exception e)
        {
            Log.Error($"{target.GetType().Name}.{method}(\"{widget.Name}\"): {e}");
        }
    }

    /// <summary>Why a press of <paramref name="widget"/> would call nothing, or null when it reaches a method.</summary>
    public static string? Unreachable(Component widget, Script? handler, string? method, bool allowNumber)
    {
        if (string.IsNullOrEmpty(method)) return "names no method to call";
        var target = handler is not null ? handler : FindOnChain(widget, method, allowNumber);
        if (target is null) return $"no script on it or its parents has a method '{method}'";
        return Pick(target.GetType(), method, widget.GetType(), allowNumber) == null
            ? $"its handler {target.GetType().Name} has no method '{method}' taking a name, the widget or nothing"
            : null;
    }

    /// <summary>Looks the handler up ahead (when its screen is built), so the first press runs no reflection.</summary>
    public static void Prepare(Component widget, Script? handler, string? method, bool allowNumber)
    {
        if (string.IsNullOrEmpty(method)) return;
        var target = handler is not null && !handler.IsRemoved ? handler : FindOnChain(widget, method, allowNumber);
        if (target is null) return;
        var m = Pick(target.GetType(), method, widget.GetType(), allowNumber);
        if (m != null) MethodCache.CallOf(m);
    }

    static Script? FindOnChain(Component widget, string method, bool allowNumber)
    {
        for (Transform? t = widget.Transform; t != null; t = t.Parent)
            foreach (var c in t.GameObject.Components)
                if (c is Script s && !s.IsRemoved && Pick(s.GetType(), method, widget.GetType(), allowNumber) != null) return s;
        return null;
    }

    // A handler's method is picked once per script type, widget type and name: pressing a button looks nothing up.
    static readonly ConcurrentDictionary<(Type, string, Type, bool), MethodInfo?> picked = new();

    static MethodInfo? Pick(Type type, string name, Type widgetType, bool allowNumber)
        => picked.GetOrAdd((type, name, widgetType, allowNumber), static k => PickNow(k.Item1, k.Item2, k.Item3, k.Item4));

    static MethodInfo? PickNow(Type type, string name, Type widgetType, bool allowNumber)
    {
        MethodInfo? best = null; int bestRank = int.MaxValue;
        for (var t = type; t != null && t != typeof(object); t = t.BaseType)
            foreach (var m in t.GetMethods(Flags | BindingFlags.DeclaredOnly))
            {
                if (m.Name != name) continue;
                var ps = m.GetParameters();
                int rank = ps.Length switch
                {
                    0 => 5,
                    1 when ps[0].ParameterType == typeof(string) => 1,
                    1 when ps[0].ParameterType.IsAssignableFrom(widgetType) && ps[0].ParameterType != typeof(object) => 2,
                    1 when ps[0].ParameterType == typeof(GameObject) => 3,
                    1 when allowNumber && (ps[0].ParameterType == typeof(float) || ps[0].ParameterType == typeof(int)) => 0,
                    1 when ps[0].ParameterType == typeof(object) => 4,
                    _ => int.MaxValue,
                };
                if (rank < bestRank) { best = m; bestRank = rank; }
            }
        return best;
    }
}
