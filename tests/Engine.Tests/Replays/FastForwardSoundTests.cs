using BrawlCity.Engine.AudioBackends;
using BrawlCity.Engine.Replays;
using static BrawlCity.Engine.Tests.Replays.ReplayFixtures;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>
/// A replay watched from a level's start runs the frames before it unseen, and 4× runs four frames a
/// turn: neither is heard (the sounds still start and end in their frames). At 1× the game sounds again.
/// </summary>
public class FastForwardSoundTests
{
    /// <summary>A blip every ten frames, as a fight's blows would sound.</summary>
    public sealed class Blips : Script
    {
        public AudioClip? Clip;
        protected internal override void Update()
        {
            if (Engine.Time.FrameCount % 10 == 0) GetComponent<AudioSource>()!.PlayOneShot(Clip!);
        }
    }

    static double Rms(ReadOnlySpan<float> s)
    {
        double sum = 0;
        foreach (var x in s) sum += x * x;
        return s.Length == 0 ? 0 : Math.Sqrt(sum / s.Length);
    }

    [Fact]
    public void Fast_forward_to_the_start_and_four_times_speed_are_silent_and_one_times_is_heard()
    {
        var (recorded, _) = Record(1200);
        var player = new ReplayPlayer(ReplayReader.Read(Bytes(recorded), Build));
        var viewer = new ProgrammableInputSource();
        var playback = new ReplayPlayback(player, viewer) { StartAt = 600 };
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.AddSystem(new InputSystem(player));
        var audio = engine.AddSystem(AudioSystem.Silent());
        var mix = new OfflineAudioBackend();
        audio.UseBackend(mix);
        var blip = new AudioClip("Blip", Enumerable.Range(0, 2205).Select(i => 0.5f * MathF.Sin(i * 0.06f)).ToArray());
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ =>
        {
            var o = new GameObject("Sounds");
            o.AddComponent<AudioSource>();
            o.AddComponent<Blips>().Clip = blip;
        });
        engine.Scenes.LoadImmediately("S");
        // On a device the first scene's music would sound before the first turn skips ahead.
        playback.MuteUntilStart(engine);
        Assert.True(mix.Mixer.Muted);
        void Tap(Key k) { viewer.TapKey(k); playback.Turn(engine, 0f); playback.Turn(engine, 0f); }
        long Mark() => mix.Frames;

        playback.Turn(engine, 1f / 60f);
        Assert.InRange(player.Frame, 600, 602);
        long unseen = Mark();
        Assert.True(mix.Events.Count >= 50, $"{mix.Events.Count} blips were started in the frames run unseen");
        for (int i = 0; i < 120; i++) playback.Turn(engine, 1f / 60f);
        long heard = Mark();
        Tap(Key.UpArrow); Tap(Key.UpArrow);
        Assert.Equal(4f, playback.Speed);
        long fastFrom = Mark(), fastFrame = player.Frame;
        for (int i = 0; i < 60; i++) playback.Turn(engine, 1f / 60f);
        Assert.True(player.Frame - fastFrame >= 150, $"4x ran {player.Frame - fastFrame} frames in 60 turns");
        Assert.True(mix.Mixer.Muted);
        var s = mix.Samples();
        Assert.True(Rms(s.AsSpan(0, (int)unseen)) == 0, "the frames run unseen were heard");
        Assert.True(Rms(s.AsSpan((int)unseen, (int)(heard - unseen))) > 0.01, "1x was silent");
        Assert.True(Rms(s.AsSpan((int)fastFrom, (int)(Mark() - fastFrom))) == 0, "4x was heard");
    }
}
