/*
 * Turns a kind name or a paint colour into a prop object, drawing its shapes into meshes on first
 * use and reusing them afterwards. A kind name goes through DressInto, which fetches the cached
 * pair of lit and glow meshes from Meshes, while Car takes any paint and keeps a cache of its own.
 * Both paths end in Dress, which attaches the renderers with the two shared materials. One lock
 * guards both caches. A cached mesh may be in use by many objects, so code that deforms a mesh
 * must work on a copy.
 */
using BrawlCity.Content.Art.City;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.Props;

/// <summary>The shared materials of the city: lit surfaces and surfaces that glow at dusk.</summary>
public static class CityMaterials
{
    public static readonly Material Lit = new("City", Color.White);
    public static readonly Material Glow = new("CityGlow", Color.White) { Unlit = true };
}

/// <summary>
/// Builds prop objects: a lit renderer on the prop itself and a "Glow" child for its lights. Meshes are
/// made once per kind and shared; cars get their own copy because they dent.
/// </summary>
public static class PropKit
{
    /// <summary>
    /// Keyed by kind name. The Glow half is null for a kind that draws no lights, so users of the
    /// pair must check it.
    /// </summary>
    static readonly Dictionary<string, (Mesh Lit, Mesh Glow)> cache = new();
    /// <summary>
    /// Guards cache and carCache. It stays held while meshes are being built, so a second caller
    /// asking for the same kind waits and then finds the finished entry instead of building it
    /// again.
    /// </summary>
    static readonly object gate = new();

    /// <summary>The prop kinds that "prop:NAME" model factories and the city builder can make.</summary>
    public static readonly IReadOnlyDictionary<string, Action<ShapeBuilder, ShapeBuilder>> Kinds = new Dictionary<string, Action<ShapeBuilder, ShapeBuilder>>
    {
        ["Lamp"] = PropShapes.LampPost,
        ["Hydrant"] = PropShapes.Hydrant,
        ["Car"] = (l, g) => PropShapes.Car(l, g, PropShapes.CarPaints[0]),
        ["CarBlue"] = (l, g) => PropShapes.Car(l, g, PropShapes.CarPaints[1]),
        ["CarWhite"] = (l, g) => PropShapes.Car(l, g, PropShapes.CarPaints[2]),
        ["Taxi"] = (l, g) => PropShapes.Car(l, g, PropShapes.TaxiYellow, taxi: true),
        ["Truck"] = (l, g) => PropShapes.Truck(l, g, ShapeBuilder.Hex("#d6403a"), ShapeBuilder.Hex("#e8e4dc")),
        ["HealthBox"] = PropShapes.HealthBox,
        ["Key"] = PropShapes.Key,
        ["Destination"] = PropShapes.Destination,
        ["Crate"] = PropShapes.Crate,
        ["OilDrum"] = (l, g) => PropShapes.OilDrum(l, g, ShapeBuilder.Hex("#c8382e")),
        ["OilDrumBlue"] = (l, g) => PropShapes.OilDrum(l, g, ShapeBuilder.Hex("#2f63b8")),
        ["OilDrumGreen"] = (l, g) => PropShapes.OilDrum(l, g, ShapeBuilder.Hex("#3f8a4a")),
        ["Barrier"] = PropShapes.Barrier,
        ["Heart"] = PropShapes.Heart,
        ["Stars"] = PropShapes.Stars,
        ["Crater"] = PropShapes.Crater,
        ["Helicopter"] = LandmarkShapes.Helicopter,
        ["HelicopterWreck"] = LandmarkShapes.HelicopterWreck,
        ["HeliRotor"] = LandmarkShapes.HeliRotor,
        ["HeliTailRotor"] = LandmarkShapes.HeliTailRotor,
        ["Helipad"] = LandmarkShapes.Helipad,
        ["ContainerRed"] = (l, g) => LandmarkShapes.Container(l, g, ShapeBuilder.Hex("#b8402e")),
        ["ContainerBlue"] = (l, g) => LandmarkShapes.Container(l, g, ShapeBuilder.Hex("#2f5fa8")),
        ["ContainerGreen"] = (l, g) => LandmarkShapes.Container(l, g, ShapeBuilder.Hex("#3f7a4a")),
        ["ContainerOrange"] = (l, g) => LandmarkShapes.Container(l, g, ShapeBuilder.Hex("#e0782a")),
        ["WagonBrown"] = (l, g) => LandmarkShapes.Wagon(l, g, ShapeBuilder.Hex("#7a3f2a")),
        ["WagonGrey"] = (l, g) => LandmarkShapes.Wagon(l, g, ShapeBuilder.Hex("#6a7380")),
        ["StallRed"] = (l, g) => LandmarkShapes.Stall(l, g, ShapeBuilder.Hex("#d6403a")),
        ["StallGreen"] = (l, g) => LandmarkShapes.Stall(l, g, ShapeBuilder.Hex("#3aa05a")),
        ["StallBlue"] = (l, g) => LandmarkShapes.Stall(l, g, ShapeBuilder.Hex("#2f6fd1")),
        ["Stand"] = LandmarkShapes.Stand,
        ["Floodlight"] = LandmarkShapes.Floodlight,
        ["FuelPump"] = LandmarkShapes.FuelPump,
        ["Canopy"] = LandmarkShapes.Canopy,
        ["WaterTank"] = LandmarkShapes.WaterTank,
        ["FortressWall"] = LandmarkShapes.FortressWall,
        ["AirCon"] = LandmarkShapes.AirCon,
        ["RoadBlock"] = WorldShapes.RoadBlock,
        ["Cone"] = WorldShapes.Cone,
        ["Wreck"] = WorldShapes.Wreck,
        ["Debris"] = WorldShapes.Debris,
        ["RoadCrack"] = WorldShapes.RoadCrack,
        ["Bullet"] = WorldShapes.Bullet,
        ["Tanker"] = (l, g) => WorldShapes.Tanker(l, g),
        ["MapDotEnemy"] = (l, g) => WorldShapes.MapDot(g, ShapeBuilder.Hex("#ff3b3b"), 2.0f, WorldShapes.MapMark.Triangle),
        ["MapDotKey"] = (l, g) => WorldShapes.MapDot(g, ShapeBuilder.Hex("#ffd23f"), 3.0f, WorldShapes.MapMark.Star),
        ["MapDotHome"] = (l, g) => WorldShapes.MapDot(g, ShapeBuilder.Hex("#4dff88"), 2.6f, WorldShapes.MapMark.House),
        ["MapDotTarget"] = (l, g) => WorldShapes.MapDot(g, ShapeBuilder.Hex("#ff8a1e"), 2.6f, WorldShapes.MapMark.Ring),
        ["MapArrow"] = (l, g) => WorldShapes.MapArrow(g),
        ["TruckBlue"] = (l, g) => PropShapes.Truck(l, g, ShapeBuilder.Hex("#2f6fd1"), ShapeBuilder.Hex("#f2c14e")),
    };

    /// <summary>The kinds with a plainer lit mesh for when they stand small on screen (see <see cref="Mesh.Coarse"/>).</summary>
    static readonly Dictionary<string, Action<ShapeBuilder>> plainKinds = new()
    {
        ["Car"] = l => PropShapes.Car(l, new ShapeBuilder(), PropShapes.CarPaints[0], plain: true),
        ["CarBlue"] = l => PropShapes.Car(l, new ShapeBuilder(), PropShapes.CarPaints[1], plain: true),
        ["CarWhite"] = l => PropShapes.Car(l, new ShapeBuilder(), PropShapes.CarPaints[2], plain: true),
        ["Taxi"] = l => PropShapes.Car(l, new ShapeBuilder(), PropShapes.TaxiYellow, taxi: true, plain: true),
    };

    /// <summary>
    /// Draws into a fresh builder and returns the result as a simpler lit mesh. The car lambdas
    /// pass a throwaway builder for the lights, so only the lit surfaces end up here and the glow
    /// mesh has no plain version.
    /// </summary>
    static Mesh Plain(string name, Action<ShapeBuilder> draw)
    {
        var b = new ShapeBuilder();
        draw(b);
        return b.ToMesh(name + " (plain)");
    }

    /// <summary>
    /// Looks the kind up in the cache and builds it on a miss. "Hydrant", for example, draws only
    /// into the lit builder, so its entry is a lit mesh and null; "Taxi" gets both meshes and a
    /// coarse one as well.
    /// </summary>
    static (Mesh Lit, Mesh Glow) Meshes(string kind)
    {
        lock (gate)
        {
            if (cache.TryGetValue(kind, out var m)) return m;
            // An unknown name throws before anything is stored, so a failed lookup leaves the
            // cache unchanged. Names are matched with their exact case.
            if (!Kinds.TryGetValue(kind, out var draw)) throw new KeyNotFoundException($"there is no prop named '{kind}'");
            var lit = new ShapeBuilder(); var glow = new ShapeBuilder();
            draw(lit, glow);
            m = (lit.ToMesh(kind), glow.IsEmpty ? null : glow.ToMesh(kind + " Glow"));
            // The coarse mesh is attached before the pair is cached, so no caller receives a car
            // without it. The paint in plainKinds must match the one in Kinds, or the car would
            // change colour when the coarse mesh is shown.
            if (plainKinds.TryGetValue(kind, out var plain)) m.Lit.Coarse = Plain(kind, plain);
            cache[kind] = m;
            return m;
        }
    }

    /// <summary>Dresses an existing object as the named prop.</summary>
    public static void DressInto(GameObject o, string kind)
    {
        var (lit, glow) = Meshes(kind);
        // The prefixes cover "Car", "CarBlue", "CarWhite", "Truck" and "TruckBlue"; "Crate" and
        // "Crater" do not match. A new kind that dents must fit this test, otherwise a dent in one
        // object would show on all that share its mesh.
        bool dents = kind.StartsWith("Car") || kind.StartsWith("Truck") || kind is "Taxi" or "Tanker";
        Dress(o, dents ? lit.Copy() : lit, glow);
    }

    /// <summary>
    /// Creates the object detached, so the caller has to place it in the scene. An unknown kind
    /// throws from DressInto.
    /// </summary>
    public static GameObject Make(string kind)
    {
        var o = GameObject.CreateDetached(kind);
        DressInto(o, kind);
        return o;
    }

    /// <summary>
    /// Keyed by a hash of paint and taxi flag, and read and written only under gate.
    /// </summary>
    static readonly Dictionary<int, (Mesh, Mesh)> carCache = new();

    /// <summary>A car in the given paint, with its own copy of the body mesh.</summary>
    public static GameObject Car(Color paint, bool taxi)
    {
        (Mesh Lit, Mesh Glow) m;
        lock (gate)
        {
            int key = HashCode.Combine(paint, taxi);
            if (!carCache.TryGetValue(key, out m))
            {
                var lit = new ShapeBuilder(); var glow = new ShapeBuilder();
                // A taxi ignores the given paint: Car(blue, true) still comes out yellow, with the
                // roof sign and stripe that the flag adds.
                PropShapes.Car(lit, glow, taxi ? PropShapes.TaxiYellow : paint, taxi);
                // Needs no empty check as in Meshes, because a car always draws head and tail
                // lights into the glow builder.
                m = (lit.ToMesh("Car"), glow.ToMesh("Car Glow"));
                // Repeats the paint choice made above so that the plain body has the same colour
                // as the detailed one.
                m.Lit.Coarse = Plain("Car", l => PropShapes.Car(l, new ShapeBuilder(), taxi ? PropShapes.TaxiYellow : paint, taxi, plain: true));
                carCache[key] = m;
            }
        }
        var o = GameObject.CreateDetached(taxi ? "Taxi" : "Car");
        // The cached body serves only as a template and each car gets a copy to dent. The lights
        // do not dent, so their mesh is shared.
        Dress(o, m.Lit.Copy(), m.Glow);
        return o;
    }

    /// <summary>
    /// Adds components without looking for existing ones, so call it once per object. The layer is
    /// read here, so set it on the object before dressing if the lights are to have it too.
    /// </summary>
    static void Dress(GameObject o, Mesh lit, Mesh glow)
    {
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = lit; r.Material = CityMaterials.Lit;
        if (glow == null) return;
        var g = GameObject.CreateDetached("Glow");
        g.Layer = o.Layer;   // minimap icons keep their lights on the minimap's layer
        // Both meshes are drawn around the same origin, so the child stays at zero offset and the
        // lights line up with the body.
        g.Transform.SetParent(o.Transform, false);
        var gr = g.AddComponent<MeshRenderer>();
        gr.Mesh = glow; gr.Material = CityMaterials.Glow; gr.CastShadows = false;
    }
}
