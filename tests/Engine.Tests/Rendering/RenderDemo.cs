/*
 * Builds a fixed street scene from code, the same layout on each run because the random numbers
 * start from a set seed. Build collects the solid scenery in one PolyBuilder and the lights in
 * another, and Static turns each into a single object. The car, fighters, texts and particle
 * effects are objects of their own, and the camera is placed last and returned. Fighter can also
 * be called alone to get a rig of box parts. Build adds to the scene that is running and removes
 * nothing from it.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

/// <summary>
/// A small street at dusk to look at: a road with kerbs and markings, blocks of flats with lit
/// windows, lamps, a parked car, two fighters built from box parts, a neon sign, sparks and smoke.
/// Built in code so window tests and benchmarks can screenshot it.
/// </summary>
public static class RenderDemo
{
    public static readonly Color Asphalt = Color.FromBytes(58, 52, 70);
    public static readonly Color Kerb = Color.FromBytes(150, 132, 140);
    public static readonly Color Pavement = Color.FromBytes(112, 98, 112);
    public static readonly Color Marking = Color.FromBytes(236, 214, 150);
    public static readonly Color WindowLight = Color.FromBytes(255, 206, 120);

    static readonly Color[] Facades =
    {
        Color.FromBytes(70, 122, 140), Color.FromBytes(164, 92, 104), Color.FromBytes(206, 138, 84),
        Color.FromBytes(98, 88, 150), Color.FromBytes(84, 140, 112), Color.FromBytes(188, 170, 140),
    };

    /// <summary>Builds the street into the running scene (with its sparks and smoke unless <paramref name="effects"/> is off); returns the camera.</summary>
    public static Camera Build(bool effects = true)
    {
        new GameObject("Lighting").AddComponent<SceneLighting>();   // the dusk defaults

        // Lit and glowing surfaces are gathered apart because they need different materials; each
        // builder then becomes one mesh, however many boxes go into it.
        var city = new PolyBuilder();
        var glow = new PolyBuilder();
        // Ground: the road along z, pavements and kerbs either side.
        city.AddPlane(new Vector3(0, 0, 40), new Vector2(12, 160), Asphalt);
        // Side is -1 and then 1, and mirrors x. The road ends at 6, the kerb runs from 6 to 6.4
        // and the pavement from 6.4 to 14.6, so they join without gaps.
        for (int side = -1; side <= 1; side += 2)
        {
            city.AddBox(new Vector3(side * 6.2f, 0.1f, 40), new Vector3(0.4f, 0.2f, 160), Kerb);
            city.AddBox(new Vector3(side * 10.5f, 0.1f, 40), new Vector3(8.2f, 0.2f, 160), Pavement);
        }
        // The top of a stripe lies 0.02 above the road, so the two surfaces do not fall into one
        // plane and flicker. Stripes 2.5 long every 6 leave gaps of 3.5.
        for (float z = -30; z < 120; z += 6) city.AddBox(new Vector3(0, 0.01f, z), new Vector3(0.25f, 0.02f, 2.5f), Marking);
        // Blocks of flats with lit windows.
        var rng = new Random(7);
        for (int side = -1; side <= 1; side += 2)
        {
            float z = -20;
            // The two sides start at different facade colours, so the first blocks across the road
            // do not match. The index runs on and wraps round after six.
            int i = side < 0 ? 0 : 3;
            while (z < 130)
            {
                // Gives depths of 8 to 14, widths of 10 to 14 and, below, heights of 8 to 30. All
                // draws come from one sequence, so adding, removing or reordering one changes
                // everything built after it.
                float depth = 8 + (float)rng.NextDouble() * 6, width = 10 + (float)rng.NextDouble() * 4;
                float height = 8 + (float)rng.NextDouble() * 22;
                var facade = Facades[i++ % Facades.Length];
                // Half the width is added to 14.6, so the wall facing the street always stands at
                // the pavement's edge; half the height puts the foot of the block on the ground.
                var centre = new Vector3(side * (14.6f + width / 2), height / 2, z + depth / 2);
                city.AddBox(centre, new Vector3(width, height, depth), Color.Lerp(facade, Color.Black, 0.18f).WithAlpha(1), facade, facade);
                // A roof slab 0.6 thick, centred 0.3 above the wall so that it rests on it, with
                // 0.2 of overhang on all sides.
                city.AddBox(centre + new Vector3(0, height / 2 + 0.3f, 0), new Vector3(width + 0.4f, 0.6f, depth + 0.4f), facade * 0.7f);
                // Window boxes are 0.1 thick, so centred on 14.55 they touch the wall at 14.6 and
                // stand out towards the street.
                float faceX = side * 14.55f;
                // Rows start at 2.2 and stop 1.5 below the roof: a block 8 high gets rows at 2.2
                // and 5.2. About 55 in 100 places are lit, and only those draw a second random
                // number, for their brightness.
                for (float wy = 2.2f; wy < height - 1.5f; wy += 3f)
                    for (float wz = z + 1.5f; wz < z + depth - 1.2f; wz += 2.4f)
                        if (rng.NextDouble() < 0.55)
                            glow.AddBox(new Vector3(faceX, wy, wz), new Vector3(0.1f, 1.4f, 1.1f), WindowLight * (0.75f + 0.25f * (float)rng.NextDouble()));
                z += depth + 1.2f;
            }
        }
        // Street lamps.
        for (float z = -10; z < 120; z += 18)
            for (int side = -1; side <= 1; side += 2)
            {
                // The post stands on the pavement and its arm reaches back over the road's edge,
                // from 7.3 to 5.9. The light's top, at 5.125, meets the underside of the arm.
                city.AddCylinder(new Vector3(side * 7.2f, 0, z), 0.12f, 5.2f, 6, Color.FromBytes(50, 46, 58));
                city.AddBox(new Vector3(side * 6.6f, 5.2f, z), new Vector3(1.4f, 0.15f, 0.3f), Color.FromBytes(50, 46, 58));
                glow.AddBox(new Vector3(side * 6.1f, 5.05f, z), new Vector3(0.5f, 0.15f, 0.4f), Color.FromBytes(255, 236, 190));
            }

        Static("Street", city, new Material("City", Color.White));
        Static("Lights", glow, new Material("Glow", Color.White) { Unlit = true });

        // A parked car: body, cabin, wheels.
        var car = new PolyBuilder();
        var red = Color.FromBytes(214, 62, 58);
        car.AddBox(new Vector3(0, 0.75f, 0), new Vector3(1.9f, 0.7f, 4.2f), red);
        car.AddBox(new Vector3(0, 1.4f, -0.2f), new Vector3(1.7f, 0.65f, 2.2f), red * 0.9f, Color.FromBytes(60, 70, 96), red);
        for (int sx = -1; sx <= 1; sx += 2)
            for (int sz = -1; sz <= 1; sz += 2)
            {
                // The quarter turn lays the upright cylinder along x as an axle. Starting it at
                // -0.15 centres its 0.3 width, and a centre 0.4 high with radius 0.4 sets the
                // wheel on the ground. Body and cabin are added before this, while the builder has
                // no transform set.
                car.Transform = Matrix4x4.CreateRotationZ(MathF.PI / 2) * Matrix4x4.CreateTranslation(sx * 0.85f, 0.4f, sz * 1.35f);
                car.AddCylinder(new Vector3(0, -0.15f, 0), 0.4f, 0.3f, 8, Color.FromBytes(30, 28, 34));
            }
        var carGo = Static("Car", car, new Material("Car", Color.White));
        // The car is modelled around its own origin and placed as a whole here, so wheels and
        // shadow move with it.
        carGo.Transform.Position = new Vector3(-4.2f, 0, 18);
        carGo.Transform.EulerAngles = new Vector3(0, 8, 0);
        var carShadow = carGo.AddComponent<BlobShadow>();
        carShadow.Radius = 2.4f; carShadow.Opacity = 0.5f;

        // Two fighters made of box parts: one shared unit cube, drawn instanced.
        var cube = PolyBuilder.Box(Vector3.One, Color.White, "UnitCube");
        // Turned to 20 and 200 degrees, half a turn apart, the two fighters face opposite ways.
        Fighter(cube, new Vector3(-1.2f, 0, 12), 20, Color.FromBytes(240, 180, 40), Color.FromBytes(40, 60, 160));
        Fighter(cube, new Vector3(1.4f, 0, 13.5f), 200, Color.FromBytes(60, 200, 120), Color.FromBytes(140, 30, 60));

        // A neon sign and a floating label.
        var sign = new GameObject("Sign");
        // 0.2 in front of the wall at -14.6, clear of the window boxes, which reach to -14.5.
        sign.Transform.Position = new Vector3(-14.4f, 9, 30);
        sign.Transform.EulerAngles = new Vector3(0, -90, 0);
        var text = sign.AddComponent<TextMesh>();
        text.Text = "BRAWL CITY"; text.CharacterSize = 2.2f; text.Color = Color.FromBytes(255, 90, 170);

        var label = new GameObject("Label");
        // Same x and z as the second fighter, above its head.
        label.Transform.Position = new Vector3(1.4f, 2.6f, 13.5f);
        var lt = label.AddComponent<TextMesh>();
        lt.Text = "ROUND 1"; lt.CharacterSize = 0.45f; lt.FaceCamera = true; lt.Color = Color.FromBytes(255, 240, 200);

        // Sparks from a hit and smoke from a wreck.
        var sparks = new GameObject("Sparks");
        // The object is made either way and only switched off when effects are not wanted. This is
        // done before the effect is added, so the component never joins an active object in that
        // case.
        sparks.SetActive(effects);
        sparks.Transform.Position = new Vector3(0.1f, 1.4f, 12.8f);
        var sp = sparks.AddComponent<ParticleEffect>();
        sp.Loop = true; sp.EmissionRate = 60; sp.Burst = 40; sp.StartSpeed = 5; sp.SpreadAngle = 70; sp.Lifetime = 0.6f;

        var smoke = new GameObject("Smoke");
        smoke.SetActive(effects);
        smoke.Transform.Position = new Vector3(-4.2f, 1.6f, 19.5f);
        var sm = smoke.AddComponent<ParticleEffect>();
        // Gravity below zero lets the smoke rise. It also grows from 0.6 to 2.2 and fades to an
        // alpha of 0 over its life, so puffs do not vanish abruptly.
        sm.Loop = true; sm.EmissionRate = 25; sm.Burst = 10; sm.StartSpeed = 1.2f; sm.Gravity = -0.15f; sm.Lifetime = 2.5f;
        sm.StartSize = 0.6f; sm.EndSize = 2.2f; sm.Additive = false; sm.SpreadAngle = 20; sm.EmitRadius = 0.3f;
        sm.StartColor = new Color(0.35f, 0.32f, 0.38f, 0.7f); sm.EndColor = new Color(0.5f, 0.45f, 0.5f, 0f);

        var camGo = new GameObject("Main Camera") { Tag = "MainCamera" };
        camGo.Transform.Position = new Vector3(3.5f, 5.5f, 2f);
        // Must follow the line that sets the position, because the direction is worked out from
        // where the camera stands.
        camGo.Transform.LookAt(new Vector3(-1.5f, 2.2f, 22));
        var cam = camGo.AddComponent<Camera>();
        cam.FieldOfView = 55;
        return cam;
    }

    /// <summary>
    /// Ends the collecting: the builder's shapes become one mesh under the given name, at the
    /// origin. Callers move the returned object if it belongs elsewhere.
    /// </summary>
    static GameObject Static(string name, PolyBuilder b, Material m)
    {
        var go = new GameObject(name);
        var r = go.AddComponent<MeshRenderer>();
        r.Mesh = b.Build(name); r.Material = m;
        return go;
    }

    /// <summary>A fighter rig: hips, torso, head, arms and legs as scaled unit cubes under one root.</summary>
    public static GameObject Fighter(Mesh cube, Vector3 at, float yaw, Color shirt, Color trousers)
    {
        // The root lies at foot level: the legs are centred at 0.42 and 0.8 long, so they end just
        // above the ground.
        var root = new GameObject("Fighter");
        root.Transform.Position = at;
        root.Transform.EulerAngles = new Vector3(0, yaw, 0);
        root.AddComponent<BlobShadow>();
        var skin = new Material("Skin", Color.FromBytes(232, 180, 140));
        var top = new Material("Shirt", shirt);
        var legs = new Material("Trousers", trousers);
        // The cube is expected to have sides of 1, so the scale is the part's size in units.
        // Positions and angles are relative to the root, which lets the whole figure turn by its
        // yaw.
        void Part(string n, Vector3 pos, Vector3 size, Material mat, Vector3 euler = default)
        {
            var p = new GameObject(n);
            p.Transform.SetParent(root.Transform, false);
            p.Transform.LocalPosition = pos; p.Transform.LocalScale = size; p.Transform.LocalEulerAngles = euler;
            var r = p.AddComponent<MeshRenderer>(); r.Mesh = cube; r.Material = mat;
        }
        Part("Torso", new Vector3(0, 1.3f, 0), new Vector3(0.62f, 0.7f, 0.34f), top);
        Part("Head", new Vector3(0, 1.86f, 0), new Vector3(0.32f, 0.36f, 0.32f), skin);
        // The left arm's long side is z, so it is stretched forward as in a punch, while the right
        // arm's long side is y and hangs down.
        Part("ArmL", new Vector3(-0.42f, 1.4f, 0.18f), new Vector3(0.18f, 0.18f, 0.62f), skin, new Vector3(-10, 0, 0));
        Part("ArmR", new Vector3(0.42f, 1.25f, 0.05f), new Vector3(0.18f, 0.6f, 0.18f), skin, new Vector3(0, 0, 12));
        Part("Hips", new Vector3(0, 0.88f, 0), new Vector3(0.56f, 0.22f, 0.32f), legs);
        // The legs are moved and tilted in opposite directions along z, which gives a stride.
        Part("LegL", new Vector3(-0.16f, 0.42f, 0.1f), new Vector3(0.22f, 0.8f, 0.24f), legs, new Vector3(-14, 0, 0));
        Part("LegR", new Vector3(0.16f, 0.42f, -0.1f), new Vector3(0.22f, 0.8f, 0.24f), legs, new Vector3(14, 0, 0));
        return root;
    }
}
