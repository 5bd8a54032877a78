using System.Security.Cryptography;
using System.Text;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// Reads a replay and believes nothing in it: the size, the checksum, every count against the bytes
/// left, every name against this build's keys and buttons, every text as strict UTF-8, and the whole
/// input stream once through, so a replay that loads plays to its end. Anything else is refused with
/// a <see cref="ReplayException"/> that says what is wrong; nothing is changed by a refusal.
/// </summary>
internal static class ReplayReader
{
    /// <summary>Bigger than hours of play by far; a bigger file is not a replay.</summary>
    public const long MaxFileBytes = 32L * 1024 * 1024;
    const int MaxNameBytes = 256, MaxTextBytes = 1024 * 1024, MaxTableEntries = 4096;
    static readonly UTF8Encoding StrictUtf8 = new(false, throwOnInvalidBytes: true);

    public static ReplayFile Load(string path, string runningBuild)
    {
        byte[] data;
        try
        {
            using var f = new FileStream(path, FileMode.Open, FileAccess.Read, FileShare.Read);
            if (f.Length > MaxFileBytes)
                throw new ReplayException($"'{path}' is not a replay: it is {f.Length / (1024 * 1024)} MB, and a replay is never more than {MaxFileBytes / (1024 * 1024)} MB");
            data = new byte[f.Length];
            f.ReadExactly(data);
        }
        catch (Exception ex) when (ex is IOException or UnauthorizedAccessException)
        {
            throw new ReplayException($"cannot read the replay '{path}': {ex.Message}");
        }
        try { return Read(data, runningBuild); }
        catch (ReplayException ex) { throw new ReplayException($"the replay '{path}' {ex.Message}"); }
    }

    /// <summary>Reads a whole file's bytes; the messages start after the file's name ("is cut short").</summary>
    public static ReplayFile Read(byte[] data, string runningBuild)
    {
        if (data.Length > MaxFileBytes) throw new ReplayException($"is too big ({data.Length} bytes) to be a replay");
        var m = ReplayWriter.Magic;
        if (data.Length < m.Length || !data.AsSpan(0, m.Length).SequenceEqual(m)) throw new ReplayException("is not a BrawlCity replay");
        var c = new Cursor(data, m.Length, data.Length);
        byte format = c.Byte();
        if (format != ReplayWriter.Format) throw new ReplayException($"has format {format}, which this build does not read (it reads format {ReplayWriter.Format})");
        var r = new ReplayFile { BuildVersion = c.Text(MaxNameBytes) };
        // The build is checked before the checksum: a newer build's file may differ in any way, and the
        // player should hear which build it needs rather than that it is damaged.
        if (runningBuild != null && r.BuildVersion != runningBuild)
            throw new ReplayException($"was recorded by BrawlCity {r.BuildVersion}; this is {runningBuild}, and a replay plays only in the build that recorded it");
        if (data.Length < m.Length + 1 + ReplayWriter.HashBytes) throw new ReplayException("is cut short");
        int body = data.Length - ReplayWriter.HashBytes;
        var hash = SHA256.HashData(data.AsSpan(0, body));
        if (!hash.AsSpan().SequenceEqual(data.AsSpan(body))) throw new ReplayException("is damaged or cut short (its checksum does not match)");
        c = new Cursor(data, c.Position, body);

        r.RecordedAt = Time(ref c, "recording time");
        r.Label = c.Text(MaxNameBytes);
        r.FirstScene = c.Text(MaxNameBytes);
        long seed = c.Zigzag();
        if (seed < int.MinValue || seed > int.MaxValue) throw new ReplayException("has a seed out of range");
        r.Seed = (int)seed;
        r.ScreenWidth = c.Count(ReplayStream.MaxScreen, "screen width");
        r.ScreenHeight = c.Count(ReplayStream.MaxScreen, "screen height");
        r.ClockStart = Time(ref c, "clock");

        int keys = c.Count(c.Left / 3, "progress keys");
        r.Store = new(keys);
        for (int i = 0; i < keys; i++)
        {
            var key = c.Text(MaxTextBytes);
            var kind = (StoreKind)c.Byte();
            StoreValue v = kind switch
            {
                StoreKind.Int => StoreValue.Of(c.Int32()),
                StoreKind.Float => StoreValue.Of(c.Float(allowAny: true)),
                StoreKind.String => StoreValue.Of(c.Text(MaxTextBytes)),
                _ => throw new ReplayException($"has a progress key '{key}' of an unknown kind {(int)kind}"),
            };
            r.Store.Add(new(key, v));
        }
        r.Keys = Table<Key>(ref c, "key", s => Enum.TryParse<Key>(s, false, out var k) && Enum.IsDefined(k) && k.ToString() == s ? k : null);
        r.Buttons = Table<GamepadButton>(ref c, "pad button", s => Enum.TryParse<GamepadButton>(s, false, out var b) && Enum.IsDefined(b) && b.ToString() == s ? b : null);
        int widgets = c.Count(Math.Min(MaxTableEntries, c.Left), "widget names");
        r.Widgets = new string[widgets];
        for (int i = 0; i < widgets; i++) r.Widgets[i] = c.Text(MaxNameBytes);
        long frames = c.Long("frame count");
        int events = c.Count(c.Left, "input bytes");
        r.Events = c.Bytes(events);
        r.HandOvers = HandOverTable(ref c, frames);
        if (c.Left != 0) throw new ReplayException($"has {c.Left} bytes after its input that belong to nothing");
        r.FrameCount = frames;
        r.Duration = Check(r);
        return r;
    }

    static DateTime Time(ref Cursor c, string what)
    {
        long ms = c.Int64();
        if (ms < 0 || ms > 253402300799999) throw new ReplayException($"has a {what} out of range");
        return DateTimeOffset.FromUnixTimeMilliseconds(ms).UtcDateTime;
    }

    // In frame order, each of a kind this build knows and once, none after the run's last frame.
    static HandOver[] HandOverTable(ref Cursor c, long frames)
    {
        int n = c.Count(c.Left / 3, "hand-overs");
        var table = new HandOver[n];
        var seen = new HashSet<(HandOvers.Kind, long)>();
        long frame = 0;
        for (int i = 0; i < n; i++)
        {
            long step = c.Long("hand-over frame");
            if (step > frames - frame + 1) throw new ReplayException($"has a hand-over after its last frame");
            frame += step;
            var kind = (HandOvers.Kind)c.Byte();
            if (!Enum.IsDefined(kind)) throw new ReplayException($"has a hand-over of a kind this build does not know ({(int)kind})");
            long serial = c.Long("hand-over number");
            if (!seen.Add((kind, serial))) throw new ReplayException($"hands {kind} {serial} over twice");
            table[i] = new HandOver(frame, kind, serial);
        }
        return table;
    }

    static T[] Table<T>(ref Cursor c, string what, Func<string, T?> parse) where T : struct
    {
        int n = c.Count(Math.Min(MaxTableEntries, c.Left), what + " names");
        var table = new T[n];
        for (int i = 0; i < n; i++)
        {
            var name = c.Text(MaxNameBytes);
            table[i] = parse(name) ?? throw new ReplayException($"presses a {what} this build does not know: '{name}'");
        }
        return table;
    }

    /// <summary>Runs through the whole input stream once; returns the game seconds it lasts.</summary>
    static double Check(ReplayFile r)
    {
        var d = new ReplayDecoder(r);
        long frames = 0, run;
        double seconds = 0;
        // Whole runs at a time: a forged run of billions of frames is refused at once, not walked.
        while ((run = d.SkipRun(out float dt)) > 0)
        {
            frames += run;
            seconds += run * (double)dt;
            if (frames > r.FrameCount) break;
        }
        if (frames != r.FrameCount) throw new ReplayException($"says it has {r.FrameCount} frames but its input has {(frames > r.FrameCount ? "more" : frames.ToString())}");
        return seconds;
    }

    /// <summary>Reads through a byte range; running past its end is a file cut short.</summary>
    internal struct Cursor
    {
        readonly byte[] data;
        int pos;
        readonly int end;

        public Cursor(byte[] data, int pos, int end) { this.data = data; this.pos = pos; this.end = end; }

        public int Position => pos;
        public int Left => end - pos;
        public bool AtEnd => pos >= end;

        void Need(int n) { if (n < 0 || end - pos < n) throw new ReplayException("is cut short"); }

        public byte Byte() { Need(1); return data[pos++]; }

        public ulong Varint()
        {
            ulong v = 0;
            for (int shift = 0; shift < 64; shift += 7)
            {
                byte b = Byte();
                v |= (ulong)(b & 0x7F) << shift;
                if (b < 0x80)
                {
                    if (shift == 63 && b > 1) break;
                    return v;
                }
            }
            throw new ReplayException("has a number too long to be one");
        }

        public long Zigzag() { ulong u = Varint(); return (long)(u >> 1) ^ -(long)(u & 1); }

        public int Int32()
        {
            long v = Zigzag();
            if (v < int.MinValue || v > int.MaxValue) throw new ReplayException("has an integer out of range");
            return (int)v;
        }

        /// <summary>A count no greater than <paramref name="max"/> (what the bytes left can hold, or a sane limit).</summary>
        public int Count(long max, string what)
        {
            ulong v = Varint();
            if (v > (ulong)Math.Max(0, max)) throw new ReplayException($"has {v} {what}, more than it can hold");
            return (int)v;
        }

        public long Long(string what)
        {
            ulong v = Varint();
            if (v > long.MaxValue) throw new ReplayException($"has a {what} out of range");
            return (long)v;
        }

        public long Int64()
        {
            Need(8);
            long v = System.Buffers.Binary.BinaryPrimitives.ReadInt64LittleEndian(data.AsSpan(pos));
            pos += 8;
            return v;
        }

        public float Float(bool allowAny = false)
        {
            Need(4);
            float f = System.Buffers.Binary.BinaryPrimitives.ReadSingleLittleEndian(data.AsSpan(pos));
            pos += 4;
            if (!allowAny && !float.IsFinite(f)) throw new ReplayException("has a number that is not finite in its input");
            return f;
        }

        public byte[] Bytes(int n) { Need(n); var b = data.AsSpan(pos, n).ToArray(); pos += n; return b; }

        public string Text(int maxBytes)
        {
            int n = Count(Math.Min(maxBytes, Left), "bytes in a text");
            Need(n);
            string s;
            try { s = StrictUtf8.GetString(data, pos, n); }
            catch (DecoderFallbackException) { throw new ReplayException("has a text that is not valid UTF-8"); }
            pos += n;
            return s;
        }
    }
}
