using System.Numerics;
using BrawlCity.Content.Art.Props;
using BrawlCity.Engine;
using BrawlCity.Game.World;

namespace BrawlCity.Content.Art.City;

/// <summary>
/// Turns a city model into scene objects under a root: one object per block with one renderer per
/// material part, the solid boxes, the ground, the map's edge, the sky and the street props.
/// </summary>
public static class CityBuilder
{
    public static void BuildInto(GameObject root, CityModel model)
    {
        var map = model.Map;
        // The enemies' walk grid is baked over the map from its static boxes once the level has loaded.
        var surface = root.AddComponent<NavMeshSurface>();
        surface.CellSize = 0.5f;
        surface.AgentRadius = 0.35f;
        surface.Size = new Vector3(map.Width, 1f, map.Depth);
        foreach (var group in model.Groups)
        {
            var block = Child(root, group.Name);
            Renderers(block, group.Lit, CityMaterials.Lit);
            Renderers(block, group.Glow, CityMaterials.Glow);
        }
        var solids = Child(root, "Solids");
        foreach (var s in model.Solids)
        {
            var o = Child(solids, s.Name);
            o.Transform.LocalPosition = s.Center;
            CityPhysics.StaticBox(o, s.Size);
        }
        // The ground under the whole map, tagged as road (thrown things crack it), and the map's edge.
        var ground = Child(root, "Ground");
        ground.Tag = "Road";
        ground.Transform.LocalPosition = new Vector3(0, -0.5f, 0);
        CityPhysics.StaticBox(ground, new Vector3(map.Width + 40f, 1f, map.Depth + 40f));
        var edge = Child(root, "CityEdge");
        const float wallH = 8f, wallT = 1f;
        foreach (var (pos, size) in new[]
        {
            (new Vector3(0, wallH / 2, map.Depth / 2 + wallT / 2), new Vector3(map.Width + 2 * wallT, wallH, wallT)),
            (new Vector3(0, wallH / 2, -map.Depth / 2 - wallT / 2), new Vector3(map.Width + 2 * wallT, wallH, wallT)),
            (new Vector3(map.Width / 2 + wallT / 2, wallH / 2, 0), new Vector3(wallT, wallH, map.Depth)),
            (new Vector3(-map.Width / 2 - wallT / 2, wallH / 2, 0), new Vector3(wallT, wallH, map.Depth)),
        })
        {
            var w = Child(edge, "Wall");
            w.Transform.LocalPosition = pos;
            CityPhysics.StaticBox(w, size);
        }
        if (model.Sky.Count > 0)
        {
            var sky = Child(root, "Sky");
            foreach (var r in Renderers(sky, model.Sky, CityMaterials.Glow)) r.CastShadows = false;
        }
        MinimapGround(root, model);
        var props = Child(root, "Props");
        int n = 0;
        foreach (var p in model.Props)
        {
            var o = MakeProp(p);
            if (o == null) continue;
            o.Transform.SetParent(props.Transform, false);
            o.Transform.LocalPosition = p.Position;
            o.Transform.LocalRotation = VectorMath.Euler(0, p.Yaw, 0);
            n++;
        }
        var traffic = Child(root, "Traffic");
        int lane = 0;
        foreach (var t in model.Traffic)
        {
            lane++;
            var front = Child(traffic, $"TrafficFront{lane}");
            front.Transform.LocalPosition = t.Front;
            var back = Child(traffic, $"TrafficBack{lane}");
            back.Transform.LocalPosition = t.Back;
            var car = PropKit.Car(PropShapes.CarPaints[t.Variant], taxi: lane % 2 == 1);
            car.Name = "TrafficCar";
            car.Transform.SetParent(traffic.Transform, false);
            car.Transform.LocalPosition = t.Start;
            car.Transform.LocalRotation = VectorMath.Euler(0, t.Yaw, 0);
            CityPhysics.TrafficCar(car, front, back, t.Yaw);
            AddCarShadow(car);
        }
    }

    /// <summary>
    /// The city as the minimap camera sees it: one flat picture of the map on the minimap's own layer
    /// (the follow camera leaves that layer out), so the map costs one quad instead of the city twice.
    /// </summary>
    static void MinimapGround(GameObject root, CityModel model)
    {
        var map = model.Map;
        var o = Child(root, "MinimapGround");
        int layer = Layers.NameToLayer(WorldLayerNames.MinimapGround);
        if (layer >= 0) o.Layer = layer;
        float hw = map.Width / 2, hd = map.Depth / 2;
        var mesh = new Mesh
        {
            Name = "Minimap " + map.Name,
            Vertices = new[] { new Vector3(-hw, 0.05f, -hd), new Vector3(-hw, 0.05f, hd), new Vector3(hw, 0.05f, hd), new Vector3(hw, 0.05f, -hd) },
            Normals = new[] { Vector3.UnitY, Vector3.UnitY, Vector3.UnitY, Vector3.UnitY },
            Colors = new[] { Color.White, Color.White, Color.White, Color.White },
            UV = new[] { new Vector2(0, 1), new Vector2(0, 0), new Vector2(1, 0), new Vector2(1, 1) },
            Triangles = new[] { 0, 1, 2, 0, 2, 3 },
        };
        mesh.RecalculateBounds();
        var r = o.AddComponent<MeshRenderer>();
        r.Mesh = mesh;
        r.CastShadows = false;
        r.Material = new Material("Minimap", Color.White) { Unlit = true, MainTexture = model.MapPicture, FlatShading = false };
    }

    /// <summary>A street prop of the map: its model, name, tag and the box it stands in (a trigger for pick-ups).</summary>
    readonly record struct PropKind(string Model, string Name, string Tag, Vector3 Size, bool Trigger = false, bool Shadow = true);

    static readonly Dictionary<CellItem, PropKind> Props = new()
    {
        [CellItem.Lamp] = new("Lamp", "Lamp", "Lamp", new Vector3(0.35f, 4.8f, 0.35f), Shadow: false),
        [CellItem.Hydrant] = new("Hydrant", "Hydrant", "LiftableStreetProp", new Vector3(0.5f, 0.85f, 0.4f)),
        [CellItem.Crate] = new("Crate", "Crate", "LiftableStreetProp", new Vector3(1f, 1f, 1f)),
        [CellItem.OilDrum] = new("OilDrum", "OilDrum", "LiftableStreetProp", new Vector3(0.62f, 0.9f, 0.62f)),
        [CellItem.HealthBox] = new("HealthBox", "HealthBox", "Health", new Vector3(0.9f, 1.0f, 0.8f), Trigger: true),
        [CellItem.Barrier] = new("Barrier", "Barrier", null, new Vector3(3f, 1.2f, 0.4f), Shadow: false),
    };

    static readonly string[] OilDrumModels = { "OilDrum", "OilDrumBlue", "OilDrumGreen" };

    static GameObject MakeProp(PropPlacement p)
    {
        if (p.Item == CellItem.ParkedCar)
        {
            var car = PropKit.Car(PropShapes.CarPaints[p.Variant], taxi: false);
            car.Name = "Car";
            CityPhysics.ParkedCar(car);
            AddCarShadow(car);
            return car;
        }
        if (!Props.TryGetValue(p.Item, out var kind)) return null;
        var model = p.Item == CellItem.OilDrum ? OilDrumModels[Math.Clamp(p.Variant, 0, 2)] : kind.Model;
        var o = PropKit.Make(model);
        o.Name = kind.Name;
        if (kind.Tag != null) o.Tag = kind.Tag;
        // Every prop stands on the ground: its box rises from y = 0.
        var centre = new Vector3(0, kind.Size.Y / 2f, 0);
        if (kind.Trigger) CityPhysics.TriggerBox(o, kind.Size, centre);
        else CityPhysics.StaticBox(o, kind.Size, centre);
        if (kind.Shadow) o.AddComponent(new BlobShadow { Radius = 0.75f * MathF.Max(kind.Size.X, kind.Size.Z), Opacity = 0.5f });
        return o;
    }

    /// <summary>A long dark spot under a car, turned with it: it shows where a lifted or thrown car will come down.</summary>
    static void AddCarShadow(GameObject car) =>
        car.AddComponent(new BlobShadow { Radius = 1.6f, Opacity = 0.55f, Extents = new Vector2(1.15f, 2.3f), MaxHeight = 10f });

    static GameObject Child(GameObject parent, string name)
    {
        var o = GameObject.CreateDetached(name);
        o.Transform.SetParent(parent.Transform, false);
        return o;
    }

    static List<MeshRenderer> Renderers(GameObject owner, List<Mesh> meshes, Material material)
    {
        var list = new List<MeshRenderer>();
        for (int i = 0; i < meshes.Count; i++)
        {
            // The first part sits on the block itself; further parts (over the vertex limit) get their own objects.
            var holder = i == 0 && owner.GetComponent<MeshRenderer>() == null ? owner : Child(owner, meshes[i].Name);
            var r = holder.AddComponent<MeshRenderer>();
            r.Mesh = meshes[i];
            r.Material = material;
            list.Add(r);
        }
        return list;
    }
}
