/*
 * Checks particle effects over simulated time and the drawing of overlays on top of the frame. The
 * particle tests advance the engine in fixed steps of 0.02 s, so the expected counts and distances
 * follow from rate, lifetime and gravity. The overlay test registers small recording systems and
 * reads back the order in which the engine called them, including one that throws.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Rendering;

public class ParticleAndOverlayTests
{
    [Fact]
    public void Bursts_live_their_lifetime_continuous_effects_keep_emitting_and_pause_freezes_them()
    {
        ParticleEffect burst = null, stream = null;
        var (engine, render, _) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Cam").AddComponent<Camera>();
            var b = new GameObject("Burst");
            b.Transform.Position = new Vector3(0, 1, 10);
            burst = b.AddComponent<ParticleEffect>();
            // With Randomness at 0 the 30 particles live equally long, so they stay complete until
            // 0.5 s and then go together.
            burst.Burst = 30; burst.Duration = 0.1f; burst.Lifetime = 0.5f; burst.Randomness = 0; burst.DestroyWhenDone = true;
            stream = new GameObject("Stream").AddComponent<ParticleEffect>();
            // A lifetime of 10 s outlasts the test, so no particle dies and the count only grows,
            // by 50 a second.
            stream.Burst = 0; stream.Loop = true; stream.EmissionRate = 50; stream.Lifetime = 10;
        });
        Assert.Equal(30, burst.ParticleCount);
        for (int i = 0; i < 15; i++) engine.Frame(0.02f);        // 0.3 s
        Assert.Equal(30, burst.ParticleCount);
        Assert.Equal(30, render.Stats.Particles - stream.ParticleCount);
        // 0.3 s at 50 a second gives 15, with one either way for rounding in the steps.
        Assert.InRange(stream.ParticleCount, 14, 16);

        engine.Time.TimeScale = 0;
        // These frames add up to 0.6 s, longer than the burst lives, so it would be gone if the
        // pause did not hold.
        for (int i = 0; i < 30; i++) engine.Frame(0.02f);
        Assert.Equal(30, burst.ParticleCount);
        Assert.InRange(stream.ParticleCount, 14, 16);

        engine.Time.TimeScale = 1;
        for (int i = 0; i < 15; i++) engine.Frame(0.02f);        // past the burst's lifetime
        // 0.6 s of scaled time has passed, and DestroyWhenDone has removed the object along with
        // its particles.
        Assert.Null(GameObject.Find("Burst"));
        Assert.InRange(stream.ParticleCount, 29, 31);
    }

    [Fact]
    public void Particles_fall_with_gravity()
    {
        ParticleEffect fx = null;
        var (engine, _, _) = TestScenes.StartHeadless(() =>
        {
            fx = new GameObject("Fx").AddComponent<ParticleEffect>();
            // Without starting speed or drag, gravity alone moves the particles; the lifetime of 5
            // s keeps them alive through the one second measured.
            fx.StartSpeed = 0; fx.Drag = 0; fx.Lifetime = 5; fx.Burst = 3; fx.Gravity = 1;
        });
        for (int i = 0; i < 50; i++) engine.Frame(0.02f);
        // Fifty steps make one second. The range leaves room for the error of moving in steps
        // instead of along the exact curve.
        for (int i = 0; i < fx.count; i++) Assert.InRange(fx.particles[i].Position.Y, -5.2f, -4.6f); // ½·g·1² ≈ 4.9
    }

    sealed class Overlay : EngineSystem, IOverlayRenderer
    {
        public readonly List<string> Calls;
        readonly string name; readonly bool fail;
        public Overlay(List<string> calls, string name, int order, bool fail = false) { Calls = calls; this.name = name; OverlayOrder = order; this.fail = fail; }
        public int OverlayOrder { get; }
        public void DrawOverlay()
        {
            // Noted before the throw, so the failing overlay still shows up in the order.
            Calls.Add(name);
            if (fail) throw new InvalidOperationException("broken widget");
        }
    }

    [Fact]
    public void Overlays_draw_in_order_and_a_failing_one_is_logged()
    {
        var (engine, _, backend) = TestScenes.StartHeadless(() => { });
        var calls = new List<string>();
        engine.AddSystem(new Overlay(calls, "hud", 10));
        // Added second but with the lowest order, so it must be called first. The two after it
        // show that its exception does not stop the rest.
        engine.AddSystem(new Overlay(calls, "broken", 5, fail: true));
        engine.AddSystem(new Overlay(calls, "fade", 20));
        var ui = engine.AddSystem(new UISystem());
        new GameObject("Hud").AddComponent<Canvas>();
        // Capturing has to begin before the frame that raises the error.
        using var errors = Log.CaptureErrors();
        engine.Frame(1 / 60f);
        Assert.Equal(new[] { "broken", "hud", "fade" }, calls);
        Assert.Single(ui.Canvases);
        Assert.Contains(errors.Messages, e => e.Contains("broken widget"));
    }
}
