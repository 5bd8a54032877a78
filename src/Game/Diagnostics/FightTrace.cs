using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Diagnostics;

/// <summary>
/// The fight's fields of the play trace (`--trace`): the fighter, every awake enemy (and the bodies
/// of those that fell), the main camera and whether it shows the fighter and the enemy being fought
/// (the nearest awake one within <see cref="FightRange"/>), the blows landed this frame with what
/// they cost, the bodies held still by a hit-stop and the camera's shake. <see cref="FightFigures"/>
/// reads it back. Lists are kept and refilled in place: a traced frame allocates nothing once every
/// body has been seen.
/// </summary>
public sealed class FightTrace : ITraceSource
{
    /// <summary>An awake enemy this close is the one being fought.</summary>
    public const float FightRange = 5f;
    /// <summary>Share of the picture's width and height kept clear at its edges (the buttons sit there).</summary>
    public const float PictureMargin = 0.05f;
    /// <summary>Where the chest is, above a body's feet: what must be in view.</summary>
    public const float ChestHeight = 1.2f;

    readonly List<EnemyFighter> found = new();
    // Every enemy seen awake in this scene, kept after its script goes (a body on the street).
    readonly List<GameObject> seen = new();
    // Health as last traced, by body: what a blow cost is the fall since.
    readonly Dictionary<GameObject, float> lastHealth = new();
    // Each blow with the striker's move as it was when the blow landed: by the end of the frame a
    // burst may have moved on to its next blow.
    readonly List<(BlowLanded Blow, string? Move, int Entry, float Seconds)> blows = new();
    readonly Action<BlowLanded> onBlow;
    Scene? scannedScene;
    Notices? listening;
    double scannedAt = double.NegativeInfinity;
    GameObject? heldFor;
    readonly List<MeshRenderer> heldMeshes = new();

    public FightTrace() => onBlow = b =>
    {
        var move = b.Striker?.GetComponent<Animator>()?.GetCurrentStateInfo(0);
        blows.Add((b, move?.Name, move?.Entry ?? 0, move?.Seconds ?? float.NaN));
    };

    public void WriteFields(TraceLine line)
    {
        var engine = GameEngine.Current;
        var scene = engine?.Scenes.Active;
        var fighter = scene != null ? LevelState.Of(scene)?.Player : null;
        if (engine == null || scene == null || fighter == null || fighter.GameObject == null || fighter.GameObject.Scene != scene) { blows.Clear(); return; }
        Rescan(engine, scene);

        var fp = fighter.Transform.Position;
        var feet = fighter.GetComponent<ThirdPersonCharacter>();
        line.BeginObject("fighter");
        line.Vector("pos", fp);
        line.Number("yaw", YawOf(fighter.Transform.Forward));
        line.Number("health", fighter.HealthOfThePlayer);
        line.String("state", fighter.m_Animator != null ? fighter.m_Animator.GetCurrentStateInfo(0).Name : null);
        line.Bool("grounded", feet == null || feet.m_IsGrounded);
        line.Number("radius", RadiusOf(fighter.GameObject));
        line.Bool("hitStop", fighter.m_Animator != null && fighter.m_Animator.IsHeld);
        line.String("under", BodyUnder(fighter.Transform));
        line.End();

        GameObject? foe = null;
        float foeDist = float.MaxValue;
        line.BeginArray("enemies");
        foreach (var body in seen)
        {
            if (body == null || body.IsDestroyed || !body.ActiveInHierarchy) continue;
            var e = body.GetComponent<EnemyFighter>();
            bool alive = e != null && e.HealthOfTheEnemy > 0;
            var pos = body.Transform.Position;
            var anim = body.GetComponent<Animator>();
            var info = anim != null ? anim.GetCurrentStateInfo(0) : default;
            line.BeginObject();
            line.String("name", body.Name);
            line.Vector("pos", pos);
            line.Number("yaw", YawOf(body.Transform.Forward));
            line.Number("health", e != null ? e.HealthOfTheEnemy : 0);
            line.String("state", info.Name);
            line.Number("stateTime", info.NormalizedTime);
            // Each entry into a state has its own number: a move told from the same move played again.
            line.Int("entry", info.Entry);
            line.Bool("attacking", e != null && (e.PunchAttack || e.KickAttack));
            line.Bool("hitStop", anim != null && anim.IsHeld);
            line.Bool("dead", !alive);
            line.Number("radius", RadiusOf(body));
            line.End();
            float d = Vector3.Distance(pos, fp);
            if (alive && d < FightRange && d < foeDist) { foe = body; foeDist = d; }
        }
        line.EndArray();

        WriteBlows(line, fighter);

        var shake = engine.GetSystem<CameraShake>();
        line.Number("shake", shake != null ? shake.Offset.Length() : 0);

        var cam = Camera.Main;
        if (cam == null) { line.Null("camera"); line.Null("foe"); return; }
        var lens = cam.Transform.Position;
        line.BeginObject("camera");
        line.Vector("pos", lens);
        line.Vector("look", lens + cam.Transform.Forward * MathF.Max(1f, Vector3.Distance(lens, fp)));
        line.Number("fov", cam.FieldOfView);
        bool inside = CameraSight.InsideCollider(lens);
        line.Bool("inside", inside);
        if (inside) line.String("insideOf", CameraSight.ColliderAround(lens)?.GameObject?.Name);
        var fighterChest = fp + new Vector3(0, ChestHeight, 0);
        bool fighterInPicture = CameraSight.InPicture(cam, fighterChest, PictureMargin);
        var fighterOccluder = fighterInPicture ? CameraSight.Occluder(lens, fighterChest, fighter.Transform) : null;
        line.Bool("fighterSeen", fighterInPicture && fighterOccluder == null);
        line.Bool("fighterInPicture", fighterInPicture);
        line.String("fighterHiddenBy", fighterOccluder?.Name);
        // What the fighter holds overhead hides it when the line to its chest passes through it.
        var held = LevelState.Of(scene)?.LiftedTheObject == 1 ? fighter.TempForStoringLiftedObj : null;
        line.Bool("holding", held != null);
        if (held != null) line.Bool("heldCovers", HeldCovers(held, lens, fighterChest));
        line.End();

        if (foe == null) { line.Null("foe"); return; }
        line.BeginObject("foe");
        line.String("name", foe.Name);
        line.Number("dist", foeDist);
        var chest = foe.Transform.Position + new Vector3(0, ChestHeight, 0);
        bool inPicture = CameraSight.InPicture(cam, chest, PictureMargin);
        var occluder = inPicture ? CameraSight.Occluder(lens, chest, foe.Transform) : null;
        line.Bool("inPicture", inPicture);
        line.Bool("seen", inPicture && occluder == null);
        line.String("hiddenBy", occluder?.Name);
        line.End();
    }

    /// <summary>
    /// The blows told since the last line (who, whom) and what each cost: the fall of the victim's
    /// health since it was last traced (shared when one victim took several at once).
    /// </summary>
    void WriteBlows(TraceLine line, PlayerController fighter)
    {
        line.BeginArray("blows");
        foreach (var (b, move, entry, seconds) in blows)
        {
            if (b.Target == null) continue;
            line.BeginObject();
            line.String("by", b.Striker != null ? b.Striker.Name : null);
            line.String("to", b.Target.Name);
            line.Bool("byFighter", b.ByFighter);
            line.Number("damage", HealthOf(b.Target, fighter) is { } now && lastHealth.TryGetValue(b.Target, out var was) ? was - now : 0);
            if (move != null)
            {
                line.String("move", move);
                line.Number("moveEntry", entry);
                line.Number("moveTime", seconds);
            }
            line.End();
        }
        line.EndArray();
        blows.Clear();
        // Remember this frame's health of every body for the next line's blows.
        lastHealth[fighter.GameObject] = fighter.HealthOfThePlayer;
        foreach (var body in seen)
            if (body != null && !body.IsDestroyed && body.GetComponent<EnemyFighter>() is { } e) lastHealth[body] = e.HealthOfTheEnemy;
    }

    static float? HealthOf(GameObject body, PlayerController fighter)
    {
        if (body == fighter.GameObject) return fighter.HealthOfThePlayer;
        return body.GetComponent<EnemyFighter>()?.HealthOfTheEnemy;
    }

    /// <summary>A new scene: listen to its blows. Looks for newly woken enemies twice a second (a scene-wide search each frame would cost).</summary>
    void Rescan(GameEngine engine, Scene scene)
    {
        double now = engine.Time.UnscaledTime;
        if (!ReferenceEquals(scene, scannedScene))
        {
            seen.Clear(); lastHealth.Clear(); blows.Clear();
            scannedScene = scene; scannedAt = double.NegativeInfinity;
            listening?.Unsubscribe(onBlow);
            listening = Notices.Current;
            listening.Subscribe(onBlow);
        }
        if (now - scannedAt < 0.5) return;
        scannedAt = now;
        engine.Scenes.FindAll(found);
        foreach (var e in found)
            if (e != null && e.IsActiveAndEnabled && (e.PlayerWithInRange || e.TempForStorePlayerInRange) && !seen.Contains(e.GameObject))
                seen.Add(e.GameObject);
    }

    /// <summary>The name of the enemy body the fighter stands on, or null.</summary>
    string? BodyUnder(Transform fighter)
    {
        var from = fighter.Position + new Vector3(0, 0.3f, 0);
        if (!Physics.Raycast(from, VectorMath.Down, out var hit, 0.6f, Physics.AllLayers, QueryTriggerInteraction.Ignore)) return null;
        var t = hit.Transform;
        if (t == null || t == fighter || t.IsChildOf(fighter)) return null;
        foreach (var body in seen)
            if (body != null && !body.IsDestroyed && (t == body.Transform || t.IsChildOf(body.Transform))) return body.Name;
        return null;
    }

    bool HeldCovers(GameObject held, Vector3 lens, Vector3 chest)
    {
        if (!ReferenceEquals(held, heldFor)) { heldFor = held; heldMeshes.Clear(); held.GetComponentsInChildren(heldMeshes); }
        foreach (var m in heldMeshes)
            if (m != null && m.Bounds.IntersectsSegment(lens, chest)) return true;
        return false;
    }

    static float RadiusOf(GameObject o) => o.GetComponent<CapsuleCollider>() is { } c ? c.Radius : 0f;

    static float YawOf(Vector3 forward) => MathF.Atan2(forward.X, forward.Z) * Mathf.Rad2Deg;
}
