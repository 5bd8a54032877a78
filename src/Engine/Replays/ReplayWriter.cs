using System.Security.Cryptography;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// The replay file's layout: "BCREPLAY", a format byte, the run's start (build, time, label, scene, seed,
/// screen, progress keys, the services' clock), the tables of key, pad-button and widget names the stream's indices stand for,
/// the frame count and the input stream, the frames in which work beside the game took effect, then a SHA-256 of all that, so a damaged or cut file is found
/// before it is played.
/// </summary>
internal static class ReplayWriter
{
    public static readonly byte[] Magic = "BCREPLAY"u8.ToArray();
    public const byte Format = 2;
    public const int HashBytes = 32;

    public static void Write(ReplayFile r, Stream to)
    {
        var b = new ByteBuffer(64 * 1024 + r.Events.Length);
        b.Raw(Magic);
        b.Byte(Format);
        b.Text(r.BuildVersion ?? "");
        b.Int64(Milliseconds(r.RecordedAt));
        b.Text(r.Label ?? "");
        b.Text(r.FirstScene ?? "");
        b.Zigzag(r.Seed);
        b.Varint((ulong)Math.Max(0, r.ScreenWidth));
        b.Varint((ulong)Math.Max(0, r.ScreenHeight));
        b.Int64(Milliseconds(r.ClockStart));
        b.Varint((ulong)r.Store.Count);
        foreach (var (key, v) in r.Store)
        {
            b.Text(key);
            b.Byte((byte)v.Kind);
            switch (v.Kind)
            {
                case StoreKind.Int: b.Zigzag(v.Int); break;
                case StoreKind.Float: b.Float(v.Float); break;
                default: b.Text(v.String ?? ""); break;
            }
        }
        b.Varint((ulong)r.Keys.Length);
        foreach (var k in r.Keys) b.Text(k.ToString());
        b.Varint((ulong)r.Buttons.Length);
        foreach (var p in r.Buttons) b.Text(p.ToString());
        b.Varint((ulong)r.Widgets.Length);
        foreach (var w in r.Widgets) b.Text(w);
        b.Varint((ulong)r.FrameCount);
        b.Varint((ulong)r.Events.Length);
        b.Raw(r.Events);
        b.Varint((ulong)r.HandOvers.Length);
        long last = 0;
        foreach (var h in r.HandOvers)
        {
            b.Varint((ulong)Math.Max(0, h.Frame - last));
            b.Byte((byte)h.Kind);
            b.Varint((ulong)Math.Max(0, h.Serial));
            last = Math.Max(last, h.Frame);
        }
        var hash = SHA256.HashData(b.Span);
        to.Write(b.Span);
        to.Write(hash);
    }

    // A time never set is written as the epoch, the earliest the file holds.
    static long Milliseconds(DateTime utc) => Math.Max(0, new DateTimeOffset(DateTime.SpecifyKind(utc, DateTimeKind.Utc)).ToUnixTimeMilliseconds());
}
