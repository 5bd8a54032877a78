/*
 * Synthesises three four-bar music loops out of generated drums and pitched parts. A song method
 * creates a Track and places parts on it by beat, and what runs past the end wraps to the start.
 * Layers needing their own ducking, reverb or echo are built in separate buffers of the same
 * length, processed, and added to the track at offset zero. Finish must come last, since it levels
 * the whole mix and wraps it in an AudioLoop, which SoundBank turns into a clip without fading the
 * ends.
 */
using static BrawlCity.Content.Sound.Synth;

namespace BrawlCity.Content.Sound;

/// <summary>
/// The background loops: drums, bass, chords and a lead, a few bars each, rendered so the tails of the
/// last bar wrap around into the first and the loop joins without a seam.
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

    static Signal Hat(bool open, string seed = "hat")
        => Noise(open ? 0.3f : 0.06f, Seeded(seed + open)).HighPass(7000).BandPass(10000, 0.7f).Shape(Perc(0.0005f, open ? 0.12f : 0.022f));

    static Signal Tom(float freq) => Tone(0.5f, Glide(freq * 1.6f, freq, 0.06f)).Shape(Perc(0.001f, 0.22f)).Drive(0.6f);

    static Signal Crash() => Noise(2.2f, Seeded("crash")).HighPass(4000).Shape(Perc(0.002f, 0.7f)).Reverb(0.3f, 0.7f);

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
            var kicks = kickBeats.Select(T).OrderBy(x => x).ToArray();
            float length = Mix.Duration;
            return s.Shape(t =>
            {
                float since = float.MaxValue;
                // A kick later than t counts from the previous pass of the loop, so its distance
                // gets the loop length added; the smallest distance belongs to the latest kick.
                foreach (var k in kicks) { float d = t - k; if (d < 0) d += length; since = MathF.Min(since, d); }
                // At the kick the gain is 1 - depth: with depth 0.45 and recover 0.1 it starts at
                // 0.55 and is back to about 0.83 after 0.1 seconds. Without kicks it stays at 1.
                return 1f - depth * MathF.Exp(-since / recover);
            });
        }
    }

    static AudioLoop Finish(Track track, float peak = 0.8f)
    {
        // The high-pass carries state between samples, so it runs through Looped to match across
        // the seam. Drive treats samples one by one after a single overall levelling, so it can
        // follow outside.
        var s = Track.Looped(track.Mix, x => x.HighPass(30)).Drive(0.35f);
        return new AudioLoop(s.Normalize(peak));
    }

    /// <summary>A rendered loop; kept apart from one-off effects because it must not be faded at its ends.</summary>
    public readonly record struct AudioLoop(Signal Signal);

    // ----- the songs -----

    /// <summary>Menu: an easy, hopeful groove in A minor at 100 bpm (Am, F, C, G).</summary>
    public static AudioLoop Menu()
    {
        var tr = new Track(100, 4);
        int[][] chords = { new[] { 57, 60, 64 }, new[] { 53, 57, 60 }, new[] { 55, 60, 64 }, new[] { 55, 59, 62 } };
        int[] roots = { 45, 41, 48, 43 };
        var kick = KickDrum(); var snare = Snare(); var hat = Hat(false); var open = Hat(true);
        var pads = new Signal(tr.Mix.Duration);
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            pads.MixLooped(Pad(chords[bar], 4 * tr.Beat, Wave.Saw, 1500), tr.T(b0), 0.5f);
            foreach (var k in new[] { 0f, 1.5f, 2f }) tr.Put(kick, b0 + k, 0.85f);
            tr.Put(snare, b0 + 1, 0.5f); tr.Put(snare, b0 + 3, 0.5f);
            for (int e = 0; e < 8; e++) tr.Put(e == 7 ? open : hat, b0 + e * 0.5f, e % 2 == 0 ? 0.16f : 0.11f);
            int[] bassLine = { 0, 0, 12, 0, 0, 7, 12, 7 };
            // The line holds semitone steps above the bar's root: with root 45, a step of 7 plays
            // 52 and 12 plays 57.
            for (int e = 0; e < 8; e++) tr.Put(Bass(roots[bar] + bassLine[e], 0.45f * tr.Beat, 700), b0 + e * 0.5f, 0.42f);
            var arp = chords[bar].Select(n => n + 12).ToArray();
            int[] order = { 0, 1, 2, 1, 0, 2, 1, 2 };
            for (int e = 0; e < 8; e++) tr.Put(Pluck(arp[order[e]], 0.4f * tr.Beat, Wave.Triangle, 3500), b0 + e * 0.5f, 0.2f);
        }
        tr.Mix.Mix(Track.Looped(pads, x => x.Reverb(0.3f, 0.6f)), 0, 0.35f);
        // The last tom starts 0.15 seconds before the end and lasts 0.5, so most of it sounds over
        // the first beat.
        foreach (var (beat, f) in new[] { (15f, 180f), (15.25f, 150f), (15.5f, 120f), (15.75f, 95f) }) tr.Put(Tom(f), beat, 0.4f);   // a turn-around fill
        // The lead answers every second bar, with an echo of a dotted eighth.
        var lead = new Signal(tr.Mix.Duration);
        (float beat, int note, float len)[] melody = { (4.5f, 76, 0.5f), (5f, 74, 0.5f), (5.5f, 72, 1f), (6.5f, 69, 1.5f), (12.5f, 74, 0.5f), (13f, 76, 0.5f), (13.5f, 79, 1f), (14.5f, 76, 1.5f) };
        foreach (var (beat, note, len) in melody) lead.MixLooped(Pluck(note, len * tr.Beat, Wave.Square, 3000), tr.T(beat), 0.5f);
        // At 0.6 seconds a beat the echo repeats every 0.45 seconds; Looped carries the repeats of
        // the closing notes into the first bar.
        tr.Mix.Mix(Track.Looped(lead, x => x.Echo(tr.Beat * 0.75f, 0.3f, 0.35f)), 0, 0.3f);
        return Finish(tr);
    }

    /// <summary>In a level: a driving four-to-the-floor street beat in E minor at 128 bpm (Em, C, G, D).</summary>
    public static AudioLoop Level()
    {
        var tr = new Track(128, 4);
        int[][] chords = { new[] { 64, 67, 71 }, new[] { 60, 64, 67 }, new[] { 62, 67, 71 }, new[] { 62, 66, 69 } };
        int[] roots = { 40, 36, 43, 38 };
        var kick = KickDrum(); var snare = Snare(); var clap = Clap(); var hat = Hat(false, "lh"); var open = Hat(true, "lh");
        // These beats must match the kicks placed in the loop below, or the ducking would drift
        // from the drum.
        var kicks = Enumerable.Range(0, 16).Select(i => (float)i).ToArray();
        var bass = new Signal(tr.Mix.Duration);
        var stabs = new Signal(tr.Mix.Duration);
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            for (int q = 0; q < 4; q++) tr.Put(kick, b0 + q, 0.95f);
            tr.Put(snare, b0 + 1, 0.45f); tr.Put(clap, b0 + 1, 0.35f);
            tr.Put(snare, b0 + 3, 0.45f); tr.Put(clap, b0 + 3, 0.35f);
            for (int s = 0; s < 16; s++) tr.Put(s % 4 == 2 ? open : hat, b0 + s * 0.25f, s % 4 == 2 ? 0.12f : s % 2 == 0 ? 0.13f : 0.07f);
            for (int e = 0; e < 8; e++) bass.MixLooped(Bass(roots[bar] + (e % 2 == 1 ? 12 : 0), 0.42f * tr.Beat, 800, 0.9f), tr.T(b0 + e * 0.5f), 0.5f);
            foreach (var off in new[] { 0.5f, 1.5f, 2.75f, 3.5f }) stabs.MixLooped(Stab(chords[bar], 0.3f * tr.Beat), tr.T(b0 + off), 0.32f);
        }
        tr.Mix.Mix(tr.Pump(bass, kicks, 0.45f, 0.1f), 0, 1f);
        // Ducking comes before the reverb, so the room's tail keeps ringing through the dips.
        tr.Mix.Mix(Track.Looped(tr.Pump(stabs, kicks, 0.5f, 0.12f), x => x.Reverb(0.25f, 0.5f)), 0, 0.9f);
        // A pentatonic riff over the last two bars.
        var riff = new Signal(tr.Mix.Duration);
        (float beat, int note)[] notes = { (8, 76), (8.75f, 79), (9.5f, 81), (10, 79), (10.5f, 76), (11, 74), (12, 76), (12.5f, 74), (13, 71), (14, 74), (14.75f, 76), (15.5f, 79) };
        foreach (var (beat, note) in notes) riff.MixLooped(Pluck(note, 0.45f * tr.Beat, Wave.Saw, 3800), tr.T(beat), 0.5f);
        tr.Mix.Mix(Track.Looped(riff, x => x.Echo(tr.Beat * 0.5f, 0.25f, 0.3f)), 0, 0.3f);
        // A snare roll that builds into the top of the loop.
        for (int i = 0; i < 8; i++) tr.Put(snare, 14f + i * 0.25f, 0.18f + i * 0.04f);
        tr.Put(Crash(), 0, 0.25f);
        return Finish(tr);
    }

    /// <summary>The boss: heavy and tense in D minor at 140 bpm (Dm, Eb, Dm, C), chugging bass, toms at the turn.</summary>
    public static AudioLoop Boss()
    {
        var tr = new Track(140, 4);
        int[] roots = { 38, 39, 38, 36 };
        int[][] chords = { new[] { 50, 53, 57 }, new[] { 51, 55, 58 }, new[] { 50, 53, 57 }, new[] { 48, 52, 55 } };
        // Trim pads the 0.25 second snare to 0.9 before the reverb, which cannot lengthen a
        // signal; without it the tail would be cut off.
        var kick = KickDrum(); var snare = Snare("bsn").Trim(0.9f).Reverb(0.3f, 0.5f); var hat = Hat(false, "bh");
        var kickBeats = new List<float>();
        var low = new Signal(tr.Mix.Duration);
        for (int bar = 0; bar < 4; bar++)
        {
            float b0 = bar * 4;
            // Recording the beats while placing the kicks keeps the ducking of the low part in
            // step with them.
            foreach (var k in new[] { 0f, 0.75f, 1.5f, 2f, 2.5f }) { tr.Put(kick, b0 + k, 0.95f); kickBeats.Add(b0 + k); }
            tr.Put(snare, b0 + 1, 0.55f); tr.Put(snare, b0 + 3, 0.55f);
            for (int e = 0; e < 8; e++) tr.Put(hat, b0 + e * 0.5f, 0.1f);
            for (int s = 0; s < 16; s++)
                if (s % 4 != 3) low.MixLooped(Bass(roots[bar] + (s == 14 ? 12 : 0), 0.22f * tr.Beat, 550, 2.2f), tr.T(b0 + s * 0.25f), 0.45f);
            // Goes straight to the mix, so the pads are neither ducked nor given reverb.
            tr.Put(Pad(chords[bar], 4 * tr.Beat, Wave.Saw, 900), b0, 0.28f);
        }
        foreach (var (beat, f) in new[] { (14f, 140f), (14.5f, 120f), (15f, 100f), (15.5f, 80f) }) tr.Put(Tom(f), beat, 0.6f);
        tr.Mix.Mix(tr.Pump(low, kickBeats, 0.3f, 0.08f), 0, 1f);
        // A high, nervous ostinato.
        var ost = new Signal(tr.Mix.Duration);
        int[] figure = { 74, 75, 74, 69 };
        // The figure fills half a bar, and 32 eighths fill the loop. Steps 16 to 23, the third
        // bar, play a semitone higher: 75, 76, 75, 70.
        for (int i = 0; i < 32; i++) ost.MixLooped(Pluck(figure[i % 4] + (i >= 16 && i < 24 ? 1 : 0), 0.4f * tr.Beat, Wave.Square, 2600), tr.T(i * 0.5f), 0.5f);
        tr.Mix.Mix(Track.Looped(ost, x => x.Reverb(0.25f, 0.5f)), 0, 0.22f);
        tr.Put(Crash(), 0, 0.3f);
        return Finish(tr);
    }
}
