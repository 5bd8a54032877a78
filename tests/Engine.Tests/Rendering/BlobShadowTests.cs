using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Engine.RenderBackends;

namespace BrawlCity.Engine.Tests.Rendering;

public class BlobShadowTests
{
    /// <summary>A slab of street 20 m across with its top at <paramref name="groundTop"/>, and a fighter on a layer of its own whose spot leaves it out.</summary>
    static (GameEngine Engine, GameObject Fighter, BlobShadow Shadow) Street(float groundTop, Vector3 fighterAt)
    {
        var engine = new GameEngine();
        engine.AddSystem(new PhysicsSystem());
        engine.AddSystem(new RenderSystem(new NullRenderBackend()));
        var ground = new GameObject("Street");
        ground.Transform.Position = new Vector3(0, groundTop - 0.25f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(20, 0.5f, 20);
        var fighter = new GameObject("Fighter") { Layer = 9 };
        fighter.Transform.Position = fighterAt;
        fighter.AddComponent<CapsuleCollider>();
        var shadow = fighter.AddComponent<BlobShadow>();
        shadow.GroundLayers = ~(1 << 9);
        engine.Frame(Time.FixedDeltaTime);
        return (engine, fighter, shadow);
    }

    [Fact]
    public void The_spot_lies_on_the_ground_below_and_fades_as_the_object_rises()
    {
        var (engine, fighter, shadow) = Street(groundTop: 0, fighterAt: new Vector3(1, 0, 2));

        var (onGround, full, r0) = shadow.Place();
        Assert.Equal(new Vector3(1, 0.03f, 2), onGround);
        Assert.Equal(shadow.Opacity, full, 3);

        fighter.Transform.Position = new Vector3(1, 3, 2);   // mid-jump
        engine.Frame(Time.FixedDeltaTime);
        var (inAir, half, r1) = shadow.Place();
        Assert.Equal(0.03f, inAir.Y, 3);
        Assert.InRange(half, full * 0.4f, full * 0.6f);
        Assert.True(r1 > r0);

        // Off the edge of everything: the spot stays at the object's own height.
        fighter.Transform.Position = new Vector3(50, 1, 50);
        engine.Frame(Time.FixedDeltaTime);
        Assert.Equal(1.03f, shadow.Place().Point.Y, 3);
    }

    public static TheoryData<float, float, float, float> Reaches => new()
    {
        // fighter's height, its turn (degrees), the long spot's half length and width (0: round)
        { 0f, 0f, 0f, 0f },        // standing on the street
        { 3f, 0f, 0f, 0f },        // mid-jump: the spot grows
        { 5.9f, 0f, 0f, 0f },      // nearly out of reach
        { 1f, 45f, 2.2f, 1f },     // a car in the air, turned
        { 0.3f, 30f, 2.2f, 1f },
    };

    [Theory]
    [MemberData(nameof(Reaches))]
    public void Everywhere_the_spot_lies_is_inside_the_box_the_view_tests_it_by(float height, float turn, float length, float width)
    {
        var (engine, fighter, shadow) = Street(groundTop: 0, fighterAt: new Vector3(1, height, 2));
        fighter.Transform.Rotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, turn * MathF.PI / 180);
        shadow.Extents = new Vector2(length, width);
        engine.Frame(Time.FixedDeltaTime);
        var (point, _, radius) = shadow.Place();
        var (x, z) = shadow.Axes(radius);
        var reach = shadow.Reach();
        foreach (var corner in new[] { point + x + z, point + x - z, point - x + z, point - x - z })
            Assert.True(Vector3.Max(Vector3.Abs(corner - reach.Center) - reach.Extents, Vector3.Zero) == Vector3.Zero,
                $"corner {corner} outside {reach.Min}..{reach.Max}");
        engine.Shutdown();
    }

    [Fact]
    public void A_fighter_coming_down_into_reach_finds_the_ground_at_once()
    {
        // Above the reach of the look (6 m) nothing is found; a frame later, lower, the street is.
        var (engine, fighter, shadow) = Street(groundTop: 0, fighterAt: new Vector3(0, 8, 0));
        Assert.Equal(8.03f, shadow.Place().Point.Y, 3);
        fighter.Transform.Position = new Vector3(0, 5, 0);
        engine.Frame(Time.FixedDeltaTime);
        Assert.Equal(0.03f, shadow.Place().Point.Y, 3);
        engine.Shutdown();
    }

    [Fact]
    public void A_crate_pushed_under_a_hovering_fighter_catches_the_spot_within_a_few_frames()
    {
        var (engine, _, shadow) = Street(groundTop: -0.25f, fighterAt: new Vector3(0, 2, 0));   // in the air, over the street
        Assert.Equal(-0.22f, shadow.Place().Point.Y, 3);

        var crate = new GameObject("Crate");
        crate.Transform.Position = new Vector3(0, 0.25f, 0);
        crate.AddComponent<BoxCollider>().Size = Vector3.One;                  // top at y = 0.75
        int frames = 0;
        for (; frames < 20 && shadow.Place().Point.Y < 0.7f; frames++) engine.Frame(Time.FixedDeltaTime);
        Assert.Equal(0.78f, shadow.Place().Point.Y, 3);
        Assert.InRange(frames, 1, 10);
        engine.Shutdown();
    }
}
