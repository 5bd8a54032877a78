/*
 * Measures what one frame of AnimationSystem costs for a crowd of 60 characters, with no window or
 * renderer. The scene builder creates the animators when the scene loads, and they are then split
 * into three kinds of motion by index modulo 3. Frame steps the system and Draw reads world
 * matrices. After a warm-up, one timed loop runs Frame alone and a second runs Frame and Draw, so
 * the second figure contains the first.
 */
using System.Diagnostics;
using BrawlCity.Content.Characters;
using BrawlCity.Engine;

namespace BrawlCity.Bench;

/// <summary>Animated characters: the animation system stepping full rigs, headless.</summary>
public static class AnimationBench
{
    public static void RegisterAll() => Program.Register("animation-60-characters", SixtyCharacters);

    /// <summary>
    /// 60 fighters and enemies on their real rigs and sets: a third walking or running, a third
    /// throwing blows on a loop, a third holding with the carry layer on; cost of one frame's step.
    /// </summary>
    static void SixtyCharacters()
    {
        Log.Echo = false;
        CharacterAssets.Register();
        var engine = new GameEngine(new SceneRegistry().Add("Crowd"));
        var system = engine.AddSystem(new AnimationSystem());
        var animators = new List<Animator>();
        engine.Scenes.Source = new CodeSceneSource().Add("Crowd", _ =>
        {
            for (int i = 0; i < 60; i++)
            {
                // Odd indices are enemies and even ones fighters, and i / 2 counts within each
                // side: i = 20 takes fighter 10 % 9 = 1 and plain set 2.
                bool enemy = i % 2 == 1;
                var kind = enemy ? Roster.Enemies[i / 2 % Roster.Enemies.Length] : Roster.Fighters[i / 2 % 9];
                var set = enemy ? CharacterAssets.EnemySetOf(kind.Model) : CharacterAssets.PlainSet(i / 2 % 9 + 1);
                var go = new GameObject("C" + i);
                Assets.Get<ModelFactory>(kind.Model).BuildInto(go);
                animators.Add((Animator)go.AddComponent(new Animator { Set = Assets.Get<AnimationSet>(set), ApplyRootMotion = true }));
            }
        });
        engine.Scenes.LoadImmediately("Crowd");
        for (int i = 0; i < animators.Count; i++)
        {
            var a = animators[i];
            switch (i % 3)
            {
                case 0: a.SetFloat("Forward", i % 2 == 0 ? 0.7f : 0f); a.SetFloat("Turn", 0.3f); a.SetInteger("RunValue", 1); break;
                case 2: a.SetLayerWeight(1, 1f); a.SetFloat("Forward", 0.5f); break;
            }
        }
        string[] blows = { "Punch1", "Punch2", "Kick1", "Punch3", "Kick2", "HitResponce1", "FallDown1" };
        int renderersPerCharacter = animators[0].GetComponentsInChildren<MeshRenderer>(true).Length;

        void Frame(int f)
        {
            // Every 30 frames the animators 1, 4, 7 and so on blend into a new blow. Adding i to
            // the step gives neighbours different ones: at frame 0, animator 1 gets Punch2 and
            // animator 4 gets Kick2.
            if (f % 30 == 0)
                for (int i = 1; i < animators.Count; i += 3) animators[i].CrossFade(blows[(f / 30 + i) % blows.Length], 0.2f);
            system.Update(1f / 60f);
        }
        // What a renderer then pays on top: the world matrix of every shown part.
        var parts = animators.SelectMany(a => a.GetComponentsInChildren<MeshRenderer>()).Select(r => r.Transform).ToArray();
        float sink = 0;
        void Draw() { foreach (var t in parts) sink += t.LocalToWorld.M42; }

        for (int f = 0; f < 600; f++) { Frame(f); Draw(); } // warm up
        const int frames = 6000;
        // Only the first timed loop is counted. The integer division when printing drops less than
        // one byte per frame, so the Stopwatch made inside the window does not show.
        long alloc = GC.GetAllocatedBytesForCurrentThread();
        var sw = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) Frame(f);
        sw.Stop();
        alloc = GC.GetAllocatedBytesForCurrentThread() - alloc;
        var sw2 = Stopwatch.StartNew();
        for (int f = 0; f < frames; f++) { Frame(f); Draw(); }
        sw2.Stop();
        double us = sw.Elapsed.TotalMilliseconds * 1000 / frames, withWorld = sw2.Elapsed.TotalMilliseconds * 1000 / frames;
        Console.WriteLine($"animation-60-characters: {us:0} µs per frame to step {animators.Count} characters ({us / animators.Count:0.0} µs each, {Bone.All.Length} bones); " +
                          $"{withWorld:0} µs with the world matrices of their {parts.Length} shown parts; {alloc / frames} bytes allocated per frame");
        // Using the sum here keeps the matrix reads in Draw from being dropped as dead code.
        if (sink == 42.4242f) Console.WriteLine();
    }
}
