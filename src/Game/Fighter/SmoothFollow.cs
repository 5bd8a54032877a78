using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Fighter;

/// <summary>
/// The level camera behind the fighter. The player steers relative to it, so it does not chase the
/// fighter's heading (a held direction would turn the view, which turns the direction...): it keeps
/// its own heading and turns behind the fighter calmly only while the fighter runs steadily one way.
/// In a fight it frames the fight: it steps back and up a little (more when several enemies are
/// close), and when the fighter or the enemy being fought would be hidden (the fighter in front of
/// its enemy, another body or a car in the way) or out of the picture, it turns to the nearest
/// heading within reach from which both are in plain view. A sphere cast from the fighter outwards
/// keeps it out of buildings and bodies: in at once, back out slowly; the lens never ends inside a
/// collider. In a jump its height follows with heavy damping; over a lifted object it takes the
/// framing from which the object does not cover the fighter.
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
    /// <summary>How fast the camera turns to bring the fight into plain view, degrees per second.</summary>
    public float FightTurnSpeed = 160f;
    /// <summary>The furthest the camera turns from its own heading to frame a fight, degrees either way.</summary>
    public float FightTurnLimit = 90f;
    /// <summary>How fast the camera's height follows a fighter in the air (per second): slow, so a jump does not bob the view.</summary>
    public float AirHeightDamping = 1.2f;

    /// <summary>A heading (degrees) the camera turns back to once a fight is over, then follows the
    /// fighter as before; NaN, the default, for none. A scene sets it (the tutorial: up its street, where
    /// its hints send the player).</summary>
    public float HomeHeading = float.NaN;

    /// <summary>The camera's own heading, degrees.</summary>
    public float Yaw => yaw;
    /// <summary>How far the lens is from the fighter's head now (shorter than wanted when something is in the way).</summary>
    public float Boom => boom;
    /// <summary>Where the camera looks.</summary>
    public Vector3 LookPoint { get; private set; }
    /// <summary>The enemy the camera frames with the fighter, or null.</summary>
    public EnemyFighter? Foe => foe;

    /// <summary>The boom starts above the fighter's head, so a camera pulled right in looks over it instead of through it.</summary>
    const float HeadHeight = 2.05f;
    /// <summary>Where a body's chest is above its feet: what the camera keeps in view.</summary>
    const float ChestHeight = 1.2f;
    /// <summary>Share of the picture kept clear at its edges (where the buttons sit).</summary>
    const float PictureMargin = 0.06f;
    /// <summary>Headings tried, either way, when the fight is out of view (degrees from the camera's own).</summary>
    static readonly float[] TurnSteps = { 15f, 30f, 45f, 60f, 75f, 90f };
    static readonly bool[] BothThenOne = { true, false }, One = { false };
    /// <summary>A second enemy about as close as the one fought counts as fought too.</summary>
    const float RivalMargin = 0.6f;
    /// <summary>Framings tried while holding an object (back, up): the rule's first, then higher, then lower and further.</summary>
    static readonly Vector2[] HoldFramings = { new(4f, 2f), new(3.2f, 3.6f), new(5f, 1.0f), new(6f, 0.4f), new(5.5f, -0.2f) };

    Vector3 lookLean;
    /// <summary>How fast the look point's lean follows what is framed (per second).</summary>
    const float LeanSpeed = 8f;
    float yaw, baseHeight, heightNow, distanceNow, boom = -1, lastLength, steadyFor, lastFacing, fightWeight, crowdWeight;
    float fightYawGoal, searchAgain, foeBearing, foeTurnRate;
    bool hasFightGoal, goalWithRival, placed, hasClearLens;
    EnemyFighter? bearingOf;
    Vector3 lastClearLens;
    /// <summary>Room kept round the lens (the near plane's corners at 0.15 m).</summary>
    const float NearClearance = 0.12f;
    /// <summary>Room kept between the lens and the fighter's body.</summary>
    const float FighterClearance = 0.3f;
    CapsuleCollider? fighterBodyShape;
    Rigidbody? fighterBody;
    ThirdPersonCharacter? fighterFeet;
    Camera? lensCamera;
    EnemyFighter? foe, rival;
    int closeEnemies;
    // Refilled once a second in place: a fresh array each time made garbage.
    readonly List<EnemyFighter> enemies = new();
    float enemiesFoundAt = float.NegativeInfinity;
    // The held object's meshes, gathered once per lift.
    GameObject? heldFor;
    readonly List<MeshRenderer> heldMeshes = new();
    int holdFraming;

    protected override void Start()
    {
        var marker = GameObject.Find("Player1Cube");
        if (marker != null) target = marker.Transform;
        lensCamera = GetComponent<Camera>();
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        var fighter = target.Parent ?? target;
        var offset = target.Parent != null ? target.LocalPosition : Vector3.Zero;
        var fp = fighter.Position;
        float dt = Time.DeltaTime;
        bool holding = LevelState.Current.LiftedTheObject == 1;
        if (holding) FrameHold(fighter, fp, offset);
        else { distance = 1.8f; height = 0.6f; heldFor = null; }
        EndWatchWhenDone(holding);
        if (watched != null) { distance = MathF.Max(distance, watchBack); height = MathF.Max(height, watchUp); }
        if (!placed) Place(fighter);

        bool grounded = fighterFeet == null || fighterFeet.m_IsGrounded;
        // On the ground the camera follows kerbs and landings smoothly; in the air it rises only
        // slowly after the fighter, so a jump does not bob the view.
        baseHeight = Mathf.Lerp(baseHeight, fp.Y, Mathf.Clamp01((grounded ? heightDamping : AirHeightDamping) * dt));

        var leanTo = watched != null ? FollowWatched(fp, dt) : Vector3.Zero;
        if (watched == null) leanTo = FrameFight(fp, dt);
        // The lean moves over a few frames: a watch that starts or ends, or another enemy taken on,
        // would otherwise swing the view in one frame.
        lookLean = Vector3.Lerp(lookLean, leanTo, Mathf.Clamp01(LeanSpeed * dt));
        var lookShift = lookLean;
        if (foe != null) goingHome = !float.IsNaN(HomeHeading);
        if (foe == null && watched == null && !(goingHome && TurnHome(dt))) AlignBehind(fighter, dt);

        // A fight steps back and up a little; a crowd round the fighter a little more.
        float wantDistance = distance + (0.8f + 0.7f * crowdWeight) * fightWeight;
        float wantHeight = height + (0.25f + 0.8f * crowdWeight) * fightWeight;
        heightNow = Mathf.Lerp(heightNow, wantHeight, Mathf.Clamp01(heightDamping * dt));
        // The framing's distance changes at once (the fight's step back eases in with its weight), but
        // for the way back in after a watched throw.
        if (easingIn && distanceNow > wantDistance) distanceNow = MathF.Max(wantDistance, distanceNow - WatchEaseIn * dt);
        else { distanceNow = wantDistance; easingIn = false; }

        if (foe != null && watched == null) TurnToSeeFight(fighter, fp, offset, lookShift, dt);

        var pose = PoseAt(yaw, fighter, fp, offset, lookShift, smooth: true, dt);
        Transform.Position = pose.Lens;
        LookPoint = pose.Look;
        if (pose.View.LengthSquared() > 1e-6f) Transform.Rotation = VectorMath.LookRotation(pose.View, VectorMath.Up);
    }

    /// <summary>Where the lens stands and what it looks at for a heading.</summary>
    readonly struct Pose(Vector3 lens, Vector3 look, Vector3 view)
    {
        public readonly Vector3 Lens = lens, Look = look, View = view;
    }

    /// <summary>
    /// The camera's place for a heading: behind the marker at the framing's distance and height,
    /// pulled in along the boom when something is in the way (smoothed only for the pose actually
    /// taken), lifted over the fighter's shoulder when squeezed, and never inside a collider.
    /// </summary>
    Pose PoseAt(float heading, Transform fighter, Vector3 fp, Vector3 offset, Vector3 lookShift, bool smooth, float dt)
    {
        var rot = VectorMath.Euler(0, heading, 0);
        var back = Vector3.Transform(VectorMath.Forward, rot);
        var lookBase = new Vector3(fp.X, baseHeight, fp.Z) + Vector3.Transform(offset, rot);
        // A jump in a fight takes the camera back with the height, so the enemy below stays in view.
        float airBack = foe != null ? 0.6f * MathF.Max(0, fp.Y - baseHeight) * fightWeight : 0;
        var wanted = lookBase - back * (distanceNow + airBack) + new Vector3(0, heightNow, 0);
        // The view leans toward what is framed, and tilts after a jumping fighter; in a fight it aims
        // between the two chests, so a fighter high in a jump and its enemy below both stay in the picture.
        var look = lookBase + lookShift + new Vector3(0, 0.6f * (fp.Y - baseHeight), 0);
        if (foe != null && watched == null)
        {
            float between = 0.5f * (fp.Y + foe.Transform.Position.Y) + ChestHeight + 0.5f;
            look.Y = Mathf.Lerp(look.Y, between, fightWeight);
        }

        var head = new Vector3(fp.X, MathF.Max(fp.Y, baseHeight) + HeadHeight, fp.Z);
        // Under an awning or a low roof (or a jump that takes the head up to one) the boom starts
        // lower, as high as the roof leaves room for.
        if (Blocked(head, fighter))
        {
            var chest = new Vector3(fp.X, fp.Y + 1f, fp.Z);
            // A little under it: a cast that starts touching the roof would pass through it.
            head = chest + VectorMath.Up * MathF.Max(0, ClearDistance(chest, VectorMath.Up, MathF.Max(0, head.Y - chest.Y), fighter) - 0.05f);
        }
        var boomLine = wanted - head;
        float length = boomLine.Length();
        var boomDir = length > 1e-4f ? boomLine / length : -back;
        float clear = ClearDistance(head, boomDir, length, fighter, out var stoppedBy);
        if (clear < length - 0.05f && wanted.Y > head.Y && stoppedBy.Y < -0.5f)
        {
            // A roof over the boom (the boom met the underside of something): the camera keeps its
            // distance and goes under the roof, level with the head, rather than coming in along the
            // boom to the fighter's back.
            var under = new Vector3(wanted.X, head.Y, wanted.Z);
            var underLine = under - head;
            float underLength = underLine.Length();
            if (underLength > 1e-4f)
            {
                var underDir = underLine / underLength;
                float underClear = ClearDistance(head, underDir, underLength, fighter);
                if (underClear > clear + 0.25f) { wanted = under; boomDir = underDir; length = underLength; clear = underClear; }
            }
        }
        float reach = clear;
        if (smooth)
        {
            // In at once; back out slowly only after something was in the way (a framing change that
            // wants the camera further back takes it there at once).
            bool wasPulledIn = boom >= 0 && boom < lastLength - 0.01f;
            boom = boom < 0 || clear < boom || !wasPulledIn ? clear : MathF.Min(clear, boom + PullOutSpeed * dt);
            lastLength = length;
            reach = boom;
        }

        var lens = head + boomDir * reach;
        // Squeezed in close (a wall right behind the fighter), the camera rises over the fighter's
        // shoulder instead and looks down at it, so the fighter never drops out of the picture.
        float squeeze = Mathf.Clamp01((1.8f - reach) / 1.4f);
        if (squeeze > 0)
        {
            var flat = new Vector3(boomDir.X, 0, boomDir.Z);
            var rise = Vector3.Normalize((flat.LengthSquared() > 1e-6f ? Vector3.Normalize(flat) : -back) * 0.2f + VectorMath.Up);
            float riseRoom = ClearDistance(head, rise, 2.4f, fighter);
            var high = head + rise * riseRoom;
            // Under a low roof there is no shoulder to rise over: the camera stays back and level.
            var blended = Vector3.Lerp(lens, high, squeeze * Mathf.Clamp01(riseRoom / 1.2f));
            if (!Blocked(blended, fighter) && ClearOfFighter(blended)) lens = blended;
        }
        // The view keeps the heading's direction, and looks down at the fighter as far as squeezed.
        var view = Vector3.Lerp(look - wanted, new Vector3(fp.X, fp.Y + 1.1f, fp.Z) - lens, squeeze);
        // The near plane must never cut into a car's roof, a wall or the fighter, nor the fighter fill
        // the picture: step in toward the head while that leaves room round the fighter, else stay
        // where the lens last stood clear, else go down under what is in the way.
        if (!LensClear(lens))
        {
            var tried = lens;
            for (int i = 0; i < 5 && !LensClear(tried); i++)
            {
                var nearer = Vector3.Lerp(tried, head, 0.3f);
                if (!ClearOfFighter(nearer)) break;
                tried = nearer;
            }
            if (!LensClear(tried) && smooth && hasClearLens && LensClear(lastClearLens)) tried = lastClearLens;
            if (!LensClear(tried)) tried = BesideFighter(lens, fp, back, fighter) ?? tried;
            for (int i = 0; i < 4 && !LensClear(tried); i++) tried.Y -= 0.2f;
            if (LensClear(tried)) lens = tried;
        }
        if (smooth && LensClear(lens)) { lastClearLens = lens; hasClearLens = true; }
        return new Pose(lens, look, view);
    }

    /// <summary>Turns tried, degrees from straight out behind the lens, when the lens is pressed against the fighter with no room behind.</summary>
    static readonly float[] AsideTurns = { 0f, 60f, -60f, 100f, -100f };

    /// <summary>
    /// Pressed against the fighter (a wall right behind it and a roof over its head): the first place
    /// level with the lens, out from the fighter's middle behind or to either side, that has room, or null.
    /// </summary>
    Vector3? BesideFighter(Vector3 lens, Vector3 fp, Vector3 back, Transform fighter)
    {
        var outward = new Vector3(lens.X - fp.X, 0, lens.Z - fp.Z);
        outward = outward.LengthSquared() > 1e-4f ? Vector3.Normalize(outward) : -back;
        var middle = new Vector3(fp.X, lens.Y, fp.Z);
        float room = (fighterBodyShape?.Radius ?? 0.3f) + FighterClearance + 0.1f;
        foreach (var turn in AsideTurns)
        {
            var dir = Vector3.Transform(outward, VectorMath.Euler(0, turn, 0));
            var p = middle + dir * ClearDistance(middle, dir, room, fighter);
            if (LensClear(p)) return p;
        }
        return null;
    }

    /// <summary>Both chests in the picture and in plain view from this pose.</summary>
    bool SeesFight(in Pose pose, Transform fighter, Vector3 fp, bool withRival = true)
    {
        if (lensCamera == null || foe == null) return true;
        if (pose.View.LengthSquared() < 1e-6f) return false;
        var rot = VectorMath.LookRotation(pose.View, VectorMath.Up);
        var fighterChest = fp + new Vector3(0, ChestHeight, 0);
        return InView(pose, rot, fighterChest, fighter) && InView(pose, rot, foe.Transform.Position + new Vector3(0, ChestHeight, 0), foe.Transform)
               && (!withRival || rival == null || InView(pose, rot, rival.Transform.Position + new Vector3(0, ChestHeight, 0), rival.Transform));
    }

    bool InView(in Pose pose, Quaternion rot, Vector3 chest, Transform owner)
        => CameraSight.InPicture(pose.Lens, rot, lensCamera!.FieldOfView, lensCamera.Aspect, lensCamera.Near, chest, PictureMargin)
           && CameraSight.Unoccluded(pose.Lens, chest, owner);

    /// <summary>
    /// Keeps the fight in plain view: while the camera's heading shows both, nothing turns; when it
    /// does not, the nearest heading within <see cref="FightTurnLimit"/> that does becomes the goal,
    /// and the camera turns there at <see cref="FightTurnSpeed"/>. An enemy circling the fighter
    /// takes the goal round with it (and the turn speeds up by its pace), so the camera does not trail
    /// an enemy that circles about as fast as it turns; a goal that no longer shows the fight is
    /// sought again. The search runs at most a few times a second, so a fight costs a handful of
    /// casts a frame.
    /// </summary>
    void TurnToSeeFight(Transform fighter, Vector3 fp, Vector3 offset, Vector3 lookShift, float dt)
    {
        if (foe == null) return;
        TrackFoeBearing(fp, dt);
        searchAgain -= dt;
        if (hasFightGoal)
        {
            fightYawGoal += foeTurnRate * dt;
            if (MathF.Abs(Mathf.DeltaAngle(yaw, fightYawGoal)) < 1f) hasFightGoal = false;
            else if (searchAgain <= 0)
            {
                searchAgain = GoalCheckInterval;
                // The fight moved on while the camera turned: seek again from here.
                if (!SeesFight(PoseAt(fightYawGoal, fighter, fp, offset, lookShift, smooth: false, dt), fighter, fp, rival != null && goalWithRival))
                    hasFightGoal = false;
            }
        }
        if (!hasFightGoal && searchAgain <= 0)
        {
            // What the camera shows now (its boom may be pulled in), not what the heading would show from afar.
            if (!SeesFight(new Pose(Transform.Position, LookPoint, Transform.Forward), fighter, fp)
                || !SeesFight(PoseAt(yaw, fighter, fp, offset, lookShift, smooth: false, dt), fighter, fp))
            {
                searchAgain = 0.05f;
                // Try first the way that takes the enemy off the line through the lens and the
                // fighter: away from it when it stands behind the fighter, toward it when it stands
                // between the lens and the fighter.
                var toFoe = foe.Transform.Position - fp;
                float bearing = Mathf.DeltaAngle(yaw, FollowRig.YawOf(toFoe));
                float side = (bearing >= 0) == (MathF.Abs(bearing) < 90f) ? -1f : 1f;
                // Both close enemies in view if a heading allows it, else the nearest.
                foreach (bool withRival in rival != null ? BothThenOne : One)
                {
                    bool found = false;
                    foreach (var step in TurnSteps)
                    {
                        if (step > FightTurnLimit) break;
                        if (Try(yaw + side * step, withRival) || Try(yaw - side * step, withRival)) { found = true; break; }
                    }
                    if (found) break;
                }
            }
        }
        if (hasFightGoal)
        {
            float diff = Mathf.DeltaAngle(yaw, fightYawGoal);
            // Eases in over the last 10 degrees, so it settles instead of snapping.
            float speed = (FightTurnSpeed + MathF.Abs(foeTurnRate)) * Mathf.Clamp(MathF.Abs(diff) / 10f, 0.4f, 1f);
            yaw += MathF.Sign(diff) * MathF.Min(MathF.Abs(diff), speed * dt);
            steadyFor = 0;
        }

        bool Try(float heading, bool withRival)
        {
            if (!SeesFight(PoseAt(heading, fighter, fp, offset, lookShift, smooth: false, dt), fighter, fp, withRival)) return false;
            // Half a step further on, when that sees the fight too: not just at the edge of the clear
            // headings, where the next step of either body hides it again.
            float further = heading + 0.5f * TurnSteps[0] * MathF.Sign(Mathf.DeltaAngle(yaw, heading));
            if (SeesFight(PoseAt(further, fighter, fp, offset, lookShift, smooth: false, dt), fighter, fp, withRival)) heading = further;
            fightYawGoal = heading;
            hasFightGoal = true;
            goalWithRival = withRival;
            searchAgain = GoalCheckInterval;
            return true;
        }
    }

    /// <summary>How often a goal heading is checked again while the camera turns to it, seconds.</summary>
    const float GoalCheckInterval = 0.1f;

    /// <summary>How fast the enemy being fought goes round the fighter, degrees a second (smoothed; 0 for a new enemy).</summary>
    void TrackFoeBearing(Vector3 fp, float dt)
    {
        var toFoe = foe!.Transform.Position - fp;
        toFoe.Y = 0;
        float bearing = FollowRig.YawOf(toFoe);
        if (!ReferenceEquals(foe, bearingOf) || dt <= 0 || toFoe.LengthSquared() < 0.09f) foeTurnRate = 0;
        else
        {
            float rate = Mathf.Clamp(Mathf.DeltaAngle(foeBearing, bearing) / dt, -360f, 360f);
            foeTurnRate = Mathf.Lerp(foeTurnRate, rate, Mathf.Clamp01(8f * dt));
        }
        bearingOf = foe;
        foeBearing = bearing;
    }

    /// <summary>
    /// While the fighter holds an object over its head: the rule's framing (4 back, 2 or 3 up) when
    /// the object leaves the fighter's chest in view from there, else the first of a few framings that
    /// does, higher over a small object or lower and further back under a big one.
    /// </summary>
    void FrameHold(Transform fighter, Vector3 fp, Vector3 offset)
    {
        var held = PlayerController.Instance != null ? PlayerController.Instance.TempForStoringLiftedObj : null;
        if (!ReferenceEquals(held, heldFor))
        {
            heldFor = held;
            heldMeshes.Clear();
            held?.GetComponentsInChildren(heldMeshes);
            holdFraming = -1;
        }
        var rule = new Vector2(4f, ThrowLevel ? 3f : 2f);
        if (heldMeshes.Count == 0) { distance = rule.X; height = rule.Y; return; }
        var box = heldMeshes[0].Bounds;
        for (int i = 1; i < heldMeshes.Count; i++) box.Encapsulate(heldMeshes[i].Bounds);
        var chest = fp + new Vector3(0, ChestHeight, 0);
        var rot = VectorMath.Euler(0, yaw, 0);
        var back = Vector3.Transform(VectorMath.Forward, rot);
        var marker = fp + Vector3.Transform(offset, rot);
        bool Clear(Vector2 f) => !box.IntersectsSegment(marker - back * f.X + new Vector3(0, f.Y, 0), chest);
        // Keep the framing found while it works, so the camera does not hop between two.
        if (holdFraming >= 0 && Clear(HoldFraming(holdFraming, rule))) { SetFraming(HoldFraming(holdFraming, rule)); return; }
        for (int i = 0; i < HoldFramings.Length; i++)
            if (Clear(HoldFraming(i, rule))) { holdFraming = i; SetFraming(HoldFraming(i, rule)); return; }
        holdFraming = -1;
        SetFraming(rule);
    }

    static Vector2 HoldFraming(int i, Vector2 rule) => i == 0 ? rule : HoldFramings[i];

    void SetFraming(Vector2 f) { distance = f.X; height = f.Y; }

    GameObject? watched;
    float watchUntil, watchBack, watchUp;
    bool easingIn;
    /// <summary>How fast the camera comes back in to its framing once a watched throw has landed, metres per second.</summary>
    const float WatchEaseIn = 3f;

    /// <summary>
    /// Keeps an object in the picture for a while (a thrown car until it lands). The framing it was
    /// thrown from (the hold's, further back and higher) stays for the flight, so the arc is seen from
    /// where the throw was, and the camera comes back in calmly after it.
    /// </summary>
    public void Watch(GameObject? obj, float seconds)
    {
        watched = obj;
        watchUntil = Time.Now + seconds;
        watchBack = MathF.Max(distance, distanceNow);
        watchUp = height;
    }

    /// <summary>Ends the watch when its time is up or the object is gone, and at once when the fighter lifts the next thing.</summary>
    void EndWatchWhenDone(bool holding)
    {
        if (watched == null || (Time.Now <= watchUntil && watched.ActiveInHierarchy && !holding)) return;
        watched = null;
        easingIn = !holding;
    }

    /// <summary>Turns toward a watched object that would leave the picture; returns the look point's lean toward it.</summary>
    Vector3 FollowWatched(Vector3 fp, float dt)
    {
        if (watched == null) return Vector3.Zero;
        var to = watched.Transform.Position - fp;
        var flat = new Vector3(to.X, 0, to.Z);
        if (flat.LengthSquared() < 1f) return Vector3.Zero;
        float bearing = Mathf.DeltaAngle(yaw, FollowRig.YawOf(flat));
        const float keepWithin = 25f;
        float excess = MathF.Abs(bearing) - keepWithin;
        // From the throw's framing, far back, a fast swing sweeps the lens across the street: the
        // turn eases in and out (at most the fight's turn speed), the arc stays in the wide picture.
        if (excess > 0)
            yaw += MathF.Sign(bearing) * MathF.Min(excess, Mathf.Clamp(4f * excess, 30f, FightTurnSpeed) * dt);
        steadyFor = 0;
        return VectorMath.ClampMagnitude(flat * 0.3f, 4f);
    }

    /// <summary>First frame: straight behind the fighter, at its height.</summary>
    void Place(Transform fighter)
    {
        placed = true;
        yaw = lastFacing = FollowRig.YawOf(fighter.Forward);
        baseHeight = fighter.Position.Y;
        heightNow = height;
        distanceNow = distance;
        fighterBody = fighter.GameObject.GetComponent<Rigidbody>();
        fighterFeet = fighter.GameObject.GetComponent<ThirdPersonCharacter>();
        fighterBodyShape = fighter.GameObject.GetComponent<CapsuleCollider>();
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
    /// Finds the enemy being fought and how many crowd the fighter; returns the look point's lean
    /// toward the enemy (the turns that keep it in view are <see cref="TurnToSeeFight"/>'s).
    /// </summary>
    Vector3 FrameFight(Vector3 fp, float dt)
    {
        foe = FindFoe(fp);
        fightWeight = Mathf.MoveTowards(fightWeight, foe != null ? 1f : 0f, 2f * dt);
        crowdWeight = Mathf.MoveTowards(crowdWeight, Mathf.Clamp01((closeEnemies - 1) / 2f), 1f * dt);
        if (foe == null) { hasFightGoal = false; return Vector3.Zero; }
        var toFoe = foe.Transform.Position - fp;
        toFoe.Y = 0;
        if (toFoe.LengthSquared() < 0.01f) return Vector3.Zero;
        steadyFor = 0;
        return toFoe * (0.4f * fightWeight);
    }

    /// <summary>The nearest awake, living enemy in reach (the one already framed is kept a little longer); counts those close by.</summary>
    EnemyFighter? FindFoe(Vector3 fp)
    {
        float now = (float)Time.UnscaledTime;
        if (now - enemiesFoundAt > 1f) { Engine.Scenes.FindAll(enemies); enemiesFoundAt = now; }
        EnemyFighter? best = null, second = null;
        float bestDist = float.MaxValue, secondDist = float.MaxValue;
        closeEnemies = 0;
        foreach (var e in enemies)
        {
            if (e == null || e.HealthOfTheEnemy <= 0 || !e.IsActiveAndEnabled || (!e.PlayerWithInRange && !e.TempForStorePlayerInRange)) continue;
            float raw = Vector3.Distance(e.Transform.Position, fp);
            if (raw < 3.5f) closeEnemies++;
            float d = raw - (ReferenceEquals(e, foe) ? 0.2f : 0f);
            if (d >= FightRange) continue;
            if (d < bestDist) { second = best; secondDist = bestDist; bestDist = d; best = e; }
            else if (d < secondDist) { secondDist = d; second = e; }
        }
        rival = second != null && secondDist < bestDist + RivalMargin ? second : null;
        return best;
    }

    /// <summary>Nothing solid round the lens (the fighter's body included), and room round the fighter.</summary>
    bool LensClear(Vector3 p) => !CameraSight.InsideCollider(p, NearClearance) && ClearOfFighter(p);

    /// <summary>Far enough from the fighter's body that it does not fill the picture.</summary>
    bool ClearOfFighter(Vector3 p) => fighterBodyShape == null || CameraSight.GapTo(p, fighterBodyShape) >= FighterClearance;

    bool Blocked(Vector3 p, Transform fighter)
        => Physics.CheckSphere(p, LensRadius, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore, ignoring: fighter);

    /// <summary>How far a sphere the size of the lens gets from the fighter's head toward the wanted place.</summary>
    float ClearDistance(Vector3 head, Vector3 dir, float length, Transform fighter) => ClearDistance(head, dir, length, fighter, out _);

    /// <summary>The same, and the face of what stopped it (zero when nothing did).</summary>
    float ClearDistance(Vector3 head, Vector3 dir, float length, Transform fighter, out Vector3 face)
    {
        face = Vector3.Zero;
        float travelled = 0;
        for (int i = 0; i < 4 && travelled < length; i++)
        {
            if (!Physics.SphereCast(head + dir * travelled, LensRadius, dir, out var hit, length - travelled,
                    Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore))
                return length;
            var t = hit.Transform;
            // The fighter's own body, and what it carries, is not in the way.
            if (t != null && (t == fighter || t.IsChildOf(fighter))) { travelled += hit.Distance + 0.05f; continue; }
            face = hit.Normal;
            return travelled + hit.Distance;
        }
        return MathF.Min(length, travelled);
    }

    bool goingHome;

    /// <summary>After a fight: turns back toward <see cref="HomeHeading"/>, easing in; false once there.</summary>
    bool TurnHome(float dt)
    {
        float diff = Mathf.DeltaAngle(yaw, HomeHeading);
        if (MathF.Abs(diff) < 0.5f) { goingHome = false; return false; }
        float speed = 0.5f * FightTurnSpeed * Mathf.Clamp(MathF.Abs(diff) / 20f, 0.3f, 1f);
        yaw += MathF.Sign(diff) * MathF.Min(MathF.Abs(diff), speed * dt);
        steadyFor = 0;
        return true;
    }
}
