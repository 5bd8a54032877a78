/*
 * Checks how a replay folder prunes, keeps and names its files, working in a temporary directory
 * that is deleted afterwards. One test saves 26 replays dated a minute apart through Save and
 * Keep, then reads the result back with List and Load; the other checks LabelFor alone.
 */
using BrawlCity.Engine.Replays;
using static BrawlCity.Engine.Tests.Replays.ReplayFixtures;

namespace BrawlCity.Engine.Tests.Replays;

/// <summary>The replays folder keeps the newest twenty and every kept one; the oldest go first.</summary>
public class ReplayFolderTests
{
    [Fact]
    public void The_newest_twenty_and_every_kept_replay_stay()
    {
        var dir = Path.Combine(Path.GetTempPath(), $"replays-{Guid.NewGuid():N}");
        try
        {
            var folder = new ReplayFolder(dir);
            var replay = Record(5).replay;
            var saved = new List<string>();
            for (int i = 0; i < 26; i++)
            {
                replay.RecordedAt = new DateTime(2027, 1, 4, 10, 0, 0, DateTimeKind.Utc).AddMinutes(i);
                replay.Label = i == 3 ? "../../etc/passwd" : $"Level{i % 3 + 1}";
                // Saves 0, 7 and 12 end up kept, which leaves 23 others. The newest twenty of
                // those are 4 to 25 without 7 and 12, so 1, 2 and 3 go and 23 files remain.
                var file = folder.Save(replay, keep: i is 0 or 7);
                if (i == 12) file = folder.Keep(file);   // three stars, known after it was saved
                // Keep's result replaces the path from Save, so saved[12] names the file as it is
                // after being kept.
                saved.Add(file);
            }
            var left = folder.List().Select(Path.GetFileName).ToList();
            Assert.Equal(23, left.Count);
            Assert.All(new[] { 0, 7, 12 }, i => Assert.Contains(Path.GetFileName(saved[i]), left));
            // 23 not kept: the three oldest of them went.
            Assert.All(Enumerable.Range(1, 3), i => Assert.DoesNotContain(Path.GetFileName(saved[i]), left));
            Assert.Contains(Path.GetFileName(saved[4]), left);
            // Kept names are left out of both sides because their prefix would sort them apart
            // from the rest.
            Assert.Equal(left.Order(StringComparer.Ordinal).Where(n => !n.StartsWith("kept-")), left.Where(n => !n.StartsWith("kept-")));
            Assert.All(Directory.GetFiles(dir), f => Assert.Equal(dir, Path.GetDirectoryName(f)));
            // What is kept reads back whole.
            Assert.Equal(5, ReplayFile.Load(saved[12], Build).FrameCount);
        }
        finally { if (Directory.Exists(dir)) Directory.Delete(dir, true); }
    }

    /// <summary>
    /// One level, even repeated, gives its own name; several give the first and last, so Level1
    /// drops out of the last row.
    /// </summary>
    [Theory]
    [InlineData("", "Splash")]
    [InlineData("Level7", "Level7")]
    [InlineData("Level7 Level7", "Level7")]
    [InlineData("IntroLevel Level1 Level2", "IntroLevel-to-Level2")]
    public void A_recording_is_named_after_the_levels_it_played(string levels, string label)
        => Assert.Equal(label, ReplayFolder.LabelFor(levels.Split(' ', StringSplitOptions.RemoveEmptyEntries), "Splash"));
}
