/*
 * Checks that the replay reader refuses broken files with a ReplayException whose message names
 * the trouble. Forge writes a small valid file from its fields; a hostile case changes one field,
 * and Refusal reads the bytes and hands back the message to compare. Other tests start from a real
 * recording and cut it, flip a bit in it or read it as another build, and one tries a file of 100
 * MB on disk.
 */
using System.Security.Cryptography;
using BrawlCity.Engine.Replays;
using static BrawlCity.Engine.Tests.Replays.ReplayFixtures;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>Files that are not a playable replay of this build: each refused with a reason, before anything is played.</summary>
public class ReplayRefusalTests
{
    /// <summary>A replay put together by hand, field by field, sealed with a right checksum (a hostile file is well-formed on the outside).</summary>
    sealed class Forge
    {
        public string Build = ReplayFixtures.Build, Label = "Level1";
        public byte[] LabelBytes;
        /// <summary>
        /// Counts are written as given, apart from the data: StoreCount has no entries behind it,
        /// and FrameCount must be kept in step with Events by hand.
        /// </summary>
        public ulong StoreCount, FrameCount = 1;
        public string[] Keys = ["Space"], Buttons = [];
        /// <summary>
        /// Presses the key at index 0 of Keys, then runs one frame, which matches FrameCount.
        /// </summary>
        public byte[] Events = [(byte)ReplayStream.Op.KeyDown, 0, (byte)ReplayStream.Op.Frames, 1];
        // Count, then per hand-over its frame (from the one before), its kind and its number.
        public byte[] HandOvers = [0];
        public byte[] Trailer = [];

        public byte[] Bytes()
        {
            var b = new ByteBuffer(1024);
            b.Raw("BCREPLAY"u8); b.Byte(2);
            b.Text(Build); b.Int64(1_800_000_000_000);
            if (LabelBytes != null) { b.Varint((ulong)LabelBytes.Length); b.Raw(LabelBytes); } else b.Text(Label);
            b.Text("Level1"); b.Zigzag(12345); b.Varint(1280); b.Varint(720); b.Int64(1_800_000_000_000);
            b.Varint(StoreCount);
            b.Varint((ulong)Keys.Length); foreach (var k in Keys) b.Text(k);
            b.Varint((ulong)Buttons.Length); foreach (var k in Buttons) b.Text(k);
            b.Varint(0);
            b.Varint(FrameCount);
            b.Varint((ulong)Events.Length); b.Raw(Events);
            b.Raw(HandOvers);
            b.Raw(Trailer);
            var body = b.ToArray();
            // The hash covers everything up to and including Trailer, so the checksum is right and
            // the refusal has to come from the altered field.
            return [.. body, .. SHA256.HashData(body)];
        }
    }

    /// <summary>
    /// Assert.Throws accepts exactly ReplayException, so an index or overflow error escaping from
    /// the reader fails the test.
    /// </summary>
    static string Refusal(byte[] data, string build = Build) => Assert.Throws<ReplayException>(() => ReplayReader.Read(data, build)).Message;

    /// <summary>
    /// The baseline for the hostile cases: if the untouched Forge were refused, their refusals
    /// would prove nothing.
    /// </summary>
    [Fact]
    public void A_forged_file_that_follows_the_rules_is_read()
    {
        var r = ReplayReader.Read(new Forge().Bytes(), Build);
        Assert.Equal(1, r.FrameCount);
        Assert.Equal([Key.Space], r.Keys);
    }

    /// <summary>
    /// The first text must match a case label in the test below; an unmatched one leaves the file
    /// valid, and Refusal then fails because nothing is thrown.
    /// </summary>
    public static TheoryData<string, string> Hostile => new()
    {
        { "a huge count of progress keys", "more than it can hold" },
        { "an unknown key", "does not know: 'Hyperspace'" },
        { "a key by number", "does not know: '12'" },
        { "an unknown pad button", "does not know: 'Turbo'" },
        { "bad UTF-8", "not valid UTF-8" },
        { "an unknown input event", "input event this build does not know" },
        { "a key beyond its table", "not in its table" },
        { "a huge run of frames", "says it has 1 frames but its input has more" },
        { "a frame count that lies", "says it has 5 frames" },
        { "input that stops inside a frame", "ends in the middle of a frame" },
        { "bytes after the input", "belong to nothing" },
        { "a frame time of a day", "frame time" },
        { "a varint that never ends", "too long" },
        { "a huge count of hand-overs", "more than it can hold" },
        { "a hand-over after the last frame", "hand-over after its last frame" },
        { "a hand-over of an unknown kind", "hand-over of a kind this build does not know" },
        { "the same work handed over twice", "hands NetAnswer 4 over twice" },
    };

    [Theory]
    [MemberData(nameof(Hostile))]
    public void A_hostile_file_is_refused_with_what_is_wrong(string how, string said)
    {
        var f = new Forge();
        switch (how)
        {
            case "a huge count of progress keys": f.StoreCount = 1UL << 40; break;
            case "an unknown key": f.Keys = ["Hyperspace"]; break;
            // .NET enum parsing also takes digits, so a reader that relied on it alone would let
            // this name through.
            case "a key by number": f.Keys = ["12"]; break;
            case "an unknown pad button": f.Buttons = ["Turbo"]; break;
            // 0xC3 opens a two-byte sequence that 0x28 cannot continue.
            case "bad UTF-8": f.LabelBytes = [0x4C, 0xC3, 0x28]; break;
            case "an unknown input event": f.Events = [200, 0, 1]; break;
            case "a key beyond its table": f.Events = [(byte)ReplayStream.Op.KeyDown, 5, 0, 1]; break;
            // The last five bytes are the varint for 4294967295 frames, against a FrameCount of 1.
            case "a huge run of frames": f.Events = [0, 0xFF, 0xFF, 0xFF, 0xFF, 0x0F]; break;
            case "a frame count that lies": f.FrameCount = 5; break;
            case "input that stops inside a frame": f.Events = [(byte)ReplayStream.Op.KeyDown, 0]; break;
            case "bytes after the input": f.Trailer = [1, 2, 3]; break;
            case "a frame time of a day": f.Events = [(byte)ReplayStream.Op.FrameTime, .. BitConverter.GetBytes(86400f), 0, 1]; break;
            // A 64-bit varint fits in ten bytes; here twelve in a row say that more follow.
            case "a varint that never ends": f.Events = [0, .. Enumerable.Repeat((byte)0xFF, 12), 1]; break;
            case "a huge count of hand-overs": f.HandOvers = [0xFF, 0xFF, 0xFF, 0xFF, 0x0F, 1, 1]; break;
            // One hand-over, placed at frame 9 of a one-frame file.
            case "a hand-over after the last frame": f.HandOvers = [1, 9, (byte)HandOvers.Kind.SceneRead, 1]; break;
            case "a hand-over of an unknown kind": f.HandOvers = [1, 1, 77, 1]; break;
            // Frames are stored as steps: the first hand-over is at frame 0, the second one later
            // at frame 1, and both carry number 4.
            case "the same work handed over twice": f.HandOvers = [2, 0, (byte)HandOvers.Kind.NetAnswer, 4, 1, (byte)HandOvers.Kind.NetAnswer, 4]; break;
        }
        Assert.Contains(said, Refusal(f.Bytes()));
    }

    [Fact]
    public void A_cut_or_damaged_file_is_refused_wherever_it_is_cut()
    {
        var whole = Bytes(Record(600).replay);
        // The cuts fall inside the opening eight bytes, within the data and near the end: 33 off
        // takes the 32-byte checksum and one byte more, 1 off cuts only into the checksum.
        foreach (int length in new[] { 0, 5, 9, 20, whole.Length / 2, whole.Length - 33, whole.Length - 1 })
        {
            var message = Refusal(whole[..length]);
            Assert.True(message.Contains("cut short") || message.Contains("not a BrawlCity replay"), $"cut at {length}: {message}");
        }
        var flipped = whole.ToArray();
        flipped[whole.Length / 2] ^= 0x10;
        Assert.Contains("damaged", Refusal(flipped));
    }

    [Fact]
    public void Another_builds_replay_names_both_builds()
    {
        var message = Refusal(Bytes(Record(10).replay), "0.4.0+other");
        Assert.Contains("recorded by BrawlCity 0.3.0+test", message);
        Assert.Contains("this is 0.4.0+other", message);
    }

    [Fact]
    public void A_file_of_100_MB_is_refused_without_being_read()
    {
        var path = Path.Combine(Path.GetTempPath(), $"huge-{Guid.NewGuid():N}.bcreplay");
        try
        {
            // SetLength grows the file without writing the rest, and the right opening bytes keep
            // the refusal from being about the file type.
            using (var f = File.Create(path)) { f.Write("BCREPLAY"u8); f.SetLength(100L * 1024 * 1024); }
            // This is a running total for the thread, so a collection in between cannot hide a big
            // buffer.
            long before = GC.GetAllocatedBytesForCurrentThread();
            var message = Assert.Throws<ReplayException>(() => ReplayFile.Load(path, Build)).Message;
            Assert.Contains("100 MB", message);
            Assert.Contains(path, message);
            Assert.True(GC.GetAllocatedBytesForCurrentThread() - before < 1024 * 1024, "the refusal read the file");
        }
        finally { File.Delete(path); }
    }
}
