using System.Diagnostics;
using BrawlCity.Content.Sound;
using BrawlCity.Engine;
using BrawlCity.Engine.AudioBackends;

namespace BrawlCity.Bench;

/// <summary>
/// The sound as a player would hear it, without a sound card. `render-audio` plays a scene headless with
/// the bot at the controls at a fixed frame rate and renders the game's mix (the very mixer that feeds
/// the device) into a WAV file by game time; `measure-wav` measures any WAV, a recording of the window
/// included. Options follow the name:
///   render-audio [--scene Level1] [--seconds 60] [--fps 30] [--fighter 3] [--out mix.wav] [--set KEY=INT]... [--campaign]
/// (--campaign: the bot plays the story from the opening splash, through menus, dialogs and loading screens)
///   measure-wav FILE
/// </summary>
public static class AudioRenderBench
{
    public static void RegisterAll()
    {
        Program.Register("render-audio", Render);
        Program.Register("measure-wav", Measure);
    }

    static string[] Args => Environment.GetCommandLineArgs().SkipWhile(a => a is not ("render-audio" or "measure-wav")).Skip(1).ToArray();

    static string Option(string name, string fallback)
    {
        var a = Args;
        int i = Array.IndexOf(a, name);
        return i >= 0 && i + 1 < a.Length ? a[i + 1] : fallback;
    }

    static void Render()
    {
        string scene = Option("--scene", Args.Contains("--campaign") ? "Splash" : "Level1"), output = Option("--out", $"mix-{scene}.wav");
        double seconds = double.Parse(Option("--seconds", "60"), System.Globalization.CultureInfo.InvariantCulture);
        int fps = int.Parse(Option("--fps", "30")), fighter = int.Parse(Option("--fighter", "3"));

        var engine = BotGame.Create(window: false, fighter: fighter);
        bool campaign = Args.Contains("--campaign");
        if (campaign) engine.GetSystem<InputSystem>().Source = new BrawlCity.Game.Bot.AutoplayBot { Campaign = true }.AtTheDevices();
        Store.SetInt("MusicBool", 1);
        Store.SetInt("SoundBool", 1);
        var a = Args;
        for (int i = 0; i + 1 < a.Length; i++)
            if (a[i] == "--set" && a[i + 1].Split('=') is [var key, var value] && int.TryParse(value, out int v)) Store.SetInt(key, v);
        var offline = new OfflineAudioBackend();
        engine.GetSystem<AudioSystem>().UseBackend(offline);
        SoundBank.UseCache(Path.Combine(Environment.GetEnvironmentVariable("XDG_CACHE_HOME") ?? Path.Combine(Path.GetTempPath(), "bench-cache"), "BrawlCity"));
        var made = Stopwatch.StartNew();
        SoundBank.WarmUp().Wait();
        made.Stop();

        var run = Stopwatch.StartNew();
        engine.Scenes.LoadImmediately(scene);
        int frames = (int)Math.Round(seconds * fps);
        var timeline = new List<string>();
        string shown = null;
        for (int f = 0; f < frames; f++)
        {
            engine.Frame(1f / fps);
            var now = engine.Scenes.Active?.Name;
            if (now != shown) { timeline.Add($"{now} {engine.Time.UnscaledTime:0.0} s"); shown = now; }
        }
        run.Stop();
        offline.WriteWav(output);
        var samples = offline.Samples();
        var music = offline.MusicPlayed();
        Console.WriteLine($"render-audio: {scene} with the bot, {seconds:0.#} s at {fps} frames per second, ends in {engine.Scenes.Active?.Name}: " +
                          $"{output} ({samples.Length} samples); sounds ready in {made.Elapsed.TotalMilliseconds:0} ms, run {run.Elapsed.TotalSeconds:0.0} s; load {ThreadCpu.Load()}");
        var limits = offline.Mixer.LimiterCounts;
        Console.WriteLine($"render-audio: limiter lowered {limits.Limited} samples, {limits.Bounded} reached its bound (ceiling {20 * Math.Log10(offline.Mixer.Ceiling):0.0} dBFS)");
        if (timeline.Count > 1) Console.WriteLine("  scenes: " + string.Join(", ", timeline));
        MixReport.Print(samples, offline.SampleRate, music);
        MixReport.PrintHoles(samples, offline.SampleRate, null);
        MixReport.PrintEvents(samples, offline.SampleRate, offline.Events);
        engine.Shutdown();
    }

    static void Measure()
    {
        var file = Args.FirstOrDefault() ?? throw new ArgumentException("measure-wav FILE");
        var (samples, rate) = MixReport.ReadWav(file);
        Console.WriteLine($"measure-wav: {file}: {samples.Length / (double)rate:0.0} s at {rate} Hz; load {ThreadCpu.Load()}");
        MixReport.Print(samples, rate, null);
    }
}

/// <summary>The measures of a mix: holes of digital silence, clipped samples, levels, bands, and the loudness of each kind of event.</summary>
public static class MixReport
{
    /// <summary>Below half a step of 16-bit sound: what a device plays as nothing at all.</summary>
    const float Silent = 0.5f / 32768f;

    public static void Print(float[] s, int rate, bool[] musicPlays)
    {
        PrintHoles(s, rate, musicPlays);
        double sum = 0, peak = 0;
        long clipped = 0;
        foreach (var v in s)
        {
            double a = Math.Abs(v);
            if (a >= 32767f / 32768f) clipped++;
            peak = Math.Max(peak, a);
            sum += v * (double)v;
        }
        Console.WriteLine($"  clipped samples: {clipped}; peak {Db(peak):0.0} dBFS; RMS {Db(Math.Sqrt(sum / Math.Max(1, s.Length))):0.0} dBFS");
        var bands = new (string Name, float Low, float High)[] { ("below 300 Hz", 20, 300), ("300 Hz-2 kHz", 300, 2000), ("2-8 kHz", 2000, 8000), ("above 8 kHz", 8000, rate / 2f) };
        Console.WriteLine("  bands (RMS dBFS): " + string.Join(", ", bands.Select(b => $"{b.Name} {Db(BandRms(s, rate, b.Low, b.High)):0.0}")));
    }

    /// <summary>Holes of digital silence over 5 ms: where music plays when <paramref name="musicPlays"/> is given, else anywhere.</summary>
    public static void PrintHoles(float[] s, int rate, bool[] musicPlays)
    {
        // Digital silence: runs of samples that are zero in 16 bits, over 5 ms, counted where music plays (or everywhere).
        int minRun = rate * 5 / 1000, run = 0, holes = 0, longest = 0;
        var where = new List<string>();
        for (int i = 0; i <= s.Length; i++)
        {
            bool quiet = i < s.Length && MathF.Abs(s[i]) < Silent && (musicPlays == null || musicPlays[i]);
            if (quiet) { run++; continue; }
            if (run > minRun)
            {
                holes++;
                longest = Math.Max(longest, run);
                if (where.Count < 12) where.Add($"{(i - run) / (double)rate:0.000} s +{run * 1000.0 / rate:0} ms");
            }
            run = 0;
        }
        int counted = musicPlays?.Count(m => m) ?? s.Length;
        Console.WriteLine($"  silence over 5 ms{(musicPlays != null ? " while music plays" : " anywhere")}: {holes} holes (longest {longest * 1000.0 / rate:0.0} ms) in {counted / (double)rate:0.0} s" +
                          (where.Count > 0 ? "; at " + string.Join(", ", where) : ""));
    }

    public static void PrintEvents(float[] s, int rate, IReadOnlyList<OfflineAudioBackend.Event> events)
    {
        string Group(string clip) => clip switch
        {
            "CarExplosion" => "explosions",
            _ when clip.StartsWith("Punch") || clip.StartsWith("Kick") || clip == "CarHit" => "blows",
            "FallDown" => "blows",
            "EnemyDie" or "EnemyHurt" or "JumpMale" or "JumpFemale" or "PlayerHitMale" or "PlayerHitFemale" or "PlayerHitRobot" => "grunts",
            "Click" or "LevelSelectButton" or "MenuHit" => "interface",
            _ => null,
        };
        var byGroup = new Dictionary<string, List<double>>();
        foreach (var e in events)
        {
            if (e.Frames <= 0 || Group(e.Clip) is not { } g) continue;
            long from = e.Frame, to = Math.Min(s.Length, e.Frame + e.Frames);
            if (to - from < rate / 100) continue;
            double sum = 0;
            for (long i = from; i < to; i++) sum += s[i] * (double)s[i];
            (byGroup.TryGetValue(g, out var list) ? list : byGroup[g] = new()).Add(Db(Math.Sqrt(sum / (to - from))));
        }
        var clipsOf = events.Where(e => Group(e.Clip) != null).GroupBy(e => Group(e.Clip)!).ToDictionary(g => g.Key, g => string.Join(" ", g.GroupBy(e => e.Clip).Select(c => $"{c.Key}×{c.Count()}")));
        foreach (var (g, list) in byGroup.OrderBy(p => p.Key))
            Console.WriteLine($"  {g}: {list.Count} events, RMS over each {list.Min():0.0} to {list.Max():0.0} dBFS, mean {list.Average():0.0} ({clipsOf[g]})");
        if (byGroup.TryGetValue("explosions", out var ex) && byGroup.TryGetValue("blows", out var bl))
            Console.WriteLine($"  explosions over blows: {ex.Average() - bl.Average():0.0} dB on average; quietest explosion {ex.Min() - bl.Average():0.0} dB over the average blow");
        var kinds = events.GroupBy(e => e.Kind).Select(k => $"{k.Key} {k.Count()}");
        Console.WriteLine("  sounds started: " + string.Join(", ", kinds));
    }

    static double Db(double rms) => 20 * Math.Log10(Math.Max(rms, 1e-10));

    /// <summary>RMS of a band: a high-pass and a low-pass of the second order each, twice (steep enough to tell bands apart).</summary>
    static double BandRms(float[] s, int rate, float low, float high)
    {
        var x = (float[])s.Clone();
        for (int pass = 0; pass < 2; pass++)
        {
            Biquad(x, rate, low, highPass: true);
            if (high < rate * 0.45f) Biquad(x, rate, high, highPass: false);
        }
        double sum = 0;
        foreach (var v in x) sum += v * (double)v;
        return Math.Sqrt(sum / Math.Max(1, x.Length));
    }

    static void Biquad(float[] s, int rate, float f, bool highPass)
    {
        double w = 2 * Math.PI * f / rate, cw = Math.Cos(w), alpha = Math.Sin(w) / (2 * 0.707);
        double b0 = highPass ? (1 + cw) / 2 : (1 - cw) / 2, b1 = highPass ? -(1 + cw) : 1 - cw, b2 = b0;
        double a0 = 1 + alpha, a1 = -2 * cw, a2 = 1 - alpha;
        double x1 = 0, x2 = 0, y1 = 0, y2 = 0;
        for (int i = 0; i < s.Length; i++)
        {
            double x = s[i], y = (b0 * x + b1 * x1 + b2 * x2 - a1 * y1 - a2 * y2) / a0;
            x2 = x1; x1 = x; y2 = y1; y1 = y;
            s[i] = (float)y;
        }
    }

    /// <summary>A 16-bit PCM WAV file (any channel count: the first channel is read).</summary>
    public static (float[] Samples, int Rate) ReadWav(string path)
    {
        var b = File.ReadAllBytes(path);
        int pos = 12, channels = 1, rate = 44100, bits = 16;
        while (pos + 8 <= b.Length)
        {
            string id = System.Text.Encoding.ASCII.GetString(b, pos, 4);
            int size = BitConverter.ToInt32(b, pos + 4);
            if (id == "fmt ") { channels = BitConverter.ToInt16(b, pos + 10); rate = BitConverter.ToInt32(b, pos + 12); bits = BitConverter.ToInt16(b, pos + 22); }
            if (id == "data")
            {
                if (bits != 16) throw new InvalidDataException($"{path}: {bits}-bit samples; record with --format=s16le");
                // A recording stopped by a signal leaves the size unset: read to the end of the file.
                int bytes = size <= 0 || pos + 8 + size > b.Length ? b.Length - pos - 8 : size;
                int frames = bytes / (2 * channels);
                var s = new float[frames];
                for (int i = 0; i < frames; i++) s[i] = BitConverter.ToInt16(b, pos + 8 + i * 2 * channels) / 32768f;
                return (s, rate);
            }
            pos += 8 + size + (size & 1);
        }
        throw new InvalidDataException($"{path}: no data chunk");
    }
}
