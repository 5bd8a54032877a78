using System.Diagnostics;
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;

namespace BrawlCity.Bench;

/// <summary>
/// The fighter's locomotion on its own: one movement request a physics step (the ground probe, the
/// extra turn, the animation parameters) with the stick swept round in circles, and what it allocates.
/// </summary>
public static class FighterBench
{
    public static void RegisterAll() => Program.Register("fighter-locomotion", Locomotion);

    static void Locomotion()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        engine.Scenes.Source = new CodeSceneSource().Add("Level1", _ =>
        {
            var floor = new GameObject("Road") { Tag = "Road" };
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(400, 1, 400) });
            var player = new GameObject("Player") { Tag = "Player" };
            player.AddComponent(new Animator { Set = Assets.Get<AnimationSet>("Player1Animator") });
            player.AddComponent(new Rigidbody { Mass = 70 });
            player.AddComponent(new CapsuleCollider { Radius = 0.32f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            player.AddComponent(new ThirdPersonCharacter { m_GroundCheckDistance = 0.3f });
            player.AddComponent<ThirdPersonUserControl>();
        });
        engine.Scenes.LoadImmediately("Level1");
        var character = GameObject.Find("Player").GetComponent<ThirdPersonCharacter>();

        const float dt = Time.FixedDeltaTime;
        for (int i = 0; i < 200; i++) { NewTouch.InputVector = Stick(i); engine.Frame(dt); }

        // The whole frame (physics step, animation, the scripts) with the stick going round.
        const int frames = 5000;
        var sw = Stopwatch.StartNew();
        for (int i = 0; i < frames; i++) { NewTouch.InputVector = Stick(i); engine.Frame(dt); }
        sw.Stop();

        // The movement request alone, called as the physics step calls it.
        const int moves = 20000;
        long before = GC.GetAllocatedBytesForCurrentThread();
        var mv = Stopwatch.StartNew();
        for (int i = 0; i < moves; i++) character.Move(Stick(i), false, false);
        mv.Stop();
        long allocated = GC.GetAllocatedBytesForCurrentThread() - before;

        Console.WriteLine($"fighter-locomotion: {sw.Elapsed.TotalMilliseconds * 1000 / frames:0.0} µs per 0.02 s frame " +
                          $"(physics step, animation and scripts, one fighter); Move {mv.Elapsed.TotalMilliseconds * 1000 / moves:0.00} µs per call, " +
                          $"{(double)allocated / moves:0.#} bytes allocated per call; grounded: {character.m_IsGrounded}");
        engine.Shutdown();
    }

    static Vector3 Stick(int i)
    {
        float a = i * 0.01f;
        return new Vector3(MathF.Sin(a), 0, MathF.Cos(a));
    }
}
