/*
 * Renders one-shot musical cues as mono sample buffers. The private instruments return separate
 * Signals, and the public methods mix them into a buffer of fixed length at offsets in seconds,
 * with pitches given as note numbers. Mix drops whatever runs past the end, so a later or longer
 * note may also need a longer buffer. Reverb comes last and works within that same length, so its
 * tail needs room there as well.
 */
using static BrawlCity.Content.Sound.Synth;

namespace BrawlCity.Content.Sound;

/// <summary>Short musical moments: the fanfare of a finished level, the result jingles, character select.</summary>
internal static class Jingles
{
    /// <summary>A brassy note: detuned saws whose filter opens with the breath and closes as it fades.</summary>
    static Signal Brass(int note, float dur, float vibrato = 0.004f)
    {
        // The extra quarter second lets a note ring past its slot: a call of 0.14 lasts 0.39
        // seconds and overlaps the next note.
        float len = dur + 0.25f;
        var s = new Signal(len);
        for (int v = 0; v < 3; v++)
        {
            float detune = (v - 1) * 0.004f;
            // The three voices sit 0.4% below, at and above pitch. Vibrato grows to full depth
            // over the first third of a second, so short notes stay nearly steady.
            s.Mix(Tone(len, t => Midi(note) * (1 + detune + vibrato * MathF.Sin(2 * MathF.PI * 5.2f * t) * MathF.Min(1, t * 3)), Wave.Saw, v * 0.3f), 0, 0.33f);
        }
        // Cutoff climbs from 600 to 3000 Hz in 0.06 seconds, then falls 1200 Hz a second to a
        // floor of 900; both halves meet at 3000, so it does not jump. Drive levels the peak to 1,
        // so loudness is set by the caller's gain.
        return s.LowPass(t => t < 0.06f ? 600 + 40000 * t : MathF.Max(900, 3000 - 1200 * (t - 0.06f)), 1.1f)
                .Shape(Adsr(0.03f, 0.15f, 0.75f, 0.2f, len)).Drive(0.6f);
    }

    static Signal Bell(int note, float decay = 0.6f)
        => Partials(decay * 2.5f, Midi(note), (1, 0.6f, decay), (2f, 0.25f, decay * 0.6f), (3.01f, 0.12f, decay * 0.4f), (4.2f, 0.06f, decay * 0.25f));

    static Signal Timpani(float freq, float len = 0.9f)
        => Tone(len, Glide(freq * 1.15f, freq, 0.05f)).Shape(Perc(0.002f, 0.35f)).Mix(Noise(0.1f, Seeded("timp" + freq)).LowPass(800).Shape(Perc(0.001f, 0.02f)), 0, 0.4f);

    static void Chord(Signal dest, float at, float dur, float gain, params int[] notes)
    {
        // The gain is shared out: five notes at 0.7 get 0.224 each.
        foreach (var n in notes) dest.Mix(Brass(n, dur), at, gain / notes.Length * 1.6f);
    }

    /// <summary>The final fanfare: a rising call, a drum roll and a held major chord.</summary>
    public static Signal Fanfare()
    {
        var s = new Signal(3.6f);
        (float at, int note, float dur)[] call = { (0, 67, 0.14f), (0.15f, 67, 0.14f), (0.3f, 67, 0.14f), (0.45f, 72, 0.5f), (1.0f, 70, 0.25f), (1.25f, 72, 0.25f) };
        foreach (var (at, note, dur) in call) { s.Mix(Brass(note, dur), at, 0.5f); s.Mix(Brass(note - 12, dur), at, 0.25f); }
        // Ten hits 0.05 seconds apart swell from 0.15 to 0.42, the last at 1.45, just before the
        // chord lands at 1.55.
        for (int i = 0; i < 10; i++) s.Mix(Timpani(98, 0.3f), 1.0f + i * 0.05f, 0.15f + i * 0.03f);
        Chord(s, 1.55f, 1.7f, 0.7f, 60, 64, 67, 72, 76);
        s.Mix(Timpani(65), 1.55f, 0.9f);
        s.Mix(Bell(84, 0.8f), 1.55f, 0.25f);
        s.Mix(Noise(2f, Seeded("fanfare-cym")).HighPass(5000).Shape(Perc(0.002f, 0.6f)), 1.55f, 0.25f);
        return s.Reverb(0.35f, 0.8f);
    }

    /// <summary>Level complete: a bright, bouncy run up to the octave.</summary>
    public static Signal LevelComplete()
    {
        var s = new Signal(2.4f);
        (float at, int note, float dur)[] tune = { (0, 72, 0.12f), (0.13f, 76, 0.12f), (0.26f, 79, 0.12f), (0.39f, 84, 0.35f), (0.8f, 81, 0.12f), (0.93f, 84, 0.8f) };
        foreach (var (at, note, dur) in tune) s.Mix(Brass(note, dur), at, 0.45f);
        foreach (var (at, note) in new[] { (0f, 48), (0.39f, 55), (0.93f, 48) }) s.Mix(Tone(0.5f, Midi(note), Wave.Triangle).Shape(Perc(0.005f, 0.25f)), at, 0.5f);
        Chord(s, 0.93f, 0.9f, 0.35f, 64, 67, 72);
        s.Mix(Bell(96, 0.5f), 0.93f, 0.2f);
        return s.Reverb(0.3f, 0.6f);
    }

    /// <summary>Level failed: a sagging "wah-wah" falling by half steps onto a dark chord.</summary>
    public static Signal LevelFail()
    {
        var s = new Signal(3.0f);
        int[] fall = { 67, 66, 65 };
        for (int i = 0; i < 3; i++)
        {
            // The filter swings from 700 up to 2100 Hz and back within 0.4 seconds, which makes
            // the wah; the clamp then holds it at 700 for the rest of the note.
            var note = Brass(fall[i], 0.38f, 0.012f).LowPass(t => 700 + 1400 * MathF.Sin(MathF.PI * Math.Clamp(t / 0.4f, 0, 1)), 2f);
            s.Mix(note, i * 0.45f, 0.7f);
        }
        var last = Brass(64, 1.3f, 0.02f).LowPass(t => 600 + 1200 * MathF.Abs(MathF.Sin(t * 6)), 2f);
        s.Mix(last, 1.35f, 0.7f);
        foreach (var n in new[] { 40, 47, 52 }) s.Mix(Tone(1.6f, Midi(n), Wave.Triangle).Shape(Adsr(0.02f, 0.4f, 0.5f, 0.8f, 1.6f)), 1.35f, 0.25f);
        s.Mix(Timpani(55, 1.2f), 1.35f, 0.6f);
        return s.Reverb(0.3f, 0.6f);
    }

    /// <summary>Character select: a quick, sparkling flourish.</summary>
    public static Signal CharacterSelect()
    {
        var s = new Signal(1.8f);
        int[] run = { 74, 78, 81, 86, 90 };
        // Five bells 0.07 seconds apart put the chord at 0.35 exactly on the next step.
        for (int i = 0; i < run.Length; i++) s.Mix(Bell(run[i], 0.35f), i * 0.07f, 0.5f);
        Chord(s, 0.35f, 0.8f, 0.35f, 62, 66, 69, 74);
        s.Mix(EffectSounds.Whoosh("charsel", 0.4f, 500, 4000, 2f, 0.8f), 0, 0.25f);
        return s.Trim(1.8f).Reverb(0.35f, 0.7f);
    }
}
