using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fighter;

/// <summary>
/// The level camera behind the fighter. The player steers relative to it, so it does not chase the
/// fighter's heading (a held direction would turn the view, which turns the direction...): it keeps
/// its own heading, turns behind the fighter calmly only while the fighter runs steadily one way,
/// and turns to keep the enemy being fought beside the fighter rather than between it and the lens.
/// A sphere cast from the fighter outwards keeps it out of buildings and bodies: in at once, back
/// out slowly. Two framings: normal (1.8 behind the marker, 0.6 above it) and, while the fighter
/// holds something, further back and higher.
/// </summary>
public class SmoothFollow : FollowCameraRig
{
    public bool ThrowLevel;
    /// <summary>Fastest calm turn behind a fighter that runs on, degrees per second.</summary>
    public float AlignSpeed = 12f;
    /// <summary>How long the fighter must run one way before the camera starts turning behind it, seconds.</summary>
    public float AlignDelay = 0.7f;
    /// <summary>The fighter counts as running from this ground speed on, metres per second.</summary>
    public float RunSpeed = 1.2f;
    /// <summary>Radius of the sphere kept clear around the lens: covers the near plane's corners, and
    /// is thinner than the fighter's body, so a cast from a fighter pressed against a wall does not
    /// start inside the wall (and miss it).</summary>
    public float LensRadius = 0.27f;
    /// <summary>How fast the camera moves back out once the way is clear, metres per second.</summary>
    public float PullOutSpeed = 2.5f;
    /// <summary>An awake enemy this close is the one being fought, and the camera frames it with the fighter.</summary>
    public float FightRange = 5f;
    /// <summary>How fast the camera turns to keep the fought enemy out of its line to the fighter, degrees per second.</summary>
    public float FightTurnSpeed = 70f;

    /// <summary>The camera's own heading, degrees.</summary>
    public float Yaw => yaw;
    /// <summary>How far the lens is from the fighter's head now (shorter than wanted when something is in the way).</summary>
    public float Boom => boom;

    /// <summary>The boom starts above the fighter's head, so a camera pulled right in looks over it instead of through it.</summary>
    const float HeadHeight = 2.05f;
    /// <summary>An enemy further round than this from the fighter's front (seen from the camera) stands in the way.</summary>
    const float FoeBearingLimit = 100f;

    float yaw, baseHeight, heightNow, boom = -1, lastLength, steadyFor, lastFacing, fightWeight;
    bool placed;
    Rigidbody? fighterBody;
    ThirdPersonCharacter? fighterFeet;
    EnemyFighter? foe;
    // Refilled once a second in place: a fresh array each time made garbage.
    readonly List<EnemyFighter> enemies = new();
    float enemiesFoundAt = float.NegativeInfinity;

    protected override void Start()
    {
        var marker = GameObject.Find("Player1Cube");
        if (marker != null) target = marker.Transform;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        if (LevelState.Current.LiftedTheObject == 0) { distance = 1.8f; height = 0.6f; }
        else if (LevelState.Current.LiftedTheObject == 1) { distance = 4f; height = ThrowLevel ? 3f : 2f; }

        // The marker rides on the fighter; its offset is taken in the camera's heading, not the
        // fighter's, so the fighter turning on the spot does not swing the camera round it.
        var fighter = target.Parent ?? target;
        var offset = target.Parent != null ? target.LocalPosition : Vector3.Zero;
        var fp = fighter.Position;
        float dt = Time.DeltaTime;
        if (!placed) Place(fighter);

        bool grounded = fighterFeet == null || fighterFeet.m_IsGrounded;
        // In the air the camera keeps its height (a jump does not bob the view) and only tilts after
        // the fighter; on the ground it follows kerbs and landings smoothly.
        if (grounded) baseHeight = Mathf.Lerp(baseHeight, fp.Y, Mathf.Clamp01(heightDamping * dt));

        heightNow = Mathf.Lerp(heightNow, height, Mathf.Clamp01(heightDamping * dt));

        var lookShift = watched != null ? FollowWatched(fp, dt) : Vector3.Zero;
        if (watched == null) lookShift = FrameFight(fp, dt);
        if (foe == null && watched == null) AlignBehind(fighter, dt);

        var rot = VectorMath.Euler(0, yaw, 0);
        var back = Vector3.Transform(VectorMath.Forward, rot);
        var lookBase = new Vector3(fp.X, baseHeight, fp.Z) + Vector3.Transform(offset, rot);
        var wanted = lookBase - back * (distance + 0.8f * fightWeight) + new Vector3(0, heightNow, 0);
        // The view leans toward what is framed, and tilts after a jumping fighter while the camera
        // itself rises only slowly, so the fighter stays in the picture without the view bobbing.
        var look = lookBase + lookShift + new Vector3(0, 0.45f * (fp.Y - baseHeight), 0);

        var head = new Vector3(fp.X, MathF.Max(fp.Y, baseHeight) + HeadHeight, fp.Z);
        // Under an awning or a low roof the boom starts lower, inside the fighter's own height.
        if (Blocked(head, fighter)) head.Y = fp.Y + 1.3f;
        var boomLine = wanted - head;
        float length = boomLine.Length();
        var boomDir = length > 1e-4f ? boomLine / length : -back;
        float clear = ClearDistance(head, boomDir, length, fighter);
        // In at once; back out slowly only after something was in the way (a framing change that
        // wants the camera further back takes it there at once).
        bool wasPulledIn = boom >= 0 && boom < lastLength - 0.01f;
        boom = boom < 0 || clear < boom || !wasPulledIn ? clear : MathF.Min(clear, boom + PullOutSpeed * dt);
        lastLength = length;

        var lens = head + boomDir * boom;
        // Squeezed in close (a wall right behind the fighter), the camera rises over the fighter's
        // shoulder instead and looks down at it, so the fighter never drops out of the picture.
        float squeeze = Mathf.Clamp01((1.8f - boom) / 1.4f);
        if (squeeze > 0)
        {
            var flat = new Vector3(boomDir.X, 0, boomDir.Z);
            var rise = Vector3.Normalize((flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -back) * 0.2f + VectorMath.Up);
            var high = head + rise * ClearDistance(head, rise, 2.4f, fighter);
            var blended = Vector3.Lerp(lens, high, squeeze);
            if (!Blocked(blended, fighter)) lens = blended;
        }
        Transform.Position = lens;
        var view = Vector3.Lerp(look - wanted, new Vector3(fp.X, fp.Y + 1.1f, fp.Z) - lens, squeeze);
        if (view.LengthSquared() > 1e-6f) Transform.Rotation = VectorMath.LookRotation(view, VectorMath.Up);
    }

    GameObject? watched;
    float watchUntil;

    /// <summary>Keeps an object in the picture for a while (a thrown car until it lands).</summary>
    public void Watch(GameObject obj, float seconds)
    {
        watched = obj;
        watchUntil = (float)Time.UnscaledTime + seconds;
    }

    /// <summary>Turns toward a watched object that would leave the picture; returns the look point's lean toward it.</summary>
    Vector3 FollowWatched(Vector3 fp, float dt)
    {
        if (watched == null || (float)Time.UnscaledTime > watchUntil || !watched.ActiveInHierarchy) { watched = null; return Vector3.Zero; }
        var to = watched.Transform.Position - fp;
        to.Y = 0;
        if (to.LengthSquared() < 1f) return Vector3.Zero;
        float bearing = Mathf.DeltaAngle(yaw, FollowRig.YawOf(to));
        const float keepWithin = 25f;
        if (MathF.Abs(bearing) > keepWithin)
            yaw += MathF.Sign(bearing) * MathF.Min(MathF.Abs(bearing) - keepWithin, 2f * FightTurnSpeed * dt);
        steadyFor = 0;
        return VectorMath.ClampMagnitude(to * 0.3f, 4f);
    }

    /// <summary>First frame: straight behind the fighter, at its height.</summary>
    void Place(Transform fighter)
    {
        placed = true;
        yaw = lastFacing = FollowRig.YawOf(fighter.Forward);
        baseHeight = fighter.Position.Y;
        heightNow = height;
        fighterBody = fighter.GameObject.GetComponent<Rigidbody>();
        fighterFeet = fighter.GameObject.GetComponent<ThirdPersonCharacter>();
    }

    /// <summary>
    /// Turns behind a fighter that has run one way for a while, easing in and never faster than
    /// <see cref="AlignSpeed"/>; a fighter running at the camera is left to run at it.
    /// </summary>
    void AlignBehind(Transform fighter, float dt)
    {
        if (dt <= 0) return;
        float facing = FollowRig.YawOf(fighter.Forward);
        var v = fighterBody != null ? fighterBody.Velocity : Vector3.Zero;
        v.Y = 0;
        bool steady = v.Length() > RunSpeed && MathF.Abs(Mathf.DeltaAngle(lastFacing, facing)) < 45f * dt + 0.5f;
        steadyFor = steady ? steadyFor + dt : 0;
        lastFacing = facing;
        if (steadyFor < AlignDelay) return;
        float diff = Mathf.DeltaAngle(yaw, facing);
        if (MathF.Abs(diff) > 110f) return;
        float ramp = Mathf.Clamp01((steadyFor - AlignDelay) / 1.5f);
        float speed = MathF.Min(AlignSpeed, MathF.Abs(diff) * MathF.Max(rotationDamping, 0.5f) * 0.25f) * ramp;
        yaw += MathF.Sign(diff) * MathF.Min(MathF.Abs(diff), speed * dt);
    }

    /// <summary>
    /// Frames the enemy the fighter is fighting: the look point leans toward it, the camera steps
    /// back a little, and turns when the enemy would come between the camera and the fighter. Returns
    /// the look point's lean.
    /// </summary>
    Vector3 FrameFight(Vector3 fp, float dt)
    {
        foe = FindFoe(fp);
        fightWeight = Mathf.MoveTowards(fightWeight, foe != null ? 1f : 0f, 2f * dt);
        if (foe == null) return Vector3.Zero;
        var toFoe = foe.Transform.Position - fp;
        toFoe.Y = 0;
        if (toFoe.LengthSquared() < 0.01f) return Vector3.Zero;
        float bearing = Mathf.DeltaAngle(yaw, FollowRig.YawOf(toFoe));
        if (MathF.Abs(bearing) > FoeBearingLimit)
            yaw += MathF.Sign(bearing) * MathF.Min(MathF.Abs(bearing) - FoeBearingLimit, FightTurnSpeed * dt);
        steadyFor = 0;
        return toFoe * (0.35f * fightWeight);
    }

    /// <summary>The nearest awake, living enemy in reach; the one already framed is kept a little longer.</summary>
    EnemyFighter? FindFoe(Vector3 fp)
    {
        float now = (float)Time.UnscaledTime;
        if (now - enemiesFoundAt > 1f) { Engine.Scenes.FindAll(enemies); enemiesFoundAt = now; }
        EnemyFighter? best = null;
        float bestDist = float.MaxValue;
        foreach (var e in enemies)
        {
            if (e == null || e.HealthOfTheEnemy <= 0 || !e.IsActiveAndEnabled || (!e.PlayerWithInRange && !e.TempForStorePlayerInRange)) continue;
            float d = Vector3.Distance(e.Transform.Position, fp) - (ReferenceEquals(e, foe) ? 1f : 0f);
            if (d < FightRange && d < bestDist) { bestDist = d; best = e; }
        }
        return best;
    }

    bool Blocked(Vector3 p, Transform fighter)
        => Physics.CheckSphere(p, LensRadius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, ignoring: fighter);

    /// <summary>How far a sphere the size of the lens gets from the fighter's head toward the wanted place.</summary>
    float ClearDistance(Vector3 head, Vector3 dir, float length, Transform fighter)
    {
        float travelled = 0;
        for (int i = 0; i < 4 && travelled < length; i++)
        {
            if (!Physics.SphereCast(head + dir * travelled, LensRadius, dir, out var hit, length - travelled,
                    Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return length;
            var t = hit.Transform;
            // The fighter's own body, and what it carries, is not in the way.
            if (t != null && (t == fighter || t.IsChildOf(fighter))) { travelled += hit.Distance + 0.05f; continue; }
            return travelled + hit.Distance;
        }
        return MathF.Min(length, travelled);
    }
}
