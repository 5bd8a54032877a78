namespace BrawlCity.Engine;

public enum AnimatorParameterType { Int, Float, Bool }

/// <summary>A named parameter of a set with its starting value.</summary>
public sealed class AnimatorParameter
{
    public required string Name { get; init; }
    public AnimatorParameterType Type { get; init; }
    public float Default { get; init; }
    /// <summary>
    /// Seconds over which blend trees follow a change of this parameter. Conditions always see the
    /// value at once; this only softens what is drawn (a landing after a jump, for example).
    /// </summary>
    public float BlendSmoothing { get; init; }
}

public enum ConditionMode { Equals, NotEqual, Greater, Less, If, IfNot }

/// <summary>One test of a parameter that a transition needs.</summary>
public readonly record struct Condition(string Parameter, ConditionMode Mode, float Threshold)
{
    public static Condition Equal(string p, int v) => new(p, ConditionMode.Equals, v);
    public static Condition NotEqual(string p, int v) => new(p, ConditionMode.NotEqual, v);
    public static Condition Greater(string p, float v) => new(p, ConditionMode.Greater, v);
    public static Condition Less(string p, float v) => new(p, ConditionMode.Less, v);
    public static Condition If(string p) => new(p, ConditionMode.If, 0);
    public static Condition IfNot(string p) => new(p, ConditionMode.IfNot, 0);
}

/// <summary>
/// A move from one state (or from any state) to another when every condition holds and, with an
/// exit time, once the source has played that fraction of its length.
/// </summary>
public sealed class AnimatorTransition
{
    /// <summary>The source state, or null for a transition from any state.</summary>
    public string? From { get; init; }
    public required string To { get; init; }
    /// <summary>Length of the cross-fade in seconds.</summary>
    public float Duration { get; init; } = 0.25f;
    /// <summary>Normalised time of the source after which the transition may fire, or null for none.</summary>
    public float? ExitTime { get; init; }
    public Condition[] Conditions { get; init; } = Array.Empty<Condition>();
    /// <summary>For any-state transitions: whether it may restart the state it leads to.</summary>
    public bool CanTransitionToSelf { get; init; }

    internal int fromIndex = -1, toIndex = -1;
    internal (int param, ConditionMode mode, float threshold)[] compiled = [];
}

/// <summary>A named state of a layer and the motion it plays.</summary>
public sealed class AnimatorState
{
    public required string Name { get; init; }
    public required Motion Motion { get; init; }
    /// <summary>Playback speed of this state relative to the animator's.</summary>
    public float Speed { get; init; } = 1f;
    internal string fullName = "";
    internal int index;
    internal readonly List<AnimatorTransition> outgoing = new();
}

/// <summary>A layer: its own state machine, blended over the layers below by weight, on a subset of bones.</summary>
public sealed class AnimatorLayer
{
    readonly List<AnimatorState> states = new();
    readonly Dictionary<string, AnimatorState> byName = new(StringComparer.Ordinal);
    internal readonly List<AnimatorTransition> transitions = new();
    internal readonly List<AnimatorTransition> anyState = new();
    internal bool[]? maskByBone;

    public string Name { get; }
    public float DefaultWeight { get; set; }
    /// <summary>Bones this layer moves; null means every bone.</summary>
    public IReadOnlyCollection<string>? Mask { get; }
    public string? DefaultState { get; set; }
    public IReadOnlyList<AnimatorState> States => states;

    internal AnimatorLayer(string name, float weight, IEnumerable<string>? mask)
    {
        Name = name;
        DefaultWeight = weight;
        Mask = mask?.ToArray();
    }

    public AnimatorState AddState(string name, Motion motion, float speed = 1f)
    {
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"a state of layer '{Name}' needs a name");
        if (byName.ContainsKey(name)) throw new ArgumentException($"layer '{Name}' already has a state '{name}'");
        var s = new AnimatorState { Name = name, Motion = motion ?? throw new ArgumentNullException(nameof(motion), $"state '{name}' has no motion"), Speed = speed };
        s.index = states.Count;
        s.fullName = Name + "." + name;
        states.Add(s);
        byName[name] = s;
        DefaultState ??= name;
        return s;
    }

    public AnimatorState? FindState(string? name) => name != null && byName.TryGetValue(name, out var s) ? s : null;

    public bool HasState(string name) => FindState(name) != null;

    /// <summary>From one state to another when the conditions hold (and after the exit time, if given).</summary>
    public AnimatorLayer AddTransition(string from, string to, float duration, float? exitTime = null, params Condition[] conditions)
    {
        if (from == null) throw new ArgumentNullException(nameof(from), "use AddAnyStateTransition for transitions from any state");
        transitions.Add(new AnimatorTransition { From = from, To = to, Duration = duration, ExitTime = exitTime, Conditions = conditions });
        return this;
    }

    /// <summary>From whatever state is playing to <paramref name="to"/> when the conditions hold.</summary>
    public AnimatorLayer AddAnyStateTransition(string to, float duration, params Condition[] conditions)
    {
        anyState.Add(new AnimatorTransition { From = null, To = to, Duration = duration, Conditions = conditions });
        return this;
    }

    internal IEnumerable<AnimatorTransition> AllTransitions => transitions.Concat(anyState);
}

/// <summary>
/// An animation controller definition: parameters, layers of named states with clips and blend trees,
/// and the transitions between them. Shared by every animator that uses it; an <see cref="Animator"/>
/// holds the running state.
/// </summary>
public sealed class AnimationSet
{
    readonly List<AnimatorParameter> parameters = new();
    readonly Dictionary<string, int> parameterIndex = new(StringComparer.Ordinal);
    readonly List<AnimatorLayer> layers = new();
    bool built;
    internal int boneCount;
    internal bool fades;
    internal readonly HashSet<string> warnedNames = new();

    public string Name { get; }
    public IReadOnlyList<AnimatorParameter> Parameters => parameters;
    public IReadOnlyList<AnimatorLayer> Layers => layers;

    public AnimationSet(string name) { Name = name; }

    public AnimationSet AddInt(string name, int value = 0) => AddParameter(name, AnimatorParameterType.Int, value, 0);
    public AnimationSet AddFloat(string name, float value = 0, float blendSmoothing = 0) => AddParameter(name, AnimatorParameterType.Float, value, blendSmoothing);
    public AnimationSet AddBool(string name, bool value = false, float blendSmoothing = 0) => AddParameter(name, AnimatorParameterType.Bool, value ? 1 : 0, blendSmoothing);

    AnimationSet AddParameter(string name, AnimatorParameterType type, float value, float smoothing)
    {
        if (built) throw new InvalidOperationException($"animation set '{Name}' is already in use");
        if (string.IsNullOrEmpty(name)) throw new ArgumentException($"a parameter of set '{Name}' needs a name");
        if (parameterIndex.ContainsKey(name)) throw new ArgumentException($"set '{Name}' already has a parameter '{name}'");
        parameterIndex[name] = parameters.Count;
        parameters.Add(new AnimatorParameter { Name = name, Type = type, Default = value, BlendSmoothing = smoothing });
        return this;
    }

    public AnimatorLayer AddLayer(string name, float weight = 1f, IEnumerable<string>? mask = null)
    {
        if (built) throw new InvalidOperationException($"animation set '{Name}' is already in use");
        if (layers.Any(l => l.Name == name)) throw new ArgumentException($"set '{Name}' already has a layer '{name}'");
        var layer = new AnimatorLayer(name, layers.Count == 0 ? 1f : weight, mask);
        layers.Add(layer);
        return layer;
    }

    public int IndexOfParameter(string name) => name != null && parameterIndex.TryGetValue(name, out var i) ? i : -1;
    public bool HasParameter(string name) => IndexOfParameter(name) >= 0;
    public AnimatorParameter? Parameter(string name) { int i = IndexOfParameter(name); return i >= 0 ? parameters[i] : null; }

    /// <summary>True when layer <paramref name="layer"/> (default the base layer) has the named state.</summary>
    public bool HasState(string name, int layer = 0) => layer >= 0 && layer < layers.Count && layers[layer].HasState(name);

    /// <summary>
    /// Checks every reference (states, parameters, blend tree parameters) and indexes them. Runs once,
    /// the first time an animator uses the set; afterwards the set cannot change.
    /// </summary>
    public void Build()
    {
        if (built) return;
        lock (layers)
        {
            if (built) return;
            if (layers.Count == 0) throw new InvalidOperationException($"animation set '{Name}' has no layers");
            int maxBone = -1;
            foreach (var layer in layers)
            {
                if (layer.States.Count == 0) throw new InvalidOperationException($"layer '{layer.Name}' of set '{Name}' has no states");
                if (layer.FindState(layer.DefaultState) == null) throw new InvalidOperationException($"layer '{layer.Name}' of set '{Name}': default state '{layer.DefaultState}' does not exist");
                foreach (var s in layer.States) s.outgoing.Clear();
                foreach (var t in layer.AllTransitions)
                {
                    string where = $"set '{Name}', layer '{layer.Name}', transition {t.From ?? "(any state)"} -> {t.To}";
                    var to = layer.FindState(t.To) ?? throw new InvalidOperationException($"{where}: no state '{t.To}'");
                    t.toIndex = to.index;
                    if (t.From != null)
                    {
                        var from = layer.FindState(t.From) ?? throw new InvalidOperationException($"{where}: no state '{t.From}'");
                        t.fromIndex = from.index;
                        from.outgoing.Add(t);
                    }
                    t.compiled = t.Conditions.Select(c =>
                    {
                        int p = IndexOfParameter(c.Parameter);
                        if (p < 0) throw new InvalidOperationException($"{where}: no parameter '{c.Parameter}'");
                        return (p, c.Mode, c.Threshold);
                    }).ToArray();
                }
                foreach (var s in layer.States)
                    foreach (var m in Motions(s.Motion))
                    {
                        if (m is BlendTree bt)
                        {
                            bt.parameterIndex = IndexOfParameter(bt.Parameter);
                            if (bt.parameterIndex < 0) throw new InvalidOperationException($"set '{Name}', state '{s.Name}': blend tree '{bt.Name}' uses unknown parameter '{bt.Parameter}'");
                        }
                        else if (m is AnimationClip c)
                        {
                            foreach (var tr in c.Tracks) maxBone = Math.Max(maxBone, tr.BoneId);
                            fades |= c.HasFade;
                        }
                    }
                if (layer.Mask != null) foreach (var b in layer.Mask) maxBone = Math.Max(maxBone, BoneIds.Of(b));
            }
            boneCount = maxBone + 1;
            foreach (var layer in layers)
            {
                if (layer.Mask == null) { layer.maskByBone = null; continue; }
                layer.maskByBone = new bool[boneCount];
                foreach (var b in layer.Mask) layer.maskByBone[BoneIds.Of(b)] = true;
            }
            built = true;
        }
    }

    static IEnumerable<Motion> Motions(Motion m)
    {
        yield return m;
        if (m is BlendTree t) foreach (var d in t.Descendants()) yield return d;
    }

    /// <summary>The names of every bone any clip or mask of the set moves.</summary>
    public IEnumerable<string> BoneNames()
    {
        Build();
        for (int i = 0; i < boneCount; i++)
            if (UsesBone(i)) yield return BoneIds.NameOf(i);
    }

    bool UsesBone(int id) => layers.Any(l => l.States.Any(s => Motions(s.Motion).OfType<AnimationClip>().Any(c => c.Tracks.Any(t => t.BoneId == id))));

    public override string ToString() => $"AnimationSet {Name}";
}
