using System.Numerics;
using BrawlCity.Content.Art.Props;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.City;

/// <summary>A piece of street furniture the builder places: which prop, where, facing which way.</summary>
public readonly record struct PropPlacement(CellItem Item, Vector3 Position, float Yaw, int Variant, int Row, int Col);

/// <summary>A traffic car's lane: where it starts and the two points it drives between.</summary>
public readonly record struct TrafficLane(Vector3 Start, Vector3 Front, Vector3 Back, float Yaw, int Variant);

/// <summary>A static box that blocks walking and driving (a building, a tree trunk, a bench).</summary>
public readonly record struct Solid(string Name, Vector3 Center, Vector3 Size);

/// <summary>A city block's merged geometry: lit surfaces and glowing ones, each split under the vertex limit.</summary>
public sealed record MergedGroup(string Name, List<Mesh> Lit, List<Mesh> Glow, Bounds Bounds);

/// <summary>
/// Everything a city map turns into, made once per map and shared by every load of the level:
/// the merged static meshes per block, the solid boxes, the props and the traffic lanes.
/// </summary>
public sealed class CityModel
{
    public CityMap Map { get; }
    public List<MergedGroup> Groups { get; } = new();
    public List<Solid> Solids { get; } = new();
    public List<PropPlacement> Props { get; } = new();
    public List<TrafficLane> Traffic { get; } = new();
    public List<Mesh> Sky { get; private set; } = new();
    /// <summary>The map painted flat, for the minimap.</summary>
    public Texture MapPicture => mapPicture ??= CityMapPicture.Paint(Map);
    Texture mapPicture;

    CityModel(CityMap map) { Map = map; }

    static readonly (int dr, int dc)[] Around = { (1, 0), (-1, 0), (0, -1), (0, 1) }; // south, north, west, east

    public static CityModel Make(CityMap map)
    {
        var model = new CityModel(map);
        var rng = new Random(map.Seed * 7919 + map.Name.Length);
        model.MakeStreets();
        model.MakeBlocks(rng);
        model.PlaceProps(rng);
        model.MakeSky(rng);
        return model;
    }

    void MakeStreets()
    {
        var b = new ShapeBuilder();
        for (int r = 0; r < Map.Rows; r++)
            for (int c = 0; c < Map.Cols; c++)
                if (Map.IsStreet(r, c)) StreetArt.StreetCell(b, Map, r, c);
        AddGroup("Streets", b, new ShapeBuilder());
    }

    void AddGroup(string name, ShapeBuilder lit, ShapeBuilder glow)
    {
        var litMeshes = lit.ToMeshes(name + " Lit");
        var glowMeshes = glow.ToMeshes(name + " Glow");
        var all = litMeshes.Concat(glowMeshes).ToList();
        if (all.Count == 0) return;
        var bounds = all[0].Bounds;
        foreach (var m in all) bounds.Encapsulate(m.Bounds);
        Groups.Add(new MergedGroup(name, litMeshes, glowMeshes, bounds));
    }

    /// <summary>A block is a connected patch of sidewalk, grass and buildings between streets.</summary>
    void MakeBlocks(Random rng)
    {
        var blockOf = new int[Map.Rows, Map.Cols];
        int blocks = 0;
        for (int r = 0; r < Map.Rows; r++)
            for (int c = 0; c < Map.Cols; c++)
            {
                if (Map.IsStreet(r, c) || blockOf[r, c] != 0) continue;
                blocks++;
                var queue = new Queue<(int, int)>();
                queue.Enqueue((r, c)); blockOf[r, c] = blocks;
                while (queue.Count > 0)
                {
                    var (y, x) = queue.Dequeue();
                    foreach (var (dr, dc) in Around)
                    {
                        int ny = y + dr, nx = x + dc;
                        if (Map.Inside(ny, nx) && !Map.IsStreet(ny, nx) && blockOf[ny, nx] == 0) { blockOf[ny, nx] = blocks; queue.Enqueue((ny, nx)); }
                    }
                }
            }
        var lit = new ShapeBuilder[blocks + 1]; var glow = new ShapeBuilder[blocks + 1];
        for (int i = 1; i <= blocks; i++) { lit[i] = new ShapeBuilder(); glow[i] = new ShapeBuilder(); }
        for (int r = 0; r < Map.Rows; r++)
            for (int c = 0; c < Map.Cols; c++)
            {
                var cell = Map[r, c];
                // Building lots get the sidewalk slab too: it shows in the strip between the walls and the lot's edge.
                if (cell.Kind is CellKind.Sidewalk or CellKind.Grass or CellKind.Building) StreetArt.WalkCell(lit[blockOf[r, c]], Map, r, c, cell.Kind == CellKind.Grass);
                else if (cell.Kind == CellKind.Concrete) GroundArt.ConcreteCell(lit[blockOf[r, c]], Map, r, c);
                else if (cell.Kind == CellKind.Rail) GroundArt.RailCell(lit[blockOf[r, c]], Map, r, c);
                else if (cell.Kind == CellKind.Water) GroundArt.WaterCell(lit[blockOf[r, c]], glow[blockOf[r, c]], Map, r, c, rng);
            }
        AddWaterSolids();
        int n = 0;
        foreach (var lot in Map.Buildings)
        {
            n++;
            float s = Map.CellSize;
            var nw = Map.CellCenter(lot.Row, lot.Col);
            float x0 = nw.X - s / 2, z1 = nw.Z + s / 2, x1 = x0 + lot.Cols * s, z0 = z1 - lot.Rows * s;
            var open = new bool[4];
            // A side is dressed when any cell in front of it is open ground (not another building, not off the map).
            for (int k = 0; k < lot.Cols; k++) { open[0] |= OpenGround(lot.Row + lot.Rows, lot.Col + k); open[1] |= OpenGround(lot.Row - 1, lot.Col + k); }
            for (int k = 0; k < lot.Rows; k++) { open[2] |= OpenGround(lot.Row + k, lot.Col - 1); open[3] |= OpenGround(lot.Row + k, lot.Col + lot.Cols); }
            int block = blockOf[lot.Row, lot.Col];
            float h = BuildingArt.Build(lit[block], glow[block], lot.Style, x0, z0, x1, z1, open, rng);
            Solids.Add(new Solid($"Building {lot.Style.Letter}{n}", new((x0 + x1) / 2, h / 2, (z0 + z1) / 2), new(x1 - x0 - 0.5f, h, z1 - z0 - 0.5f)));
        }
        // Trees and benches belong to the block's merged geometry.
        for (int r = 0; r < Map.Rows; r++)
            for (int c = 0; c < Map.Cols; c++)
            {
                var cell = Map[r, c];
                var at = Map.CellCenter(r, c) + new Vector3(0, cell.Kind == CellKind.Road ? 0 : StreetArt.CurbHeight, 0);
                int block = Map.IsStreet(r, c) ? 0 : blockOf[r, c];
                if (block == 0) continue;
                switch (cell.Item)
                {
                    case CellItem.Tree:
                        float scale = 0.9f + (float)rng.NextDouble() * 0.35f;
                        var leaves = ShapeBuilder.Shade(ShapeBuilder.Hex(rng.Next(2) == 0 ? "#3f8f4a" : "#5aa03c"), 0.9f + (float)rng.NextDouble() * 0.2f);
                        PropShapes.Tree(lit[block], at, scale, leaves);
                        Solids.Add(new Solid("Tree", at + new Vector3(0, 1.5f, 0), new(0.5f, 3f, 0.5f)));
                        break;
                    case CellItem.Bench:
                        float yaw = FacingStreet(r, c);
                        PropShapes.Bench(lit[block], at, yaw);
                        Solids.Add(new Solid("Bench", at + new Vector3(0, 0.5f, 0), Rotated(new Vector3(1.8f, 1f, 0.6f), yaw)));
                        break;
                }
            }
        for (int i = 1; i <= blocks; i++) AddGroup($"Block{i}", lit[i], glow[i]);
    }

    /// <summary>Water is closed to walking and driving: one box per row run of water cells, up to railing height.</summary>
    void AddWaterSolids()
    {
        float s = Map.CellSize, top = GroundArt.RailingHeight + StreetArt.CurbHeight;
        for (int r = 0; r < Map.Rows; r++)
            for (int c = 0; c < Map.Cols; c++)
            {
                if (Map[r, c].Kind != CellKind.Water || (c > 0 && Map[r, c - 1].Kind == CellKind.Water)) continue;
                int end = c;
                while (end + 1 < Map.Cols && Map[r, end + 1].Kind == CellKind.Water) end++;
                var a = Map.CellCenter(r, c); var b = Map.CellCenter(r, end);
                float bottom = GroundArt.WaterLevel - 0.5f;
                Solids.Add(new Solid("Water", new((a.X + b.X) / 2, (bottom + top) / 2, a.Z), new(b.X - a.X + s, top - bottom, s)));
            }
    }

    static Vector3 Rotated(Vector3 size, float yaw) => (((int)MathF.Round(yaw / 90f)) & 1) == 0 ? size : new Vector3(size.Z, size.Y, size.X);

    bool OpenGround(int r, int c) => Map.Inside(r, c) && Map[r, c].Kind != CellKind.Building;

    /// <summary>The yaw that turns a sidewalk prop's front (+z) towards the nearest street.</summary>
    public float FacingStreet(int r, int c)
    {
        // Yaw 0 faces +z (north, row - 1); 180 faces south; 90 faces +x (east); 270 faces west.
        if (Map.IsStreet(r - 1, c)) return 0;
        if (Map.IsStreet(r + 1, c)) return 180;
        if (Map.IsStreet(r, c + 1)) return 90;
        if (Map.IsStreet(r, c - 1)) return 270;
        for (int d = 2; d < 5; d++)
        {
            if (Map.IsStreet(r - d, c)) return 0;
            if (Map.IsStreet(r + d, c)) return 180;
            if (Map.IsStreet(r, c + d)) return 90;
            if (Map.IsStreet(r, c - d)) return 270;
        }
        return 0;
    }

    void PlaceProps(Random rng)
    {
        float s = Map.CellSize;
        for (int r = 0; r < Map.Rows; r++)
            for (int c = 0; c < Map.Cols; c++)
            {
                var cell = Map[r, c];
                var at = Map.CellCenter(r, c);
                float curb = cell.Kind is CellKind.Sidewalk or CellKind.Concrete ? StreetArt.CurbHeight : 0f;
                var ground = at + new Vector3(0, curb, 0);
                switch (cell.Item)
                {
                    case CellItem.Lamp:
                    case CellItem.Hydrant:
                    {
                        float yaw = FacingStreet(r, c);
                        var dir = Vector3.Transform(VectorMath.Forward, Quaternion.CreateFromYawPitchRoll(yaw * Mathf.Deg2Rad, 0, 0));
                        float reach = cell.Item == CellItem.Lamp ? 0.35f : 0.25f;
                        Props.Add(new(cell.Item, ground + dir * (s * reach), yaw, 0, r, c));
                        break;
                    }
                    case CellItem.Crate:
                    case CellItem.OilDrum:
                    case CellItem.HealthBox:
                        Props.Add(new(cell.Item, ground, rng.Next(4) * 90f + (float)rng.NextDouble() * 20f - 10f, rng.Next(3), r, c));
                        break;
                    case CellItem.ParkedCar:
                    {
                        // Parked along the curb: turned with the street, pulled towards the sidewalk.
                        bool curbNS = IsWalk(r - 1, c) || IsWalk(r + 1, c);
                        float yaw = curbNS ? 90f : 0f;
                        if (rng.Next(2) == 0) yaw += 180f;
                        var toCurb = IsWalk(r - 1, c) ? new Vector3(0, 0, 1) : IsWalk(r + 1, c) ? new Vector3(0, 0, -1)
                            : IsWalk(r, c + 1) ? new Vector3(1, 0, 0) : IsWalk(r, c - 1) ? new Vector3(-1, 0, 0) : Vector3.Zero;
                        Props.Add(new(cell.Item, at + toCurb * (s * 0.12f), yaw, rng.Next(PropShapes.CarPaints.Length), r, c));
                        break;
                    }
                    case CellItem.Barrier:
                    {
                        var flow = StreetArt.FlowAt(Map, r, c);
                        // A barrier stands across the traffic.
                        Props.Add(new(cell.Item, at, flow == StreetArt.Flow.AlongX ? 90f : 0f, 0, r, c));
                        break;
                    }
                    case CellItem.TrafficCar:
                        Traffic.Add(MakeLane(r, c, rng));
                        break;
                }
            }
    }

    bool IsWalk(int r, int c) => Map.Inside(r, c) && Map[r, c].Kind is CellKind.Sidewalk or CellKind.Grass;

    /// <summary>A traffic car drives along its street between the street's two ends, on the right-hand side.</summary>
    TrafficLane MakeLane(int r, int c, Random rng)
    {
        var flow = StreetArt.FlowAt(Map, r, c);
        bool alongX = flow != StreetArt.Flow.AlongZ;
        var (from, to) = StreetArt.Run(Map, r, c, alongX);
        var (crossFrom, crossTo) = StreetArt.Run(Map, r, c, !alongX);
        var at = Map.CellCenter(r, c);
        Vector3 a, b; float yaw;
        const float margin = 4f;
        if (alongX)
        {
            var west = Map.CellCenter(r, from); var east = Map.CellCenter(r, to);
            // South half of an east-west street drives east (right-hand traffic).
            float midZ = (Map.CellCenter(crossFrom, c).Z + Map.CellCenter(crossTo, c).Z) / 2;
            bool east_ = at.Z <= midZ;
            a = new(west.X + margin, 0, at.Z); b = new(east.X - margin, 0, at.Z);
            yaw = east_ ? 90f : 270f;
            if (!east_) (a, b) = (b, a);
        }
        else
        {
            var north = Map.CellCenter(from, c); var south = Map.CellCenter(to, c);
            float midX = (Map.CellCenter(r, crossFrom).X + Map.CellCenter(r, crossTo).X) / 2;
            bool north_ = at.X >= midX;
            a = new(at.X, 0, south.Z + margin); b = new(at.X, 0, north.Z - margin);
            yaw = north_ ? 0f : 180f;
            if (!north_) (a, b) = (b, a);
        }
        // a is behind the car, b ahead: it drives to b first, then back to a.
        return new TrafficLane(at, b, a, yaw, rng.Next(PropShapes.CarPaints.Length));
    }

    void MakeSky(Random rng)
    {
        var glow = new ShapeBuilder();
        // The sky itself is the renderer's dusk gradient; the city adds a ring of distant skyline
        // so the streets do not end in empty sky.
        float radius = MathF.Max(Map.Width, Map.Depth) * 0.5f + 60f;
        var silhouette = ShapeBuilder.Hex("#2a2546");
        // Seen only from the streets, each far tower is one flat front turned to the city, with a few
        // lit windows on it: half the drawing of a box, and the skyline reads the same.
        for (int i = 0; i < 64; i++)
        {
            float a = i * MathF.Tau / 64 + (float)rng.NextDouble() * 0.05f;
            float dist = radius + (float)rng.NextDouble() * 80f;
            var p = new Vector3(MathF.Cos(a) * dist, 0, MathF.Sin(a) * dist);
            float w = 12f + (float)rng.NextDouble() * 18f, h = 25f + (float)rng.NextDouble() * 70f;
            var shade = ShapeBuilder.Shade(silhouette, 0.8f + (float)rng.NextDouble() * 0.4f);
            var toward = -Vector3.Normalize(p);                       // from the tower to the city
            var along = Vector3.Cross(toward, VectorMath.Up);         // along the front, as seen from the city
            var up = new Vector3(0, h, 0);
            var l = p - along * (w / 2); var r = p + along * (w / 2);
            glow.Quad(l, l + up, r + up, r, shade);
            for (int k = 0; k < 6; k++)
            {
                float y = 5f + (float)rng.NextDouble() * (h - 8f);
                var c = p + along * (((float)rng.NextDouble() - 0.5f) * w * 0.7f) + toward * 0.3f + new Vector3(0, y, 0);
                var dx = along * 0.8f; var dy = new Vector3(0, 0.6f, 0);
                glow.Quad(c - dx - dy, c - dx + dy, c + dx + dy, c + dx - dy, ShapeBuilder.Hex("#ffcf7a"));
            }
        }
        Sky = glow.ToMeshes("Sky");
    }
}
