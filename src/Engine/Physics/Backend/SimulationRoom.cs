using System.Reflection;
using System.Runtime.CompilerServices;
using Jitter2;
using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.Dynamics;

namespace BrawlCity.Engine.PhysicsBackend;

/// <summary>
/// The simulation makes its bookkeeping lazily: a body's set of contacts and list of neighbours on its
/// first touch, more room in an island's set of bodies when islands merge, a contact record when more
/// pairs touch at once than ever before, a shard of its pair table on the first pair that falls in it.
/// In a street fight those firsts come all through play (the first time a car is hit, the first time
/// three thugs pile up), each a few hundred bytes of garbage. The room is made here as bodies are
/// made, at the scene build.
/// </summary>
/// <remarks>
/// The fields are the library's own, reached by name. If a later version renames one, the room for it
/// is simply not made (play then allocates a little, as before) and the tests that count a first touch's
/// garbage say so.
/// </remarks>
internal static class SimulationRoom
{
    /// <summary>Contacts and neighbours a body has room for: a thug in a pile, a car with three people on it.</summary>
    public const int TouchesPerBody = 7;
    /// <summary>Bodies an island has room for before its set grows.</summary>
    public const int BodiesPerIsland = 8;
    /// <summary>Contact records made ahead for each body that moves: two touches each, and more as it needs.</summary>
    public const int ContactsPerMovingBody = 4;

    /// <summary>Bodies a pile may hold before the search that splits islands needs more room.</summary>
    public const int BodiesInPile = 128;
    /// <summary>Depth of the broad phase's tree walks (rays, overlap tests) before its stack grows.</summary>
    public const int TreeWalkDepth = 256;

    static bool available = true;
    [ThreadStatic] static bool threadReady;

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalContacts")]
    static extern ref HashSet<Arbiter> ContactsOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalConnections")]
    static extern ref List<RigidBody> NeighboursOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalBodies")]
    static extern ref HashSet<RigidBody> BodiesOf(Island island);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "islandPool")]
    static extern ref Stack<Island> IslandPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "arbiterPool")]
    static extern ref Stack<Arbiter> ContactPoolOf(World world);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "InternalShapes")]
    static extern ref List<RigidBodyShape> ShapesOf(RigidBody body);

    [UnsafeAccessor(UnsafeAccessorKind.Field, Name = "freeNodes")]
    static extern ref Stack<int> FreeNodesOf(DynamicTree tree);

    /// <summary>Contacts a crowd's pile sorts by island in one step (sixty enemies round the fighter touch about 300 times).</summary>
    public const int SortedContacts = 1024;

    /// <summary>Room in the world's shared tables, once when it is made.</summary>
    public static void ForWorld(World world, int expectedPairs = 256)
    {
        if (!available) return;
        try
        {
            ContactPoolOf(world).EnsureCapacity(expectedPairs);
            IslandPoolOf(world).EnsureCapacity(expectedPairs);
            PairTableShards(world, expectedPairs);
            GrowBag(world, "brokenArbiters", expectedPairs);
            GrowBag(world, "deferredArbiters", expectedPairs);
            // A crowd's step: its contacts sorted by island, the islands' ranges, the tree's freed nodes.
            GrowList(world, "sortedContacts", SortedContacts);
            GrowList(world, "islandRanges", SortedContacts / 4);
            FreeNodesOf(world.DynamicTree).EnsureCapacity(SortedContacts);
            ForThisThread();
        }
        catch (MissingMemberException e) { Unavailable(e); }
    }

    /// <summary>Room for one body's touches; for a body that moves, also an island set and contact records.</summary>
    public static void ForBody(World world, RigidBody body, bool moves)
    {
        if (!available) return;
        try
        {
            ContactsOf(body).EnsureCapacity(TouchesPerBody);
            NeighboursOf(body).EnsureCapacity(TouchesPerBody + 1);
            if (!moves) return;
            BodiesOf(body.Island).EnsureCapacity(BodiesPerIsland);
            // An island for the body to split off into, and records for its touches. The world outlives
            // its levels: what is made ahead is kept within what the bodies in it now could use, so
            // loading level after level does not pile spares up.
            int bodies = world.RigidBodies.Count;
            var islands = IslandPoolOf(world);
            if (islands.Count < bodies)
            {
                var island = new Island();
                BodiesOf(island).EnsureCapacity(BodiesPerIsland);
                islands.Push(island);
            }
            var contacts = ContactPoolOf(world);
            for (int i = 0; i < ContactsPerMovingBody && contacts.Count < ContactsPerMovingBody * bodies; i++) contacts.Push(new Arbiter());
        }
        catch (MissingMemberException e) { Unavailable(e); }
    }

    /// <summary>Room in a body's list of shapes for this many.</summary>
    public static void ForShapes(RigidBody body, int shapes)
    {
        if (!available) return;
        try { ShapesOf(body).EnsureCapacity(shapes); }
        catch (MissingMemberException e) { Unavailable(e); }
    }

    // The search lists of island splits and the stack of tree walks belong to the thread that steps
    // (and queries) the world; the library makes them small on that thread's first split or walk.
    static void ForThisThread()
    {
        if (threadReady) return;
        threadReady = true;
        var lib = typeof(World).Assembly;
        var islands = lib.GetType("Jitter2.Collision.IslandHelper") ?? throw new MissingMemberException("IslandHelper");
        ThreadField(islands, "leftSearchQueue", () => new Queue<RigidBody>(BodiesInPile));
        ThreadField(islands, "rightSearchQueue", () => new Queue<RigidBody>(BodiesInPile));
        ThreadField(islands, "visitedBodiesLeft", () => new List<RigidBody>(BodiesInPile));
        ThreadField(islands, "visitedBodiesRight", () => new List<RigidBody>(BodiesInPile));
        ThreadField(typeof(DynamicTree), "_stack", () => new Stack<int>(TreeWalkDepth));
    }

    static void ThreadField(Type owner, string name, Func<object> make)
    {
        var f = owner.GetField(name, BindingFlags.Static | BindingFlags.NonPublic | BindingFlags.Public)
            ?? throw new MissingFieldException(owner.Name, name);
        if (f.GetValue(null) is null) f.SetValue(null, make());
    }

    // The pair table is sharded into dictionaries of the library's own type; each gets a share of the room.
    static void PairTableShards(World world, int pairs)
    {
        var table = Field(world, "arbiters");
        var shards = table.GetType().GetFields(BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public)
            .Select(f => f.GetValue(table)).OfType<Dictionary<ArbiterKey, Arbiter>[]>().FirstOrDefault()
            ?? throw new MissingFieldException("arbiters", "shards");
        int each = Math.Max(8, pairs / Math.Max(1, shards.Length));
        foreach (var shard in shards) shard.EnsureCapacity(each);
    }

    static void GrowBag(World world, string name, int capacity)
    {
        var bag = Field(world, name);
        var grow = bag.GetType().GetMethod("EnsureCapacity", BindingFlags.Instance | BindingFlags.NonPublic | BindingFlags.Public, [typeof(int)])
            ?? throw new MissingMethodException(bag.GetType().Name, "EnsureCapacity");
        grow.Invoke(bag, [capacity]);
    }

    // Lists of the library's own element types, grown through their own method.
    static void GrowList(World world, string name, int capacity)
    {
        var list = Field(world, name);
        var grow = list.GetType().GetMethod("EnsureCapacity", [typeof(int)]) ?? throw new MissingMethodException(list.GetType().Name, "EnsureCapacity");
        grow.Invoke(list, [capacity]);
    }

    static object Field(World world, string name) =>
        typeof(World).GetField(name, BindingFlags.Instance | BindingFlags.NonPublic)?.GetValue(world)
        ?? throw new MissingFieldException(nameof(World), name);

    static void Unavailable(Exception e)
    {
        available = false;
        Log.Warn($"physics: cannot make room ahead in the simulation's tables ({e.Message}); play will allocate a little");
    }
}
