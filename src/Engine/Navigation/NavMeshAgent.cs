using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Walks its object over the walk grid to a destination: plans a smoothed path, accelerates up to
/// Speed, brakes to stop StoppingDistance short of the goal, turns to face its motion at AngularSpeed
/// and keeps apart from other agents. With a kinematic Rigidbody it moves through the body (so it
/// pushes props); while the body is dynamic (knocked back) it lets physics move the object.
/// </summary>
public sealed class NavMeshAgent : Behaviour, IPreparedWithScene
{
    public float Speed = 3.5f;
    /// <summary>Degrees per second.</summary>
    public float AngularSpeed = 120f;
    public float Acceleration = 8f;
    public float StoppingDistance;
    /// <summary>The agent's own radius, for keeping apart from other agents.</summary>
    public float Radius = 0.5f;
    /// <summary>Extra room kept between two agents.</summary>
    public float SeparationMargin = 0.1f;
    /// <summary>How strongly crowding agents push each other apart, in units per second.</summary>
    public float SeparationSpeed = 2f;
    public bool UpdateRotation = true;
    /// <summary>Height of the object's origin above the floor it walks on.</summary>
    public float BaseOffset;
    /// <summary>Slow down on the final approach instead of overshooting.</summary>
    public bool AutoBraking = true;

    List<Vector3>? corners;          // corners still ahead; the last is the (reachable) destination
    int gridVersion = -1;
    Vector3 destination;
    Vector3 plannedFor;
    float replanTimer;
    Vector3 velocity;
    Vector3 lastWritten;
    bool hasWritten;

    /// <summary>Where the agent believes it is (ahead of the transform while a body move is pending).</summary>
    internal Vector3 SimPosition;

    public bool IsStopped { get; set; }
    public bool HasPath => corners != null;
    /// <summary>False when the destination cannot be reached and the agent heads for the closest point instead.</summary>
    public bool PathComplete { get; private set; }
    public Vector3 Destination => destination;
    public Vector3 Velocity => velocity;
    public Vector3 NextPosition => SimPosition;
    public Vector3 SteeringTarget => corners is { Count: > 0 } ? corners[0] : SimPosition;

    /// <summary>Distance left along the path to its end (0 without a path).</summary>
    public float RemainingDistance
    {
        get
        {
            if (corners == null || corners.Count == 0) return 0;
            float d = Flat(corners[0] - SimPosition).Length();
            for (int i = 1; i < corners.Count; i++) d += Flat(corners[i] - corners[i - 1]).Length();
            return d;
        }
    }

    public bool SetDestination(Vector3 target)
    {
        if (!float.IsFinite(target.X) || !float.IsFinite(target.Y) || !float.IsFinite(target.Z)) return false;
        destination = target;
        // Chasers set their target every frame. A target that can be seen from the agent or from the
        // path's last corner needs no search; one that moved little compared with the way still to go
        // keeps the path (it is re-planned as the agent closes in); else re-plan, at most every 0.2 s.
        if (corners != null && gridVersion == CurrentGridVersion && PathComplete)
        {
            var grid = NavigationSystem.For(this)?.Grid;
            if (grid == null) { corners.Clear(); corners.Add(target); plannedFor = target; return true; }
            if (grid.IsWalkable(target))
            {
                if (grid.LineIsFree(SimPosition, target)) { corners.Clear(); corners.Add(target); plannedFor = target; return true; }
                var before = corners.Count >= 2 ? corners[^2] : SimPosition;
                if (grid.LineIsFree(before, target)) { if (corners.Count > 0) corners[^1] = target; plannedFor = target; return true; }
            }
            if (Flat(target - plannedFor).Length() < MathF.Max(0.5f, 0.25f * RemainingDistance)) return true;
        }
        if (corners != null && replanTimer > 0 && gridVersion == CurrentGridVersion) return true;
        return Plan();
    }

    public void Stop() => IsStopped = true;
    public void Resume() => IsStopped = false;

    /// <summary>Forgets the path; the agent brakes to a halt.</summary>
    public void ResetPath() { corners = null; PathComplete = false; }

    /// <summary>Places the agent (and its object) somewhere else at once.</summary>
    public void Warp(Vector3 position)
    {
        SimPosition = position;
        velocity = Vector3.Zero;
        Transform.Position = position;
        lastWritten = position; hasWritten = true;
        if (corners != null) Plan();
    }

    int CurrentGridVersion => NavigationSystem.For(this)?.GridVersion ?? 0;

    List<Vector3>? planned;
    // Room for a smoothed path's corners (a street or two of turns).
    const int PathRoom = 16;

    // A gang's agents, switched off until the gang is released, plan their first chase without garbage.
    void IPreparedWithScene.PrepareWithScene() => planned ??= new List<Vector3>(PathRoom);

    bool Plan()
    {
        var nav = NavigationSystem.For(this);
        if (nav == null) { corners = new List<Vector3> { destination }; PathComplete = true; return true; }
        // Planned into the agent's own list, kept from plan to plan.
        var path = planned ??= new List<Vector3>(PathRoom);
        bool found = nav.FindPath(SimPosition, destination, path, out bool complete);
        gridVersion = nav.GridVersion;
        plannedFor = destination;
        replanTimer = 0.2f;
        if (!found) { corners = null; PathComplete = false; return false; }
        path.RemoveAt(0);                       // the start is where we stand
        corners = path;
        PathComplete = complete;
        return true;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    protected internal override void OnAttached()
    {
        SimPosition = Transform.Position;
    }

    protected internal override void OnActivated()
    {
        SimPosition = Transform.Position;
        hasWritten = false;
        NavigationSystem.For(this)?.Register(this);
    }

    protected internal override void OnDeactivated() => NavigationSystem.For(this)?.Unregister(this);
    protected internal override void OnDetached() => NavigationSystem.For(this)?.Unregister(this);

    /// <summary>One frame of walking.</summary>
    internal void Tick(NavigationSystem nav, float dt)
    {
        var rb = GetComponent<Rigidbody>();
        var t = Transform;
        if (rb is not null && !rb.IsKinematic)
        {
            // Physics has the body (a knock-back): follow it, do not fight it.
            SimPosition = t.Position; velocity = Vector3.Zero; hasWritten = false;
            return;
        }
        bool movePending = rb is not null && rb.movePosition != null;
        if (!movePending && (!hasWritten || Vector3.DistanceSquared(t.Position, lastWritten) > 1e-4f))
            SimPosition = t.Position;           // something else moved the object
        replanTimer -= dt;
        if (corners != null && gridVersion != nav.GridVersion) Plan();

        Vector3 desired = Vector3.Zero;
        if (!IsStopped && corners is { Count: > 0 })
        {
            // Corners reached are dropped; the last one is kept until the agent stops there.
            while (corners.Count > 1 && Flat(corners[0] - SimPosition).Length() <= MathF.Max(0.15f, Speed * dt)) corners.RemoveAt(0);
            float remaining = RemainingDistance;
            if (remaining > StoppingDistance + 1e-3f && !nav.Crowded(this, corners[^1], remaining))
            {
                float speed = Speed;
                if (AutoBraking && corners.Count == 1)
                    speed = MathF.Min(speed, MathF.Sqrt(2 * Acceleration * (remaining - StoppingDistance)) + 0.05f);
                desired = Flat(corners[0] - SimPosition).Normalized() * speed;
                // Do not step past the stopping point in one frame.
                float left = remaining - StoppingDistance;
                if (desired.Length() * dt > left) desired = desired.Normalized() * (left / dt);
            }
        }
        var push = nav.Separation(this, SimPosition) * SeparationSpeed;
        velocity = VectorMath.MoveTowards(velocity, desired, Acceleration * dt);
        var step = (velocity + push) * dt;
        var next = nav.KeepOutOfObstacles(this, SimPosition, SimPosition + step, dt);
        step = next - SimPosition;
        var grid = nav.Grid;
        if (grid != null && !grid.IsWalkable(next) && grid.IsWalkable(SimPosition))
        {
            // Slide along what is in the way rather than walking into it.
            var alongX = SimPosition + new Vector3(step.X, 0, 0);
            var alongZ = SimPosition + new Vector3(0, 0, step.Z);
            next = grid.IsWalkable(alongX) ? alongX : grid.IsWalkable(alongZ) ? alongZ : SimPosition;
        }
        // On the walk grid the agent stands on the floor (up and down kerbs; down again after a knock
        // left it frozen in the air); without one it keeps its height.
        next.Y = SimPosition.Y;
        if (grid != null)
        {
            var (bx, bz) = grid.CellOf(next);
            if (grid.InBounds(bx, bz)) next.Y = grid.FloorAt(bx, bz) + BaseOffset;
        }
        bool moved = Vector3.DistanceSquared(next, SimPosition) > 1e-12f;
        SimPosition = next;

        Quaternion? turn = null;
        var facing = Flat(velocity.LengthSquared() > 0.01f ? velocity : desired);
        if (UpdateRotation && facing.LengthSquared() > 1e-4f)
        {
            var want = VectorMath.LookRotation(facing.Normalized());
            var now = t.Rotation;
            float angle = Angle(now, want);
            float maxStep = AngularSpeed * dt;
            if (angle > 1e-3f) turn = angle <= maxStep ? want : Quaternion.Slerp(now, want, maxStep / angle);
        }

        if (rb is not null)
        {
            if (moved) rb.MovePosition(SimPosition);
            if (turn is { } q) rb.MoveRotation(q);
        }
        else
        {
            if (moved) t.Position = SimPosition;
            if (turn is { } q) t.Rotation = q;
        }
        if (moved || !hasWritten) { lastWritten = SimPosition; hasWritten = true; }
    }

    static float Angle(Quaternion a, Quaternion b)
    {
        float d = MathF.Min(1f, MathF.Abs(Quaternion.Dot(a, b)));
        return 2 * MathF.Acos(d) * Mathf.Rad2Deg;
    }
}
