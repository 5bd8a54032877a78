using static BrawlCity.Content.Sound.Synth;

namespace BrawlCity.Content.Sound;

/// <summary>How a character sounds: pitch of the voice, size of the head (formants), breath, grit, tremble.</summary>
internal sealed record VoiceProfile(float Pitch, float Formant = 1f, float Breath = 0.06f, float Drive = 0.5f,
    float Vibrato = 0f, float Growl = 0f, float Speed = 1f, float Room = 0.2f);

/// <summary>One spoken syllable: when, how long, its vowel, the consonant before it, pitch accent, loudness.</summary>
internal readonly record struct Syllable(float At, float Length, char Vowel, char Consonant, float PitchMul = 1f, float Loudness = 1f);

/// <summary>
/// Voice-like sound made with a buzzing source shaped by moving formants: the babble of the story
/// characters (no words, but the rhythm and tone of speech), grunts, groans and shouts.
/// </summary>
internal static class VoiceSounds
{
    // First three formants of the vowels of a grown man's voice (Hz).
    static readonly Dictionary<char, (float f1, float f2, float f3)> vowels = new()
    {
        ['a'] = (730, 1090, 2440), ['e'] = (530, 1840, 2480), ['i'] = (300, 2250, 3000),
        ['o'] = (570, 840, 2410), ['u'] = (320, 870, 2240), ['@'] = (500, 1500, 2500),
    };

    const string Vowels = "aeiou@ao";
    const string Consonants = "tkpsmnlrhbdgf";

    /// <summary>Speech-like babble of a story line: words, pauses, a falling phrase melody.</summary>
    public static Signal Babble(string seed, VoiceProfile v, float seconds)
    {
        var rng = Seeded(seed);
        var syl = new List<Syllable>();
        float t = 0.08f, end = seconds - 0.35f;
        int wordsInPhrase = 0;
        while (t < end)
        {
            int n = 1 + rng.Next(3);
            for (int i = 0; i < n && t < end; i++)
            {
                float len = (0.1f + (float)rng.NextDouble() * 0.09f) / v.Speed;
                char vowel = Vowels[rng.Next(Vowels.Length)];
                char cons = rng.NextDouble() < 0.75 ? Consonants[rng.Next(Consonants.Length)] : '\0';
                if ("tkpsfh".Contains(cons) && cons != '\0' && i > 0) t += 0.035f / v.Speed;   // unvoiced: the buzz stops for a moment
                float accent = i == 0 ? 1.06f + (float)rng.NextDouble() * 0.08f : 0.96f + (float)rng.NextDouble() * 0.06f;
                syl.Add(new Syllable(t, len, vowel, cons, accent, i == 0 ? 1f : 0.85f));
                t += len * 0.92f;
            }
            wordsInPhrase++;
            bool phraseEnds = wordsInPhrase >= 3 + rng.Next(4);
            t += phraseEnds ? 0.32f / v.Speed : (0.08f + (float)rng.NextDouble() * 0.08f) / v.Speed;
            if (phraseEnds) wordsInPhrase = 0;
        }
        // The melody falls through each phrase and lifts again after each pause.
        var phraseStarts = new List<float> { 0 };
        for (int i = 1; i < syl.Count; i++) if (syl[i].At - (syl[i - 1].At + syl[i - 1].Length) > 0.2f / v.Speed) phraseStarts.Add(syl[i].At);
        if (syl.Count == 0) syl.Add(new Syllable(0.08f, 0.2f, 'a', '\0'));
        float Intonation(float time)
        {
            float start = 0, next = seconds;
            for (int i = 0; i < phraseStarts.Count; i++)
                if (phraseStarts[i] <= time) { start = phraseStarts[i]; next = i + 1 < phraseStarts.Count ? phraseStarts[i + 1] : seconds; }
            float x = Math.Clamp((time - start) / MathF.Max(0.3f, next - start), 0, 1);
            return 1.12f - 0.24f * x;
        }
        return Speak(seed, v, syl, seconds, Intonation);
    }

    /// <summary>Renders syllables with a voice; <paramref name="intonation"/> multiplies the pitch over time.</summary>
    public static Signal Speak(string seed, VoiceProfile v, IReadOnlyList<Syllable> syl, float seconds, Func<float, float> intonation)
    {
        var rng = Seeded(seed + "/voice");
        const int Control = 220;                       // control points per second (about 4.5 ms)
        int steps = (int)(seconds * Control) + 2;
        var amp = new float[steps];
        var pitch = new float[steps];
        var f = new (float f1, float f2, float f3)[steps];
        var cur = vowels['@'];
        float curPitch = 1f;
        for (int k = 0; k < steps; k++)
        {
            float time = k / (float)Control;
            float a = 0; var target = cur; float pm = curPitch;
            foreach (var s in syl)
            {
                if (time < s.At - 0.02f || time > s.At + s.Length + 0.05f) continue;
                float attack = "tkpbdg".Contains(s.Consonant) ? 0.008f : "mnlr".Contains(s.Consonant) ? 0.035f : 0.02f;
                float local = time - s.At;
                // Each syllable swells and sags a little before the next: that is what makes it sound spoken.
                float env = local < 0 ? 0
                    : local < attack ? local / attack
                    : local < s.Length ? 1f - 0.5f * (local - attack) / MathF.Max(0.01f, s.Length - attack)
                    : MathF.Max(0, 0.5f * (1 - (local - s.Length) / 0.03f));
                if (env * s.Loudness > a) { a = env * s.Loudness; target = vowels.GetValueOrDefault(s.Vowel, vowels['@']); pm = s.PitchMul; }
            }
            // Glide towards each new vowel and pitch as a mouth does.
            cur = (cur.f1 + (target.f1 - cur.f1) * 0.25f, cur.f2 + (target.f2 - cur.f2) * 0.25f, cur.f3 + (target.f3 - cur.f3) * 0.25f);
            curPitch += (pm - curPitch) * 0.2f;
            amp[k] = a; f[k] = cur; pitch[k] = curPitch;
        }
        float At(float[] arr, float time) { float x = time * Control; int i = Math.Min((int)x, steps - 2); float fr = x - i; return arr[i] + (arr[i + 1] - arr[i]) * fr; }
        (float, float, float) Formants(float time) { int i = Math.Min((int)(time * Control), steps - 1); return f[i]; }

        // The buzzing source: a saw at the voice's pitch with a little jitter, tremble and breath.
        var jitter = Seeded(seed + "/jitter");
        float jit = 0;
        var source = Tone(seconds, time =>
        {
            jit += ((float)jitter.NextDouble() - 0.5f) * 0.002f; jit *= 0.995f;
            float vib = v.Vibrato * MathF.Sin(2 * MathF.PI * 5.5f * time);
            return v.Pitch * intonation(time) * At(pitch, time) * (1 + vib + jit);
        }, Wave.Saw).LowPass(3800);
        var breath = Noise(seconds, rng).HighPass(800);
        source.Mix(breath, 0, v.Breath * 4f);
        if (v.Growl > 0)
        {
            var wob = Noise(seconds, rng).LowPass(60).Normalize(1f);
            for (int i = 0; i < source.Length; i++) source.S[i] *= 1f - v.Growl + v.Growl * MathF.Abs(wob.S[i]) * 1.6f;
        }

        float shift = v.Formant;
        var outSig = new Signal(seconds);
        outSig.Mix(source.Copy().BandPass(time => Formants(time).Item1 * shift, 5f), 0, 1.0f);
        outSig.Mix(source.Copy().BandPass(time => Formants(time).Item2 * shift, 8f), 0, 0.55f);
        outSig.Mix(source.Copy().BandPass(time => Formants(time).Item3 * shift, 10f), 0, 0.25f);
        outSig.Mix(source.LowPass(400), 0, 0.08f);
        for (int i = 0; i < outSig.Length; i++) outSig.S[i] *= At(amp, i / (float)Signal.Rate);

        // Consonants: hiss, bursts and breaths in front of the vowels.
        foreach (var s in syl)
        {
            switch (s.Consonant)
            {
                case 's':
                    outSig.Mix(Noise(0.07f, rng).HighPass(4500).LowPass(9000).Shape(Swell(0.07f, 0.6f, 1f)), s.At - 0.06f, 0.16f * s.Loudness); break;
                case 'f':
                    outSig.Mix(Noise(0.06f, rng).BandPass(3000, 0.8f).Shape(Swell(0.06f, 0.6f, 1f)), s.At - 0.05f, 0.12f * s.Loudness); break;
                case 'h':
                    outSig.Mix(Noise(0.06f, rng).BandPass(1500 * shift, 1f).Shape(Swell(0.06f, 0.8f, 1f)), s.At - 0.05f, 0.18f * s.Loudness); break;
                case 't': case 'k': case 'p':
                    outSig.Mix(Noise(0.02f, rng).HighPass(s.Consonant == 'p' ? 600 : 2000).LowPass(7000).Shape(Perc(0.0005f, 0.006f)), s.At - 0.01f, 0.2f * s.Loudness); break;
                case 'b': case 'd': case 'g':
                    outSig.Mix(Noise(0.015f, rng).BandPass(900, 1f).Shape(Perc(0.0005f, 0.005f)), s.At - 0.005f, 0.2f * s.Loudness); break;
            }
        }
        return outSig.Drive(v.Drive).HighPass(70).Reverb(v.Room, 0.45f);
    }

    /// <summary>One short vocal sound (grunt, shout, groan) sliding between two vowels and two pitches.</summary>
    public static Signal Vocal(string seed, VoiceProfile v, float seconds, char fromVowel, char toVowel, float pitchFrom, float pitchTo, char consonant = '\0')
    {
        float len = seconds - 0.12f;
        var syl = new List<Syllable> { new(0.04f, len * 0.45f, fromVowel, consonant), new(0.04f + len * 0.45f, len * 0.55f, toVowel, '\0', 1f, 0.9f) };
        // A tenth of a second more than the voice: room for its tail to die away before the clip ends.
        return Speak(seed, v, syl, seconds + 0.1f, Glide(pitchFrom, pitchTo, len));
    }

    // ----- the cast -----

    public static readonly VoiceProfile Boss = new(82, 0.9f, 0.05f, 0.9f, 0, 0.35f, 0.8f, 0.22f);
    public static readonly VoiceProfile BigMan = new(98, 0.94f, 0.06f, 0.8f, 0, 0.2f, 0.9f, 0.15f);
    public static readonly VoiceProfile FirstAssistant = new(122, 1.0f, 0.06f, 0.4f, 0, 0, 1.1f, 0.12f);
    public static readonly VoiceProfile SecondAssistant = new(138, 1.04f, 0.05f, 0.5f, 0.01f, 0, 1.15f, 0.12f);
    public static readonly VoiceProfile ThirdAssistant = new(108, 0.97f, 0.14f, 0.7f, 0, 0.15f, 1.0f, 0.12f);
    public static readonly VoiceProfile FourthAssistant = new(155, 1.06f, 0.04f, 0.5f, 0.015f, 0, 1.2f, 0.15f);
    public static readonly VoiceProfile Captive = new(235, 1.18f, 0.1f, 0.3f, 0.035f, 0, 1.25f, 0.18f);
    public static readonly VoiceProfile Kidnapper = new(92, 0.93f, 0.07f, 0.9f, 0, 0.3f, 0.85f, 0.2f);
    public static readonly VoiceProfile Announcer = new(118, 1.0f, 0.05f, 1.2f, 0, 0, 1.2f, 0.35f);
    public static readonly VoiceProfile Man = new(125, 1.0f, 0.12f, 1.3f);
    public static readonly VoiceProfile Woman = new(250, 1.17f, 0.12f, 0.8f);
    public static readonly VoiceProfile Thug = new(112, 0.95f, 0.1f, 2.2f, 0, 0.3f);

    public static Signal LetsPlay()
    {
        var v = Announcer;
        var syl = new List<Syllable>
        {
            new(0.06f, 0.2f, 'e', 'l', 1.0f, 0.9f),
            new(0.30f, 0.42f, 'e', 'p', 1.25f, 1.0f),
            new(0.62f, 0.18f, 'i', '\0', 1.1f, 0.7f),
        };
        var s = Speak("letsplay", v, syl, 1.2f, Glide(1.05f, 0.9f, 1.0f));
        s.Mix(Noise(0.07f, Seeded("lets-s")).HighPass(4500).Shape(Swell(0.07f, 0.5f, 1f)), 0.24f, 0.35f);   // the "s" of let's
        s.Mix(EffectSounds.Whoosh("letsplay-whoosh", 0.45f, 500, 3500, 1.8f, 0.7f), 0, 0.2f);
        return s.Echo(0.18f, 0.25f, 0.2f);
    }

    public static Signal KidnapCaptive()
    {
        // A frightened cry for help, then fast pleading babble.
        var s = new Signal(3.2f);
        var cry = Speak("kidnap1-cry", Captive, new List<Syllable> { new(0.05f, 0.2f, 'e', 'h', 1.0f), new(0.25f, 0.55f, 'e', 'l', 1.25f) }, 1.0f, Glide(1.0f, 1.2f, 0.8f));
        s.Mix(cry, 0, 1f);
        s.Mix(Babble("kidnap1", Captive, 2.2f), 1.0f, 0.8f);
        return s;
    }

    public static Signal KidnapVillain()
    {
        var s = new Signal(3.6f);
        s.Mix(Babble("kidnap2", Kidnapper, 2.3f), 0, 1f);
        for (int i = 0; i < 4; i++)   // and a laugh: ha, ha, ha, haa
        {
            var ha = Vocal("kidnap2-ha" + i, Kidnapper with { Room = 0.5f }, 0.32f, 'a', 'a', 1.25f - i * 0.06f, 1.1f - i * 0.06f, 'h');
            s.Mix(ha, 2.3f + i * 0.27f, 0.9f);
        }
        return s;
    }
}
