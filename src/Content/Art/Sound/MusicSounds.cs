using static BrawlCity.Content.Sound.Synth;

namespace BrawlCity.Content.Sound;

/// <summary>
/// The background music: pieces of 24 to 32 bars in sections (a groove, a full part with the tune, a
/// break, the tune again), drums, bass, chords in the middle of the range and a lead, rendered so the
/// tails of the last bar wrap around into the first and the piece loops without a seam. Cymbals are kept
/// out of the very top and the crash marks only the start of a section.
/// </summary>
internal static class MusicSounds
{
    // ----- drums -----

    static Signal KickDrum()
    {
        var s = Tone(0.45f, Glide(165, 46, 0.09f)).Shape(Perc(0.001f, 0.16f));
        s.Mix(Noise(0.01f, Seeded("kd")).HighPass(2000).Shape(Perc(0.0003f, 0.002f)), 0, 0.35f);
        // Drive brings the peak to 1 first, so the gain given when the kick is placed sets its
        // level directly.
        return s.Drive(0.8f);
    }

    static Signal Snare(string seed = "sn")
    {
        var s = Tone(0.25f, Glide(230, 180, 0.03f), Wave.Triangle).Shape(Perc(0.001f, 0.05f)).Gain(0.6f);
        s.Mix(Noise(0.3f, Seeded(seed)).BandPass(3200, 0.6f).HighPass(900).Shape(Perc(0.001f, 0.11f)), 0, 1.1f);
        return s;
    }

    static Signal Clap()
    {
        // One generator is passed to all the noise calls, so the bursts draw successive values;
        // seeding anew for each would repeat the same noise.
        var rng = Seeded("clap");
        var s = new Signal(0.3f);
        for (int i = 0; i < 3; i++) s.Mix(Noise(0.012f, rng).BandPass(1400, 1.2f).Shape(Perc(0.0005f, 0.004f)), i * 0.011f, 0.8f);
        s.Mix(Noise(0.25f, rng).BandPass(1400, 1.0f).Shape(Perc(0.001f, 0.07f)), 0.033f, 0.7f);
        return s;
    }

    // Hats and the crash sit under 8 kHz: bright enough to drive, without the fizz above.
    static Signal Hat(bool open, string seed = "hat")
        => Noise(open ? 0.3f : 0.06f, Seeded(seed + open)).HighPass(4500).BandPass(6500, 0.9f).LowPass(8000).Shape(Perc(0.0005f, open ? 0.12f : 0.022f));

    static Signal Tom(float freq) => Tone(0.5f, Glide(freq * 1.6f, freq, 0.06f)).Shape(Perc(0.001f, 0.22f)).Drive(0.6f);

    static Signal Crash() => Noise(2.2f, Seeded("crash")).HighPass(2500).LowPass(7500).Shape(Perc(0.002f, 0.7f)).Reverb(0.3f, 0.7f);

    /// <summary>Chords in the middle of the range, an electric piano of sorts: the body of the mix.</summary>
    static Signal Keys(int[] notes, float dur, float bright = 1800f)
    {
        float len = dur + 0.25f;
        var s = new Signal(len);
        foreach (var n in notes)
        {
            s.Mix(Tone(len, Midi(n), Wave.Triangle), 0, 0.7f / notes.Length);
            s.Mix(Tone(len, Midi(n) * 1.003f, Wave.Square), 0, 0.18f / notes.Length);
        }
        return s.LowPass(Glide(bright * 1.5f, bright, 0.1f), 0.8f).Shape(Adsr(0.004f, 0.15f, 0.55f, 0.15f, len));
    }

    // ----- pitched parts -----

    static Signal Pad(int[] notes, float dur, Wave wave = Wave.Saw, float cutoff = 1300f)
    {
        // The 0.8 seconds beyond the nominal length let a pad fade out under the next chord; in
        // the last bar that part wraps into the first.
        var s = new Signal(dur + 0.8f);
        foreach (var n in notes) s.Mix(Unison(dur + 0.8f, Midi(n), wave, 3, 11), 0, 1f / notes.Length);
        return s.LowPass(cutoff, 0.9f).Shape(Adsr(0.25f, 0.6f, 0.7f, 0.8f, dur + 0.8f));
    }

    static Signal Bass(int note, float dur, float cutoff = 900f, float drive = 0.5f)
    {
        float len = dur + 0.05f;
        var s = Tone(len, Midi(note), Wave.Saw);
        s.Mix(Tone(len, Midi(note - 12), Wave.Sine), 0, 0.8f);
        return s.LowPass(Glide(cutoff * 2.5f, cutoff, 0.12f), 1.1f).Shape(Adsr(0.003f, 0.08f, 0.7f, 0.04f, len)).Drive(drive);
    }

    static Signal Pluck(int note, float dur, Wave wave = Wave.Pulse25, float bright = 4500f)
    {
        float len = dur + 0.3f;
        // The decay follows the note length but not below 0.08, which takes over for notes shorter
        // than about 0.13 seconds.
        return Tone(len, Midi(note), wave).LowPass(Glide(bright, 700, 0.25f), 1.2f).Shape(Perc(0.002f, Math.Max(0.08f, dur * 0.6f)));
    }

    static Signal Stab(int[] notes, float dur)
    {
        var s = new Signal(dur + 0.15f);
        foreach (var n in notes) s.Mix(Unison(dur + 0.15f, Midi(n), Wave.Saw, 3, 14), 0, 1f / notes.Length);
        return s.LowPass(Glide(5000, 900, 0.12f), 1f).Shape(Adsr(0.003f, 0.08f, 0.4f, 0.1f, dur + 0.15f)).Drive(1.2f);
    }

    /// <summary>A loop's timeline: beats to seconds, parts mixed in with their tails wrapping round.</summary>
    sealed class Track
    {
        public readonly float Beat;
        public readonly Signal Mix;
        /// <summary>
        /// Bars are fixed at four beats: 100 bpm gives 0.6 seconds a beat, so four bars last 9.6.
        /// </summary>
        public Track(float bpm, int bars) { Beat = 60f / bpm; Mix = new Signal(bars * 4 * Beat); }
        public float T(float beat) => beat * Beat;
        public void Put(Signal part, float beat, float gain) => Mix.MixLooped(part, T(beat), gain);

        /// <summary>Runs an effect as if the loop had already been playing, so reverb and echo tails carry over the seam.</summary>
        public static Signal Looped(Signal s, Func<Signal, Signal> effect)
        {
            // Two copies run back to back, so the second starts with the tails of the first
            // already sounding, and that half is kept. The input is left unchanged.
            var twice = new Signal(s.Duration * 2);
            twice.Mix(s, 0).Mix(s, s.Duration);
            // The return value is ignored, so the effect must work in place; Trim, which returns a
            // new Signal, would change nothing here.
            effect(twice);
            var result = new Signal(s.Duration);
            Array.Copy(twice.S, twice.Length - result.Length, result.S, 0, result.Length);
            return result;
        }

        /// <summary>Ducks a signal under the kick drum, the pumping of dance music.</summary>
        public Signal Pump(Signal s, IEnumerable<float> kickBeats, float depth = 0.55f, float recover = 0.12f)
        {
            var kicks = kickBeats.Select(T).Distinct().OrderBy(x => x).ToArray();
            if (kicks.Length == 0) return s;
            float length = Mix.Duration;
            int next = 0;
            // Time only moves forward here, so the latest kick is followed with one index.
            return s.Shape(t =>
            {
                while (next < kicks.Length && kicks[next] <= t) next++;
                float since = next > 0 ? t - kicks[next - 1] : t - kicks[^1] + length;
                return 1f - depth * MathF.Exp(-since / recover);
            });
        }
    }

    static AudioLoop Finish(Track track, float peak = 0.8f)
    {
        // A tilt towards the middle: less boom under 150 Hz, more body around 1 kHz, less fizz above 8 kHz.
        var s = Track.Looped(track.Mix, x => x.HighPass(30).Peak(_ => 80, 0.7f, -5f).Peak(_ => 1000, 0.5f, 5f).LowPass(9000, 0.6f)).Drive(0.35f);
        return new AudioLoop(s.Normalize(peak));
    }

    /// <summary>A rendered loop; kept apart from one-off effects because it must not be faded at its ends.</summary>
    public readonly record struct AudioLoop(Signal Signal);


    // ----- arrangement -----

    [Flags]
    enum Part { Kick = 1, Snare = 2, Hats = 4, Bass = 8, Pads = 16, Keys = 32, Lead = 64, Arp = 128 }

    readonly record struct Section(int Bars, Part Parts);

    /// <summary>Every bar of a piece with its section's parts, and whether it opens or closes its section.</summary>
    static IEnumerable<(int Bar, int Section, int InSection, Part Parts, bool First, bool Last)> Bars(params Section[] sections)
    {
        int bar = 0;
        for (int s = 0; s < sections.Length; s++)
            for (int i = 0; i < sections[s].Bars; i++, bar++)
                yield return (bar, s, i, sections[s].Parts, i == 0, i == sections[s].Bars - 1);
    }

    static int TotalBars(Section[] sections) => sections.Sum(s => s.Bars);

    // ----- the pieces -----

    /// <summary>Menu: an easy, hopeful groove in A minor at 100 bpm: a groove, the tune, a break, the tune (24 bars).</summary>
    public static AudioLoop Menu()
    {
        const Part Groove = Part.Kick | Part.Snare | Part.Hats | Part.Bass | Part.Pads | Part.Keys | Part.Arp;
        var sections = new[] { new Section(8, Groove), new Section(8, Groove | Part.Lead), new Section(4, Part.Hats | Part.Pads | Part.Keys | Part.Arp), new Section(4, Groove | Part.Lead) };
        var tr = new Track(100, TotalBars(sections));
        int[][] verse = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        int[][] bridge = { new[] { 50, 53, 57 }, new[] { 52, 57, 60 }, new[] { 53, 57, 60 }, new[] { 52, 56, 59 } };
        int[] verseRoots = { 45, 41, 48, 43 }, bridgeRoots = { 38, 45, 41, 40 };
        var kick = KickDrum(); var snare = Snare(); var hat = Hat(false); var open = Hat(true); var crash = Crash();
        var pads = new Signal(tr.Mix.Duration);
        var lead = new Signal(tr.Mix.Duration);
        (float beat, int note, float len)[] phrase1 = { (4.5f, 76, 0.5f), (5f, 74, 0.5f), (5.5f, 72, 1f), (6.5f, 69, 1.5f), (12.5f, 74, 0.5f), (13f, 76, 0.5f), (13.5f, 79, 1f), (14.5f, 76, 1.5f) };
        (float beat, int note, float len)[] phrase2 = { (0.5f, 72, 0.5f), (1f, 74, 0.5f), (1.5f, 76, 1.5f), (4f, 77, 1f), (5f, 76, 0.5f), (5.5f, 74, 0.5f), (6f, 72, 2f), (8.5f, 71, 0.5f), (9f, 72, 0.5f), (9.5f, 74, 1.5f), (12f, 72, 1f), (13f, 71, 1f), (14f, 69, 2f) };
        foreach (var (bar, section, inSection, parts, first, last) in Bars(sections))
        {
            float b0 = bar * 4;
            bool isBridge = section == 2;
            var chord = (isBridge ? bridge : verse)[bar % 4];
            int root = (isBridge ? bridgeRoots : verseRoots)[bar % 4];
            if (first) tr.Put(crash, b0, 0.2f);
            if (parts.HasFlag(Part.Pads)) pads.MixLooped(Pad(chord, 4 * tr.Beat, Wave.Saw, 2000), tr.T(b0), 0.5f);
            if (parts.HasFlag(Part.Kick)) foreach (var k in new[] { 0f, 1.5f, 2f }) tr.Put(kick, b0 + k, 0.8f);
            if (parts.HasFlag(Part.Snare)) { tr.Put(snare, b0 + 1, 0.45f); tr.Put(snare, b0 + 3, 0.45f); }
            if (parts.HasFlag(Part.Hats)) for (int e = 0; e < 8; e++) tr.Put(e == 7 ? open : hat, b0 + e * 0.5f, e % 2 == 0 ? 0.14f : 0.09f);
            int[] bassLine = { 0, 0, 12, 0, 0, 7, 12, 7 };
            if (parts.HasFlag(Part.Bass)) for (int e = 0; e < 8; e++) tr.Put(Bass(root + bassLine[e], 0.45f * tr.Beat, 700), b0 + e * 0.5f, 0.3f);
            if (parts.HasFlag(Part.Keys)) foreach (var off in new[] { 0.5f, 2f, 3.5f }) tr.Put(Keys(chord.Select(n => n + 12).ToArray(), 0.9f * tr.Beat), b0 + off, 0.5f);
            var arp = chord.Select(n => n + 12).ToArray();
            int[] order = { 0, 1, 2, 1, 0, 2, 1, 2 };
            if (parts.HasFlag(Part.Arp)) for (int e = 0; e < 8; e++) tr.Put(Pluck(arp[order[e]], 0.4f * tr.Beat, Wave.Triangle, 3000), b0 + e * 0.5f, isBridge ? 0.24f : 0.16f);
            // The tune: the call over the first four bars of a section, its answer over the next four.
            if (parts.HasFlag(Part.Lead) && inSection % 4 == 0)
                foreach (var (beat, note, len) in inSection < 4 ? phrase1 : phrase2)
                    lead.MixLooped(Pluck(note, len * tr.Beat, Wave.Square, 2600), tr.T(b0 + beat), 0.5f);
            if (last && !isBridge) foreach (var (beat, f) in new[] { (3f, 180f), (3.25f, 150f), (3.5f, 120f), (3.75f, 95f) }) tr.Put(Tom(f), b0 + beat, 0.35f);
        }
        tr.Mix.Mix(Track.Looped(pads, x => x.Reverb(0.3f, 0.6f)), 0, 0.4f);
        tr.Mix.Mix(Track.Looped(lead, x => x.Echo(tr.Beat * 0.75f, 0.3f, 0.35f)), 0, 0.5f);
        return Finish(tr);
    }

    /// <summary>In a level: a driving street beat in E minor at 128 bpm: groove, the riff, a break that builds, everything (32 bars).</summary>
    public static AudioLoop Level()
    {
        const Part Drive = Part.Kick | Part.Hats | Part.Bass | Part.Keys;
        var sections = new[]
        {
            new Section(8, Drive | Part.Snare),
            new Section(8, Drive | Part.Snare | Part.Lead | Part.Pads),
            new Section(8, Part.Hats | Part.Pads | Part.Keys | Part.Arp | Part.Bass),
            new Section(8, Drive | Part.Snare | Part.Lead | Part.Pads | Part.Arp),
        };
        var tr = new Track(128, TotalBars(sections));
        int[][] chords = { new[] { 64, 67, 71 }, new[] { 60, 64, 67 }, new[] { 62, 67, 71 }, new[] { 62, 66, 69 } };
        int[][] breakChords = { new[] { 60, 64, 67 }, new[] { 62, 66, 69 }, new[] { 64, 67, 71 }, new[] { 59, 62, 66 } };
        int[] roots = { 40, 36, 43, 38 }, breakRoots = { 36, 38, 40, 35 };
        var kick = KickDrum(); var snare = Snare(); var clap = Clap(); var hat = Hat(false, "lh"); var open = Hat(true, "lh"); var crash = Crash();
        var kicks = new List<float>();
        var bass = new Signal(tr.Mix.Duration);
        var stabs = new Signal(tr.Mix.Duration);
        var pads = new Signal(tr.Mix.Duration);
        var riff = new Signal(tr.Mix.Duration);
        (float beat, int note)[] riff1 = { (0, 76), (0.75f, 79), (1.5f, 81), (2, 79), (2.5f, 76), (3, 74), (4, 76), (4.5f, 74), (5, 71), (6, 74), (6.75f, 76), (7.5f, 79) };
        (float beat, int note)[] riff2 = { (0, 79), (0.75f, 81), (1.5f, 83), (2, 81), (2.5f, 79), (3, 76), (4, 78), (4.5f, 76), (5, 74), (6, 71), (6.5f, 74), (7f, 76) };
        foreach (var (bar, section, inSection, parts, first, last) in Bars(sections))
        {
            float b0 = bar * 4;
            bool isBreak = section == 2;
            var chord = (isBreak ? breakChords : chords)[bar % 4];
            int root = (isBreak ? breakRoots : roots)[bar % 4];
            if (first) tr.Put(crash, b0, 0.22f);
            // The opening groove keeps the kick to the first and third beat; four to the floor comes with the tune.
            if (parts.HasFlag(Part.Kick)) for (int q = 0; q < 4; q += section == 0 ? 2 : 1) { tr.Put(kick, b0 + q, 0.75f); kicks.Add(b0 + q); }
            if (parts.HasFlag(Part.Snare)) foreach (var q in new[] { 1f, 3f }) { tr.Put(snare, b0 + q, 0.4f); tr.Put(clap, b0 + q, 0.3f); }
            if (parts.HasFlag(Part.Hats))
                for (int s = 0; s < 16; s++)
                    if (!isBreak || s % 2 == 0) tr.Put(s % 4 == 2 ? open : hat, b0 + s * 0.25f, s % 4 == 2 ? 0.1f : s % 2 == 0 ? 0.11f : 0.06f);
            if (parts.HasFlag(Part.Bass))
                for (int e = 0; e < 8; e++)
                    if (!isBreak || e % 4 == 0) bass.MixLooped(Bass(root + (e % 2 == 1 ? 12 : 0), (isBreak ? 1.8f : 0.42f) * tr.Beat, 800, 0.9f), tr.T(b0 + e * 0.5f), 0.36f);
            if (parts.HasFlag(Part.Keys)) foreach (var off in new[] { 0.5f, 1.5f, 2.75f, 3.5f }) stabs.MixLooped(Keys(chord, 0.35f * tr.Beat, 2000), tr.T(b0 + off), 0.45f);
            if (parts.HasFlag(Part.Pads)) pads.MixLooped(Pad(chord, 4 * tr.Beat, Wave.Saw, 1800), tr.T(b0), 0.4f);
            if (parts.HasFlag(Part.Arp))
                for (int e = 0; e < 8; e++) tr.Put(Pluck(chord[e % 3] + 12, 0.4f * tr.Beat, Wave.Triangle, 2800), b0 + e * 0.5f, isBreak ? 0.22f : 0.12f);
            // The riff over every pair of bars: its first form in the second section, its answer in the last.
            if (parts.HasFlag(Part.Lead) && inSection % 2 == 0)
                foreach (var (beat, note) in section == 1 ? riff1 : riff2) riff.MixLooped(Pluck(note, 0.45f * tr.Beat, Wave.Saw, 3000), tr.T(b0 + beat), 0.5f);
            // The break builds into the last section with a snare roll.
            if (isBreak && last) for (int i = 0; i < 16; i++) tr.Put(snare, b0 + i * 0.25f, 0.1f + i * 0.02f);
            if (last && section == 1) foreach (var (beat, f) in new[] { (3f, 160f), (3.25f, 130f), (3.5f, 110f), (3.75f, 90f) }) tr.Put(Tom(f), b0 + beat, 0.4f);
        }
        tr.Mix.Mix(tr.Pump(bass, kicks, 0.4f, 0.1f), 0, 1f);
        tr.Mix.Mix(Track.Looped(tr.Pump(stabs, kicks, 0.4f, 0.12f), x => x.Reverb(0.25f, 0.5f)), 0, 0.9f);
        tr.Mix.Mix(Track.Looped(pads, x => x.Reverb(0.3f, 0.6f)), 0, 0.7f);
        tr.Mix.Mix(Track.Looped(riff, x => x.Echo(tr.Beat * 0.5f, 0.25f, 0.3f)), 0, 0.55f);
        return Finish(tr);
    }

    /// <summary>The boss: heavy and tense in D minor at 140 bpm: chug, the ostinato, a half-time break, everything (32 bars).</summary>
    public static AudioLoop Boss()
    {
        const Part Heavy = Part.Kick | Part.Hats | Part.Bass | Part.Pads;
        var sections = new[]
        {
            new Section(8, Heavy),
            new Section(8, Heavy | Part.Snare | Part.Lead),
            new Section(8, Part.Pads | Part.Keys | Part.Lead | Part.Bass),
            new Section(8, Heavy | Part.Snare | Part.Lead | Part.Keys),
        };
        var tr = new Track(140, TotalBars(sections));
        int[] roots = { 38, 39, 38, 36 };
        int[][] chords = { new[] { 50, 53, 57 }, new[] { 51, 55, 58 }, new[] { 50, 53, 57 }, new[] { 48, 52, 55 } };
        // The last section climbs instead of circling: Dm, F, Eb, C.
        int[] lastRoots = { 38, 41, 39, 36 };
        int[][] lastChords = { new[] { 50, 53, 57 }, new[] { 53, 57, 60 }, new[] { 51, 55, 58 }, new[] { 48, 52, 55 } };
        int[] lastFigure = { 81, 79, 77, 74 };
        var kick = KickDrum(); var snare = Snare("bsn").Trim(0.9f).Reverb(0.3f, 0.5f); var hat = Hat(false, "bh"); var crash = Crash();
        var kickBeats = new List<float>();
        var low = new Signal(tr.Mix.Duration);
        var ost = new Signal(tr.Mix.Duration);
        int[] figure = { 74, 75, 74, 69 };
        foreach (var (bar, section, inSection, parts, first, last) in Bars(sections))
        {
            float b0 = bar * 4;
            bool half = section == 2, climb = section == 3;
            var chord = (climb ? lastChords : chords)[bar % 4];
            int root = (climb ? lastRoots : roots)[bar % 4];
            if (first) tr.Put(crash, b0, 0.26f);
            if (parts.HasFlag(Part.Kick)) foreach (var k in section == 0 ? new[] { 0f, 1.5f, 2.5f } : new[] { 0f, 0.75f, 1.5f, 2f, 2.5f }) { tr.Put(kick, b0 + k, 0.8f); kickBeats.Add(b0 + k); }
            if (half) { tr.Put(kick, b0, 0.8f); kickBeats.Add(b0); tr.Put(Tom(110), b0 + 2, 0.35f); }
            if (parts.HasFlag(Part.Snare)) { tr.Put(snare, b0 + 1, 0.5f); tr.Put(snare, b0 + 3, 0.5f); }
            if (parts.HasFlag(Part.Hats)) for (int e = 0; e < 8; e++) tr.Put(hat, b0 + e * 0.5f, 0.08f);
            if (parts.HasFlag(Part.Bass))
                for (int s = 0; s < 16; s++)
                    if (half ? s % 8 == 0 : s % 4 != 3) low.MixLooped(Bass(root + (s == 14 ? 12 : 0), (half ? 1.8f : 0.22f) * tr.Beat, 550, half ? 0.8f : 2.2f), tr.T(b0 + s * 0.25f), 0.36f);
            if (parts.HasFlag(Part.Pads)) tr.Put(Pad(chord, 4 * tr.Beat, Wave.Saw, 1500), b0, 0.32f);
            if (parts.HasFlag(Part.Keys)) foreach (var off in new[] { 0f, 1.5f, 3f }) tr.Put(Keys(chord.Select(n => n + 12).ToArray(), 0.6f * tr.Beat, 1600), b0 + off, 0.4f);
            if (parts.HasFlag(Part.Lead))
                for (int i = 0; i < 8; i++)
                    ost.MixLooped(Pluck(climb ? lastFigure[i % 4] + root - 38 : figure[i % 4] + (half || inSection % 4 == 2 ? 1 : 0), 0.4f * tr.Beat, Wave.Square, 2400), tr.T(b0 + i * 0.5f), 0.5f);
            if (last && section != 2) foreach (var (beat, f) in new[] { (2f, 140f), (2.5f, 120f), (3f, 100f), (3.5f, 80f) }) tr.Put(Tom(f), b0 + beat, 0.55f);
        }
        tr.Mix.Mix(tr.Pump(low, kickBeats, 0.3f, 0.08f), 0, 1f);
        tr.Mix.Mix(Track.Looped(ost, x => x.Reverb(0.25f, 0.5f)), 0, 0.42f);
        return Finish(tr);
    }
}
