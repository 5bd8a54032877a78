/*
 * Times a physics world holding a flat ground, loose boxes and moving kinematic capsules, in three
 * set-ups that vary threading and trigger zones. Run measures each set-up twice and prints the
 * second result. Measure builds a fresh engine each time, moves the capsules through Circle before
 * each step and takes three averages in a fixed order: steps while the boxes tumble, steps after
 * they have settled, then whole engine frames. Each phase starts from the state the one before
 * left behind.
 */
using System.Diagnostics;
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>A street scene's physics load: 200 loose props and 60 fighters (kinematic capsules) walking in circles.</summary>
public static class PhysicsBench
{
    public static void RegisterAll() => Program.Register("physics", Run);

    static void Run()
    {
        Log.Echo = false;
        foreach (var (label, multi, triggers) in new[] { ("single thread", false, false), ("single thread, 60 fighter triggers", false, true), ("worker threads", true, false) })
        {
            Measure(multi, triggers);                       // the first world in a process is slow: warm up
            var (busy, settled, perFrame) = Measure(multi, triggers);
            Console.WriteLine($"physics {label}: {busy:0.000} ms per step with every prop tumbling, {settled:0.000} ms per step settled, {perFrame:0.000} ms per 60 Hz frame settled");
        }
    }

    static (double busy, double settled, double perFrame) Measure(bool multiThreaded, bool triggers)
    {
        var engine = new GameEngine();
        var physics = engine.AddSystem(new PhysicsSystem(deterministic: true, multiThreaded: multiThreaded));
        var ground = new GameObject("Ground");
        ground.Transform.Position = new Vector3(0, -0.5f, 0);
        ground.AddComponent<BoxCollider>().Size = new Vector3(200, 1, 200);
        for (int i = 0; i < 200; i++)
        {
            var prop = new GameObject("Prop" + i);
            // Two layers of 100, in 5 rows of 20. Prop 137 gets x = 17 * 2.5 - 25 = 17.5, y = 0.5
            // + 1.2 = 1.7 and z = 1 * 2.5 + 10 = 12.5, right above prop 37 with a gap of 0.2 to
            // fall through.
            prop.Transform.Position = new Vector3(i % 20 * 2.5f - 25, 0.5f + i / 100 * 1.2f, i / 20 % 5 * 2.5f + 10);
            prop.AddComponent<BoxCollider>().Size = new Vector3(1, 1, 1.5f);
            prop.AddComponent<Rigidbody>().Mass = 50;
        }
        var fighters = new List<Rigidbody>();
        for (int i = 0; i < 60; i++)
        {
            var f = new GameObject("Fighter" + i);
            f.Transform.Position = Circle(i, 0);
            var cap = f.AddComponent<CapsuleCollider>();
            cap.Radius = 0.35f; cap.Height = 1.8f; cap.Center = new Vector3(0, 0.9f, 0);
            var rb = f.AddComponent<Rigidbody>();
            rb.IsKinematic = true; rb.Constraints = RigidbodyConstraints.FreezeAll;
            if (triggers)
            {
                var zone = new GameObject("Reach");
                zone.Transform.SetParent(f.Transform, false);
                var box = zone.AddComponent<BoxCollider>();
                // The trigger sits in front of the capsule and, being a child, is carried along
                // with it.
                box.IsTrigger = true; box.Size = new Vector3(1, 1.6f, 1); box.Center = new Vector3(0, 0.9f, 0.6f);
            }
            fighters.Add(rb);
        }

        int step = 0;
        // The step count runs on through the three phases, so the fighters never jump back to
        // their start. Walk runs inside the timed loops, so its small cost is part of each figure.
        void Walk() { step++; for (int i = 0; i < fighters.Count; i++) fighters[i].MovePosition(Circle(i, step)); }

        // One untimed frame before the clock starts keeps first-frame work out of the busy figure.
        engine.Frame(Time.FixedDeltaTime);
        // Everything awake: the props drop in and tumble against each other.
        const int steps = 200;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < steps; i++) { Walk(); physics.FixedStep(Time.FixedDeltaTime); }
        double busy = sw.Elapsed.TotalMilliseconds / steps;

        for (int i = 0; i < 600; i++) { Walk(); engine.Frame(Time.FixedDeltaTime); }   // props settle and mostly sleep
        sw.Restart();
        for (int i = 0; i < 1000; i++) { Walk(); physics.FixedStep(Time.FixedDeltaTime); }
        double settled = sw.Elapsed.TotalMilliseconds / 1000;

        const int frames = 1200;
        sw.Restart();
        // Whole frames of 1/60 s here, where the two figures above call FixedStep directly.
        for (int i = 0; i < frames; i++) { Walk(); engine.Frame(1f / 60f); }
        double perFrame = sw.Elapsed.TotalMilliseconds / frames;
        engine.Shutdown();
        return (busy, settled, perFrame);
    }

    // Fighters pace rings round the square, crossing the props now and then.
    static Vector3 Circle(int i, int step)
    {
        // Neighbours start 0.41 rad apart on six rings of radius 12 to 27 round (0, 0, 15).
        // Fighter 8 has radius 12 + 2 * 3 = 18 and moves 0.01 * 18 = 0.18 units a step.
        float a = i * 0.41f + step * 0.01f;
        float r = 12 + i % 6 * 3;
        return new Vector3(MathF.Cos(a) * r, 0, MathF.Sin(a) * r + 15);
    }
}
