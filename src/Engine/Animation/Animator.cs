using System.Numerics;
using System.Runtime.CompilerServices;

namespace BrawlCity.Engine;

/// <summary>
/// Plays an <see cref="AnimationSet"/> on the rig under its object: parameters, per-layer state machines,
/// cross-fades, layer weights with bone masks, playback speed and root motion. Bones are found by name
/// among the active children, so an object that holds several models animates the one that is shown.
/// The <see cref="AnimationSystem"/> steps every active animator once per frame.
/// </summary>
public sealed class Animator : Behaviour, IPreparedWithScene
{
    /// <summary>The controller definition; replacing it starts the new set from its defaults.</summary>
    public AnimationSet? Set;
    /// <summary>Playback speed of every layer (root motion included).</summary>
    public float Speed = 1f;
    /// <summary>Move the object by the root motion when no <see cref="IAnimatorMove"/> script takes it.</summary>
    public bool ApplyRootMotion;

    AnimationSet? active;
    float[] values = Array.Empty<float>(), dampVelocity = Array.Empty<float>();
    float[] blendValues = Array.Empty<float>(), blendVelocity = Array.Empty<float>();
    LayerRun[] layers = Array.Empty<LayerRun>();

    Transform[] bones = Array.Empty<Transform>();
    Quaternion[] restRotation = Array.Empty<Quaternion>();
    Vector3[] restPosition = Array.Empty<Vector3>();
    int boundCount, rebindCountdown;
    Transform? bindProbe;
    Pose final = new(0);

    internal int systemSlot = -1;

    float holdLeft;

    /// <summary>
    /// Holds the pose for <paramref name="seconds"/> of the animator's time (a hit-stop): no layer
    /// advances and no root motion is reported until the hold has run out; the part of a step beyond
    /// its end plays on, so a hold lasts the same at any frame rate. A longer hold already running is kept.
    /// </summary>
    public void Hold(float seconds) { if (seconds > holdLeft) holdLeft = seconds; }

    /// <summary>Seconds of the current hold still to run (0 when playing).</summary>
    public float HoldLeft => holdLeft;
    public bool IsHeld => holdLeft > 0;

    public Vector3 DeltaPosition { get; private set; }
    public Quaternion DeltaRotation { get; private set; } = Quaternion.Identity;
    /// <summary>How many bones of the set were found on the rig.</summary>
    public int BoundBoneCount { get { Sync(); return boundCount; } }
    public int LayerCount { get { Sync(); return layers.Length; } }

    // ----- parameters -----

    public void SetInteger(string name, int value) { int i = Param(name); if (i >= 0) values[i] = value; }
    public int GetInteger(string name) { int i = Param(name); return i >= 0 ? (int)values[i] : 0; }
    public void SetBool(string name, bool value) { int i = Param(name); if (i >= 0) values[i] = value ? 1 : 0; }
    public bool GetBool(string name) { int i = Param(name); return i >= 0 && values[i] != 0; }
    public float GetFloat(string name) { int i = Param(name); return i >= 0 ? values[i] : 0f; }

    public void SetFloat(string name, float value)
    {
        int i = Param(name);
        if (i < 0) return;
        values[i] = value;
        dampVelocity[i] = 0;
    }

    /// <summary>Moves a float towards <paramref name="value"/> so that it gets there in about <paramref name="dampTime"/> seconds.</summary>
    public void SetFloat(string name, float value, float dampTime, float deltaTime)
    {
        int i = Param(name);
        if (i < 0) return;
        if (dampTime <= 0 || deltaTime <= 0) { if (dampTime <= 0) { values[i] = value; dampVelocity[i] = 0; } return; }
        values[i] = Mathf.SmoothDamp(values[i], value, ref dampVelocity[i], dampTime, deltaTime);
    }

    public bool HasParameter(string name) { Sync(); return active != null && active.HasParameter(name); }

    int Param(string name)
    {
        Sync();
        if (active == null) return -1;
        int i = active.IndexOfParameter(name);
        if (i < 0 && name != null)
            lock (active.warnedNames)
                if (active.warnedNames.Add(name)) Log.Warn($"animation set '{active.Name}' has no parameter '{name}' (asked on '{GameObject?.Name}')");
        return i;
    }

    // ----- states and layers -----

    /// <summary>
    /// Fades layer <paramref name="layer"/> to the named state over <paramref name="seconds"/>. The state
    /// is current at once (its normalised time starts at 0) while the old pose fades out. A state the
    /// set lacks leaves the animation unchanged; asking for the state that is already playing and not
    /// finished does nothing, so repeated requests do not restart a move.
    /// </summary>
    public void CrossFade(string state, float seconds, int layer = 0)
    {
        Sync();
        if (layer < 0 || layer >= layers.Length) return;
        var run = layers[layer];
        var s = run.def.FindState(state);
        if (s == null) return;
        if (s.index == run.current.state && !run.current.Finished(run.def)) return;
        run.StartFade(s.index, MathF.Max(0f, seconds), this);
    }

    /// <summary>Jumps to the named state at once, at the given normalised time.</summary>
    public void Play(string state, int layer = 0, float normalizedTime = 0f)
    {
        Sync();
        if (layer < 0 || layer >= layers.Length) return;
        var run = layers[layer];
        var s = run.def.FindState(state);
        if (s == null) return;
        run.StartFade(s.index, 0f, this);
        run.current.nt = run.current.prevNt = normalizedTime;
    }

    public AnimatorStateInfo GetCurrentStateInfo(int layer)
    {
        Sync();
        if (layer < 0 || layer >= layers.Length) return default;
        var run = layers[layer];
        var s = run.def.States[run.current.state];
        bool loop = s.Motion is not AnimationClip c || c.Loop;
        return new AnimatorStateInfo(s.Name, s.fullName, run.current.nt, run.current.length / MathF.Max(1e-4f, MathF.Abs(s.Speed)), loop, run.entries);
    }

    public bool IsInTransition(int layer) { Sync(); return layer >= 0 && layer < layers.Length && layers[layer].fading; }

    public bool HasState(int layer, string state) { Sync(); return layer >= 0 && layer < layers.Length && layers[layer].def.HasState(state); }

    public void SetLayerWeight(int layer, float weight)
    {
        Sync();
        if (layer > 0 && layer < layers.Length) layers[layer].weight = Mathf.Clamp01(weight);
    }

    public float GetLayerWeight(int layer)
    {
        Sync();
        return layer >= 0 && layer < layers.Length ? (layer == 0 ? 1f : layers[layer].weight) : 0f;
    }

    public int GetLayerIndex(string name)
    {
        Sync();
        for (int i = 0; i < layers.Length; i++) if (layers[i].def.Name == name) return i;
        return -1;
    }

    /// <summary>
    /// Builds the set's run state and finds the bones now, for an animator that is switched off when
    /// its scene is built: a gang released in the middle of a fight then starts without making garbage.
    /// When nothing is found yet, the first step looks again at once.
    /// </summary>
    void IPreparedWithScene.PrepareWithScene()
    {
        if (GameObject == null || GameObject.ActiveInHierarchy) return;
        Sync();
        if (boundCount == 0) rebindCountdown = 0;
    }

    /// <summary>Finds the bones again (after a model was built or swapped under the object).</summary>
    public void Rebind() { Sync(); Bind(); }

    // ----- stepping -----

    /// <summary>
    /// Advances every layer by <paramref name="deltaTime"/> seconds (times <see cref="Speed"/>), takes
    /// transitions, poses the rig and reports the root motion.
    /// </summary>
    public void Step(float deltaTime)
    {
        Sync();
        DeltaPosition = Vector3.Zero;
        DeltaRotation = Quaternion.Identity;
        if (active == null) return;
        CheckBinding();

        float step = MathF.Max(0f, deltaTime);
        if (holdLeft > 0)
        {
            float held = MathF.Min(holdLeft, step);
            holdLeft -= held;
            step -= held;
        }
        float dt = step * MathF.Max(0f, Speed);
        UpdateBlendValues(deltaTime);

        Vector3 rootDelta = Vector3.Zero;
        float yawDelta = 0f;
        for (int li = 0; li < layers.Length; li++)
        {
            var run = layers[li];
            bool sample = (boundCount > 0 || active.fades) && (li == 0 || run.weight > 0);
            run.Advance(dt, blendValues);
            run.TakeTransitions(values, this);
            if (li == 0) run.RootMotion(out rootDelta, out yawDelta);
            if (sample) run.Evaluate();
        }

        if (boundCount > 0 || active.fades) ApplyPose();

        var rot = Transform.Rotation;
        DeltaPosition = Vector3.Transform(rootDelta, rot);
        DeltaRotation = yawDelta == 0 ? Quaternion.Identity : Quaternion.CreateFromAxisAngle(Vector3.UnitY, yawDelta * Mathf.Deg2Rad);

        bool handled = false;
        var comps = GameObject.Components;
        for (int i = 0; i < comps.Count; i++)
            if (comps[i] is IAnimatorMove h && comps[i] is Behaviour b && b.IsActiveAndEnabled)
            {
                handled = true;
                try { h.OnAnimatorMove(); }
                catch (Exception ex) { Log.Error($"{comps[i].GetType().Name}.OnAnimatorMove on '{Name}': {ex}"); }
            }
        if (!handled && ApplyRootMotion) ApplyBuiltinRootMotion();
    }

    /// <summary>Moves and turns the object by this step's root motion (for an <see cref="IAnimatorMove"/> that wants the default).</summary>
    public void ApplyBuiltinRootMotion()
    {
        if (DeltaPosition != Vector3.Zero) Transform.Position += DeltaPosition;
        if (DeltaRotation != Quaternion.Identity) Transform.Rotation = Transform.Rotation * DeltaRotation;
    }

    void UpdateBlendValues(float dt)
    {
        if (active == null) return;
        var ps = active.Parameters;
        for (int i = 0; i < values.Length; i++)
        {
            float smoothing = ps[i].BlendSmoothing;
            if (smoothing <= 0 || dt <= 0) { blendValues[i] = smoothing <= 0 ? values[i] : blendValues[i]; continue; }
            blendValues[i] = Mathf.SmoothDamp(blendValues[i], values[i], ref blendVelocity[i], smoothing, dt);
        }
    }

    void ApplyPose()
    {
        final.CopyFrom(layers[0].pose);
        for (int li = 1; li < layers.Length; li++)
        {
            var run = layers[li];
            float w = run.weight;
            if (w <= 0) continue;
            var mask = run.def.maskByBone;
            var src = run.pose;
            for (int b = 0; b < final.Size; b++)
            {
                if (mask != null && (b >= mask.Length || !mask[b])) continue;
                final.Rotations[b] = Quaternion.Slerp(final.Rotations[b], src.Rotations[b], w);
                final.Positions[b] = Vector3.Lerp(final.Positions[b], src.Positions[b], w);
            }
            if (src.AlphaWeight > 0)
                final.Alpha = final.AlphaWeight > 0 ? Mathf.Lerp(final.Alpha, src.Alpha, w) : src.Alpha;
            final.AlphaWeight = MathF.Max(final.AlphaWeight, src.AlphaWeight);
        }
        if (final.AlphaWeight > 0)
        {
            var comps = GameObject.Components;
            for (int i = 0; i < comps.Count; i++)
                if (comps[i] is IFadable f) f.Alpha = final.Alpha;
        }
        for (int b = 0; b < bones.Length; b++)
        {
            var t = bones[b];
            if (t is null) continue;
            t.LocalRotation = restRotation[b] * final.Rotations[b];
            t.LocalPosition = restPosition[b] + final.Positions[b];
        }
    }

    // ----- set and rig -----

    /// <summary>Starts the assigned set if it changed since the last call.</summary>
    void Sync()
    {
        if (ReferenceEquals(Set, active)) return;
        Restore();
        active = Set;
        if (active == null) { layers = Array.Empty<LayerRun>(); values = Array.Empty<float>(); boundCount = 0; bones = Array.Empty<Transform>(); return; }
        active.Build();
        int n = active.Parameters.Count;
        values = new float[n]; dampVelocity = new float[n]; blendValues = new float[n]; blendVelocity = new float[n];
        for (int i = 0; i < n; i++) values[i] = blendValues[i] = active.Parameters[i].Default;
        int boneCount = active.boneCount;
        layers = new LayerRun[active.Layers.Count];
        for (int i = 0; i < layers.Length; i++) layers[i] = new LayerRun(active.Layers[i], boneCount, blendValues);
        final = new Pose(boneCount);
        Bind();
    }

    /// <summary>Puts the bones back at rest (before another set or a rebind takes them).</summary>
    void Restore()
    {
        for (int b = 0; b < bones.Length; b++)
        {
            var t = bones[b];
            if (t is null || t.IsRemoved) continue;
            t.LocalRotation = restRotation[b];
            t.LocalPosition = restPosition[b];
        }
    }

    void Bind()
    {
        Restore();
        int n = active?.boneCount ?? 0;
        bones = new Transform[n];
        restRotation = new Quaternion[n];
        restPosition = new Vector3[n];
        boundCount = 0;
        bindProbe = null;
        if (owner == null) return;
        for (int id = 0; id < n; id++)
        {
            var name = BoneIds.NameOf(id);
            var t = name == AnimationClip.Self ? Transform : FindActive(Transform, name);
            if (t is null) continue;
            var rest = RestOf(t);
            bones[id] = t;
            restRotation[id] = rest.rotation;
            restPosition[id] = rest.position;
            boundCount++;
            if (!ReferenceEquals(t, Transform)) bindProbe ??= t;
        }
        rebindCountdown = 10;
    }

    /// <summary>Rebinds when the bound model was hidden or removed, and retries now and then when nothing is bound.</summary>
    void CheckBinding()
    {
        if (bindProbe is not null)
        {
            if (!bindProbe.IsRemoved && bindProbe.GameObject.ActiveSelf && IsUnderActive(bindProbe)) return;
            Bind();
            return;
        }
        if (--rebindCountdown <= 0) Bind();
    }

    bool IsUnderActive(Transform t)
    {
        for (var p = t; p != null && p != Transform; p = p.Parent)
            if (!p.GameObject.ActiveSelf) return false;
        return true;
    }

    static Transform? FindActive(Transform root, string name)
    {
        foreach (var c in root.Children)
        {
            if (!c.GameObject.ActiveSelf) continue;
            if (c.GameObject.Name == name) return c;
            var d = FindActive(c, name);
            if (d is not null) return d;
        }
        return null;
    }

    // The rest pose is remembered per bone the first time any animator sees it, so a set replaced at
    // run time (or a rebind) never mistakes an animated pose for the rest.
    sealed class Rest { public Quaternion rotation; public Vector3 position; }
    static readonly ConditionalWeakTable<Transform, Rest> rests = new();

    static (Quaternion rotation, Vector3 position) RestOf(Transform t)
    {
        var r = rests.GetValue(t, x => new Rest { rotation = x.LocalRotation, position = x.LocalPosition });
        return (r.rotation, r.position);
    }

    protected internal override void OnActivated() => GameEngine.Current?.GetSystem<AnimationSystem>()?.Add(this);
    protected internal override void OnDeactivated() => GameEngine.Current?.GetSystem<AnimationSystem>()?.Remove(this);
    protected internal override void OnDetached() => GameEngine.Current?.GetSystem<AnimationSystem>()?.Remove(this);

    // ----- one layer's running state -----

    sealed class Playback
    {
        public int state;
        public float nt, prevNt, length = 1f;
        public readonly List<(AnimationClip clip, float weight)> leaves = new(8);

        public bool Finished(AnimatorLayer def)
        {
            var m = def.States[state].Motion;
            return m is AnimationClip c && !c.Loop && nt >= 1f;
        }

        public void Collect(AnimatorLayer def, float[] blendValues)
        {
            leaves.Clear();
            BlendTree.Collect(def.States[state].Motion, blendValues, 1f, leaves);
            float len = 0, w = 0;
            foreach (var (clip, weight) in leaves) { len += clip.Length * weight; w += weight; }
            length = w > 0 ? len / w : 1f;
        }

        public void Advance(AnimatorLayer def, float dt, float[] blendValues)
        {
            Collect(def, blendValues);
            prevNt = nt;
            nt += dt * def.States[state].Speed / MathF.Max(1e-4f, length);
        }

        public void Root(float weight, ref Vector3 delta, ref float yaw)
        {
            foreach (var (clip, w) in leaves)
            {
                if (!clip.HasRootMotion) continue;
                delta += (clip.RootPositionAt(nt) - clip.RootPositionAt(prevNt)) * (w * weight);
                yaw += (clip.RootYawAt(nt) - clip.RootYawAt(prevNt)) * (w * weight);
            }
        }

        public void Sample(Pose pose, float weight)
        {
            foreach (var (clip, w) in leaves) clip.SampleInto(nt, pose, w * weight);
        }
    }

    sealed class LayerRun
    {
        public readonly AnimatorLayer def;
        public Playback current = new(), source = new();
        public bool fading, fromSnapshot;
        public float fadeDuration, fadeElapsed;
        public float weight;
        /// <summary>States entered so far (see <see cref="AnimatorStateInfo.Entry"/>).</summary>
        public int entries;
        public readonly Pose pose, snapshot;
        bool evaluatedOnce;

        public LayerRun(AnimatorLayer def, int bones, float[] blendValues)
        {
            this.def = def;
            weight = def.DefaultWeight;
            pose = new Pose(bones);
            snapshot = new Pose(bones);
            current.state = (def.FindState(def.DefaultState) ?? throw new InvalidOperationException($"layer '{def.Name}' has no states")).index;
            current.Collect(def, blendValues);
            pose.Normalize(1f);
        }

        float FadeWeight => fading ? Mathf.Clamp01(fadeDuration > 0 ? fadeElapsed / fadeDuration : 1f) : 1f;

        public void StartFade(int target, float seconds, Animator owner)
        {
            if (seconds <= 0f) fading = false;
            else if (fading)
            {
                // Fading again mid-fade: freeze what is shown now and fade from that. Before anything
                // was drawn there is no picture to freeze, so the old source simply keeps fading out.
                if (evaluatedOnce) { snapshot.CopyFrom(pose); fromSnapshot = true; }
            }
            else
            {
                (source, current) = (current, source);
                fromSnapshot = false;
                fading = true;
            }
            current.state = target;
            current.nt = current.prevNt = 0f;
            entries++;
            current.Collect(def, owner.blendValues);
            fadeDuration = seconds;
            fadeElapsed = 0f;
        }

        public void Advance(float dt, float[] blendValues)
        {
            current.Advance(def, dt, blendValues);
            if (!fading) return;
            if (!fromSnapshot) source.Advance(def, dt, blendValues);
            fadeElapsed += dt;
            if (fadeElapsed >= fadeDuration) fading = false;
        }

        public void TakeTransitions(float[] values, Animator owner)
        {
            foreach (var t in def.anyState)
            {
                if (t.toIndex == current.state && !t.CanTransitionToSelf) continue;
                if (!Holds(t, values)) continue;
                StartFade(t.toIndex, t.Duration, owner);
                return;
            }
            if (fading) return;
            foreach (var t in def.States[current.state].outgoing)
            {
                if (t.ExitTime is float exit && current.nt < exit) continue;
                if (!Holds(t, values)) continue;
                StartFade(t.toIndex, t.Duration, owner);
                return;
            }
        }

        static bool Holds(AnimatorTransition t, float[] values)
        {
            foreach (var (p, mode, threshold) in t.compiled)
            {
                float v = values[p];
                bool ok = mode switch
                {
                    ConditionMode.Equals => MathF.Round(v) == threshold,
                    ConditionMode.NotEqual => MathF.Round(v) != threshold,
                    ConditionMode.Greater => v > threshold,
                    ConditionMode.Less => v < threshold,
                    ConditionMode.If => v != 0,
                    _ => v == 0,
                };
                if (!ok) return false;
            }
            return true;
        }

        public void RootMotion(out Vector3 delta, out float yaw)
        {
            delta = Vector3.Zero; yaw = 0f;
            float f = FadeWeight;
            current.Root(f, ref delta, ref yaw);
            if (fading && !fromSnapshot) source.Root(1f - f, ref delta, ref yaw);
        }

        public void Evaluate()
        {
            float f = FadeWeight;
            pose.Clear();
            if (fading)
            {
                if (fromSnapshot) pose.AddPose(snapshot, 1f - f);
                else source.Sample(pose, 1f - f);
            }
            current.Sample(pose, f);
            pose.Normalize(1f);
            evaluatedOnce = true;
        }
    }
}
