/*
 * Checks how int arrays are kept as Base64 text: one kind byte, 1, then four bytes for each int.
 * The first test pins the exact bytes, then writes and reads back through the preference store.
 * The other two hand Decode damaged text and expect an empty array, not an exception.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.core;

public class StoredIntArrayTests
{
    [Fact]
    public void Arrays_round_trip_through_the_documented_bytes()
    {
        Assert.Equal("AQ==", StoredIntArray.Encode(Array.Empty<int>()));              // the single kind byte
        // The low byte comes first: 5 becomes 05 00 00 00 and 256 becomes 00 01 00 00, while -1 is
        // four FF bytes.
        Assert.Equal(Convert.ToBase64String(new byte[] { 1, 5, 0, 0, 0, 0xFF, 0xFF, 0xFF, 0xFF, 0, 1, 0, 0 }),
            StoredIntArray.Encode(new[] { 5, -1, 256 }));
        new GameEngine();
        var zeros = new int[18];
        StoredIntArray.Set(Progress.objCollectedCount, zeros);
        Assert.Equal(zeros, StoredIntArray.Get(Progress.objCollectedCount));
        StoredIntArray.Set(Progress.objCollectedCount, new[] { int.MinValue, 7, int.MaxValue });
        Assert.Equal(new[] { int.MinValue, 7, int.MaxValue }, StoredIntArray.Get(Progress.objCollectedCount));
        Assert.Empty(StoredIntArray.Get(new StoreKey<string>("NeverWritten", "", "a key no one writes")));
    }

    /// <summary>
    /// Six bytes leave five after the kind byte, which is no whole number of four-byte ints.
    /// </summary>
    [Theory]
    [InlineData(new byte[] { 1, 2, 3, 4, 5, 6 }, "Corrupt preference file for objCollectedCount")]   // 6 bytes
    [InlineData(new byte[0], "Corrupt preference file for objCollectedCount")]                        // empty text
    [InlineData(new byte[] { 2, 0, 0, 0, 0 }, "objCollectedCount is not a Int array")]                // another kind
    public void Damaged_values_read_as_empty_with_a_log_line(byte[] bytes, string line)
    {
        var lines = new List<string>();
        // Other threads may log while this runs, so the list is locked and the check looks for the
        // line among others.
        void Listen(string level, string m) { lock (lines) lines.Add(m); }
        Log.LineWritten += Listen;
        try { Assert.Empty(StoredIntArray.Decode("objCollectedCount", Convert.ToBase64String(bytes))); }
        finally { Log.LineWritten -= Listen; }
        lock (lines) Assert.Contains(line, lines);
    }

    [Fact]
    public void Text_that_is_not_Base64_reads_as_corrupt_instead_of_failing()
    {
        Assert.Empty(StoredIntArray.Decode("objCollectedCount", "not base64!"));
    }
}
