using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// The level's walk grid and the agents on it. Each frame every active agent follows its path, keeps
/// clear of the other agents and turns to face where it goes. Baking happens on request, or after a
/// scene with a <see cref="NavMeshSurface"/> has loaded.
/// </summary>
public sealed class NavigationSystem : EngineSystem
{
    readonly List<NavMeshAgent> agents = new();
    readonly List<NavMeshObstacle> obstacles = new();
    readonly NavGridBaker baker = new();
    NavMeshSurface? pendingSurface;

    /// <summary>The walk grid of the running scene; null until one is baked.</summary>
    public NavGrid? Grid { get; private set; }
    /// <summary>Goes up with every bake; agents re-plan when it changes.</summary>
    public int GridVersion { get; private set; }
    public IReadOnlyList<NavMeshAgent> Agents => agents;

    // After the scripts' Update (they set destinations), before drawing.
    public override int Order => 10;

    internal static NavigationSystem? For(Component c) => GameEngine.Current?.GetSystem<NavigationSystem>();

    /// <summary>Bakes the walk grid over an area (its bottom is the street height) from the static colliders.</summary>
    public NavGrid Bake(Bounds area, float cellSize, float agentRadius = 0.3f)
    {
        wantDefaultBake = false;
        baker.AgentRadius = MathF.Max(0, agentRadius);
        Grid = baker.Bake(Engine?.GetSystem<PhysicsSystem>(), area, cellSize);
        GridVersion++;
        pendingSurface = null;
        return Grid;
    }

    /// <summary>Bakes over the extent of every static, solid collider in the running scenes.</summary>
    public NavGrid BakeStaticExtent(float cellSize, float groundHeight = 0, float agentRadius = 0.3f, float margin = 2f)
    {
        bool any = false;
        var box = new Bounds();
        foreach (var c in Engine?.Scenes.FindAll<Collider>() ?? [])
        {
            if (c.IsTrigger || !c.IsActiveAndEnabled || c.AttachedRigidbody is not null) continue;
            var b = c.Bounds;
            if (!any) { box = b; any = true; } else box.Encapsulate(b);
        }
        if (!any) box = new Bounds(Vector3.Zero, new Vector3(cellSize));
        var min = new Vector3(box.Min.X - margin, groundHeight, box.Min.Z - margin);
        var max = new Vector3(box.Max.X + margin, groundHeight + 1, box.Max.Z + margin);
        return Bake(Bounds.FromMinMax(min, max), cellSize, agentRadius);
    }

    public override void SceneLoaded(Scene scene)
    {
        Grid = null;
        GridVersion++;
        pendingSurface = null;
        bool agentsHere = false;
        foreach (var o in scene.AllObjects())
        {
            if (o.GetComponent<NavMeshSurface>() is { } s) { pendingSurface = s; wantDefaultBake = false; return; }
            agentsHere |= o.GetComponent<NavMeshAgent>() is not null;
        }
        // A level with agents but no surface still gets a grid over its static geometry, with defaults.
        wantDefaultBake = agentsHere;
    }

    bool wantDefaultBake;

    /// <summary>Bakes a level's grid once its scripts have started (a city may build itself in Start).</summary>
    internal void EnsureBaked()
    {
        if (wantDefaultBake)
        {
            wantDefaultBake = false;
            NavGrid grid;
            try { grid = BakeStaticExtent(0.5f); }
            catch (ArgumentException ex) { Log.Error($"walk grid: {ex.Message}; agents walk straight"); return; }
            Log.Info($"walk grid (default): {grid.Width} x {grid.Depth} cells, {grid.BlockedCount} blocked");
            return;
        }
        var s = pendingSurface;
        if (s is null) return;
        pendingSurface = null;
        if (!(s.CellSize > 0) || !float.IsFinite(s.CellSize))
        {
            Log.Error($"NavMeshSurface on '{s.Name}' in '{s.GameObject?.Scene?.Name}': CellSize {s.CellSize} must be a positive number; using 0.5");
            s.CellSize = 0.5f;
        }
        NavGrid baked;
        try { baked = BakeSurface(s); }
        catch (ArgumentException ex)
        {
            Log.Error($"NavMeshSurface on '{s.Name}' in '{s.GameObject?.Scene?.Name}': {ex.Message}; agents walk straight");
            return;
        }
        Log.Info($"walk grid for '{s.GameObject?.Scene?.Name}': {baked.Width} x {baked.Depth} cells of {baked.CellSize} m, {baked.BlockedCount} blocked");
    }

    NavGrid BakeSurface(NavMeshSurface s)
    {
        if (s.Size != Vector3.Zero)
        {
            var half = PhysicsBackend.JitterMath.Abs(s.Size) / 2;
            var min = new Vector3(s.Center.X - half.X, s.GroundHeight, s.Center.Z - half.Z);
            return Bake(Bounds.FromMinMax(min, new Vector3(s.Center.X + half.X, s.GroundHeight + 1, s.Center.Z + half.Z)), s.CellSize, s.AgentRadius);
        }
        return BakeStaticExtent(s.CellSize, s.GroundHeight, s.AgentRadius);
    }

    /// <summary>A path of corners between two points (the closest reachable point when the goal is cut off).</summary>
    public List<Vector3>? FindPath(Vector3 from, Vector3 to, out bool complete)
    {
        var result = new List<Vector3>();
        return FindPath(from, to, result, out complete) ? result : null;
    }

    /// <summary>The same path into <paramref name="result"/> (cleared first); false when there is none. Allocates nothing.</summary>
    public bool FindPath(Vector3 from, Vector3 to, List<Vector3> result, out bool complete)
    {
        EnsureBaked();
        if (Grid == null) { complete = true; result.Clear(); result.Add(from); result.Add(to); return true; }
        return Grid.FindPath(from, to, result, out complete);
    }

    internal void Register(NavMeshAgent a) { if (!agents.Contains(a)) agents.Add(a); }
    internal void Unregister(NavMeshAgent a) => agents.Remove(a);
    /// <summary>How fast an agent steps back out of an obstacle that walked into it, metres per second.</summary>
    public const float ObstacleStepOutSpeed = 2.5f;

    internal void Register(NavMeshObstacle o) { if (!obstacles.Contains(o)) obstacles.Add(o); }
    internal void Unregister(NavMeshObstacle o) => obstacles.Remove(o);

    /// <summary>
    /// Moves a step's end out of every obstacle and every other agent the agent would stand in: a
    /// step never takes it closer than its room round an obstacle (its radius, the obstacle's and the
    /// margin) or round another agent (the two radii), sliding round them instead. The soft push of
    /// <see cref="Separation"/> keeps agents further apart; this is the floor that holds when the push
    /// loses, say against a body knocked into the way.
    /// </summary>
    internal Vector3 KeepOutOfObstacles(NavMeshAgent self, Vector3 from, Vector3 next, float dt) =>
        KeepOut(from, next, self.Radius, self.SeparationMargin, self.GameObject, self, anyLevel: true, dt);

    /// <summary>
    /// The same floor for a mover that is not an agent (the player's fighter): where a step from
    /// <paramref name="from"/> toward <paramref name="next"/> may end for a body of
    /// <paramref name="radius"/>, kept out of every obstacle and every agent but
    /// <paramref name="self"/>'s own. The agents count whatever their body does: one whose colliders
    /// are off while it lies or gets up is still not walked into.
    /// </summary>
    public Vector3 KeepOutOfObstacles(Vector3 from, Vector3 next, float radius, GameObject self, float dt) =>
        KeepOut(from, next, radius, 0, self, null, anyLevel: false, dt);

    /// <summary>An agent this far above or below a mover (on a roof, in the street under it) is not in its way, metres.</summary>
    const float OtherLevel = 1f;

    /// <summary>How often a step is pushed round the bodies before it is taken as it is: a step out of one may end in the next.</summary>
    const int KeepOutRounds = 4;

    /// <summary>
    /// Pushes a step's end out of every body in the way, round after round until it stands clear of
    /// all of them: two bodies side by side (two lying where they fell, a lying one and a standing one)
    /// would otherwise pass the step back and forth between them, a frame in one and a frame in the
    /// other, and the mover would tremble in the corner between them instead of going round. Where no
    /// round settles (a corner with no way through), the mover stays where it is, unless the step
    /// takes it out of bodies it stood in (one fell on it).
    /// </summary>
    Vector3 KeepOut(Vector3 from, Vector3 next, float radius, float margin, GameObject? selfObject, NavMeshAgent? selfAgent, bool anyLevel, float dt)
    {
        for (int round = 0; round < KeepOutRounds; round++)
        {
            var before = next;
            for (int i = 0; i < obstacles.Count; i++)
            {
                var o = obstacles[i];
                if (!o.IsActiveAndEnabled || o.GameObject == selfObject) continue;
                next = KeepOutOf(o, from, next, radius, margin, selfObject, dt);
            }
            for (int i = 0; i < agents.Count; i++)
            {
                var o = agents[i];
                if (!InTheWay(o, from, selfObject, selfAgent, anyLevel)) continue;
                next = KeepOut(from, next, o.SimPosition, radius + o.Radius, dt);
            }
            if (Vector3.DistanceSquared(before, next) < 1e-10f) return next;
        }
        return Depth(next, radius, margin, selfObject, selfAgent, anyLevel, from) < Depth(from, radius, margin, selfObject, selfAgent, anyLevel, from) - 1e-3f
            ? next : new Vector3(from.X, next.Y, from.Z);
    }

    bool InTheWay(NavMeshAgent o, Vector3 from, GameObject? selfObject, NavMeshAgent? selfAgent, bool anyLevel) =>
        !ReferenceEquals(o, selfAgent) && o.IsActiveAndEnabled && o.GameObject != selfObject
        && (anyLevel || MathF.Abs(o.SimPosition.Y - from.Y) <= OtherLevel);

    /// <summary>How far, summed over every body, a point stands inside their rooms.</summary>
    float Depth(Vector3 at, float radius, float margin, GameObject? selfObject, NavMeshAgent? selfAgent, bool anyLevel, Vector3 from)
    {
        float depth = 0;
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!o.IsActiveAndEnabled || o.GameObject == selfObject) continue;
            depth += MathF.Max(0, radius + o.Radius + margin - Flat(at - o.NearestTo(at)).Length());
        }
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (!InTheWay(o, from, selfObject, selfAgent, anyLevel)) continue;
            depth += MathF.Max(0, radius + o.Radius - Flat(at - o.SimPosition).Length());
        }
        return depth;
    }

    static Vector3 Flat(Vector3 v) => new(v.X, 0, v.Z);

    /// <summary>
    /// A step kept out of one obstacle's room. Walking square into a long body, the rim gives no way
    /// round: the step goes round it instead, as far as it would have gone. Walking across the body,
    /// along its side toward the nearer end and on round that end; walking along it into an end, round
    /// that end by its left. Each choice keeps to itself from frame to frame, so the mover never swings
    /// between two ways round.
    /// </summary>
    Vector3 KeepOutOf(NavMeshObstacle o, Vector3 from, Vector3 next, float radius, float margin, GameObject? selfObject, float dt)
    {
        float want = radius + o.Radius + margin;
        var kept = KeepOut(from, next, o.NearestTo(next), want, dt);
        if (!o.IsLong || Vector3.DistanceSquared(kept, from) >= 0.09f * Vector3.DistanceSquared(next, from)) return kept;
        o.MiddleLine(out var mid, out var along, out float half);
        var step = Flat(next - from);
        if (along == Vector3.Zero || step.LengthSquared() < 1e-10f) return kept;
        var rel = Flat(from - mid);
        float at = Vector3.Dot(rel, along);
        var end = at >= 0 ? along : -along;
        var left = Vector3.Cross(VectorMath.Up, end);
        Vector3 way;
        bool intoAnEnd = MathF.Abs(Vector3.Dot(Vector3.Normalize(step), along)) > 0.7f;
        if (MathF.Abs(at) < half && !intoAnEnd) way = end;
        else
        {
            var normal = Flat(from - o.NearestTo(from));
            if (normal.LengthSquared() < 1e-8f) return kept;
            var rim = Vector3.Cross(VectorMath.Up, Vector3.Normalize(normal));
            // Into an end: always round its left (as the body lies, feet to head or head to feet), one
            // way round the rim whatever the mover's few centimetres to this or that side, so no frame
            // undoes the last.
            var toward = intoAnEnd ? left : end;
            way = Vector3.Dot(rim, toward) >= 0 ? rim : -rim;
        }
        var slide = KeepOut(from, from + way * step.Length(), o.NearestTo(from + way * step.Length()), want, dt);
        // A way round that runs into the next body (two lying side by side, feet to feet) is no way:
        // the other body's own way round would send the mover back the next frame.
        for (int i = 0; i < obstacles.Count; i++)
        {
            var other = obstacles[i];
            if (ReferenceEquals(other, o) || !other.IsActiveAndEnabled || other.GameObject == selfObject) continue;
            if (Flat(slide - other.NearestTo(slide)).Length() < radius + other.Radius + margin + 0.02f) return kept;
        }
        return slide;
    }

    /// <summary>One round room of <paramref name="want"/> about <paramref name="centre"/> that a step may not enter.</summary>
    static Vector3 KeepOut(Vector3 from, Vector3 next, Vector3 centre, float want, float dt)
    {
        var d = next - centre; d.Y = 0;
        float dist = d.Length();
        // Far enough, or a centre that is nowhere (not a number) and so in no one's way.
        if (dist >= want || float.IsNaN(dist)) return next;
        var before = from - centre; before.Y = 0;
        var away = dist > 1e-4f ? d / dist : (before.LengthSquared() > 1e-8f ? Vector3.Normalize(before) : VectorMath.Right);
        float beforeDist = before.Length();
        if (beforeDist < want)
        {
            // Already inside (the other walked or was knocked into the agent): no step goes further
            // in, and it steps back out, briskly but not in one jump.
            var outward = beforeDist > 1e-4f ? before / beforeDist : away;
            var step = next - from;
            float inward = Vector3.Dot(step, outward);
            if (inward < 0) step -= outward * inward;
            float outStep = MathF.Min(want - beforeDist, ObstacleStepOutSpeed * dt);
            return from + step + outward * outStep;
        }
        var onRim = centre + away * want;
        return new Vector3(onRim.X, next.Y, onRim.Z);
    }

    public override void Update(float dt)
    {
        EnsureBaked();
        if (dt <= 0) return;
        for (int i = 0; i < agents.Count; i++) agents[i].Tick(this, dt);
    }

    /// <summary>
    /// Has the agent arrived as far as the crowd lets it? True when it touches an agent that stands still
    /// closer to the same goal: a gang closing in on one spot rings it instead of piling up.
    /// </summary>
    internal bool Crowded(NavMeshAgent self, Vector3 goal, float remaining)
    {
        if (remaining > 4f) return false;
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (ReferenceEquals(o, self) || !o.IsActiveAndEnabled || o.Velocity.LengthSquared() > 0.25f) continue;
            var gap = o.SimPosition - self.SimPosition; gap.Y = 0;
            float touch = self.Radius + o.Radius + self.SeparationMargin + 0.05f;
            if (gap.LengthSquared() > touch * touch) continue;
            var og = goal - o.SimPosition; og.Y = 0;
            if (og.Length() < remaining) return true;
        }
        return false;
    }

    /// <summary>A push away from agents that stand too close (each pair shares it).</summary>
    internal Vector3 Separation(NavMeshAgent self, Vector3 at)
    {
        Vector3 push = Vector3.Zero;
        for (int i = 0; i < agents.Count; i++)
        {
            var o = agents[i];
            if (ReferenceEquals(o, self) || !o.IsActiveAndEnabled) continue;
            var d = at - o.SimPosition; d.Y = 0;
            float want = self.Radius + o.Radius + self.SeparationMargin;
            float dist2 = d.LengthSquared();
            if (dist2 >= want * want) continue;
            float dist = MathF.Sqrt(dist2);
            // Exactly on top of each other: split them along a fixed, repeatable direction.
            var away = dist > 1e-4f ? d / dist : (self.GameObject.Id < o.GameObject.Id ? VectorMath.Right : VectorMath.Left);
            push += away * ((want - dist) / want);
        }
        for (int i = 0; i < obstacles.Count; i++)
        {
            var o = obstacles[i];
            if (!o.IsActiveAndEnabled || o.GameObject == self.GameObject) continue;
            var d = at - o.NearestTo(at); d.Y = 0;
            float want = self.Radius + o.Radius + self.SeparationMargin;
            float dist = d.Length();
            if (dist >= want || dist < 1e-4f) continue;
            push += d / dist * ((want - dist) / want);
        }
        return push;
    }
}
