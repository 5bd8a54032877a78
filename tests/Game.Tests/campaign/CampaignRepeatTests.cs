using System.Globalization;
using System.Text;
using BrawlCity.Engine;
using BrawlCity.Game.Bot;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.campaign;

/// <summary>
/// The bot's campaign from the opening splash, twice in one process, each time from a fresh store on
/// disk: with the same store, options and input a run plays the same frames, and nothing the first run
/// leaves behind (statics, caches, pools) changes the second. Twenty minutes of game time reach the
/// tenth slot, past the tutorial, the kidnap scenes and the first lieutenant. Runs in two processes
/// are compared by the `campaign-twice` benchmark (the whole campaign): what parted them before, the
/// broad phase's tree, was the same for two runs in one process.
/// </summary>
public class CampaignRepeatTests
{
    /// <summary>What a run ended with: the scene, the frames and game time, every progress key with its kind and value.</summary>
    static string Play(double seconds)
    {
        var dir = Directory.CreateTempSubdirectory("bc-repeat-").FullName;
        try
        {
            using var run = new GameRun(dir);
            var bot = new AutoplayBot { Campaign = true };
            run.Engine.GetSystem<InputSystem>().Source = bot.AtTheDevices();
            run.Start(run.Engine.Scenes.Registry.At(0));
            run.Run(seconds);
            var sb = new StringBuilder();
            sb.Append(CultureInfo.InvariantCulture, $"{run.Scene} after {run.Engine.Time.FrameCount} frames, {run.Engine.Time.TimeSinceStart:R} s, {bot.LevelsPlayed.Count} levels\n");
            foreach (var (key, v) in run.Store.All().OrderBy(kv => kv.Key, StringComparer.Ordinal))
                sb.Append(CultureInfo.InvariantCulture, $"{key} {v.Kind} {v.Int} {v.Float:R} {v.String}\n");
            return sb.ToString();
        }
        finally { try { Directory.Delete(dir, true); } catch (IOException) { } }
    }

    [Fact]
    public void Two_runs_of_the_campaign_from_fresh_stores_end_alike_key_for_key()
    {
        var first = Play(1200);
        var second = Play(1200);
        Assert.Contains(" levels\n", first);
        Assert.Equal(first, second);
    }
}
