using BrawlCity.Game.FrontEnd.Results;

namespace BrawlCity.Game.Tests.Screens;

/// <summary>The story set's level cash by tier, at every edge of every tier, and how each variant splits it.</summary>
public class PayoutTierTests
{
    [Theory]
    // the highest open slot after the completion -> the level cash
    [InlineData(1, 7000)]
    [InlineData(2, 7000)]
    [InlineData(10, 7000)]
    [InlineData(11, 14000)]
    [InlineData(19, 14000)]
    [InlineData(20, 21000)]
    [InlineData(25, 21000)]
    public void A_first_completion_pays_by_the_tier_of_the_slot_it_opened(int unlocked, int cash)
    {
        for (int variant = 0; variant < 3; variant++)
        {
            var r = LevelRewards.ForFirstCompletion(unlocked, variant);
            Assert.Equal(cash, r.Cash);
            Assert.Equal(cash, r.Enemies + r.PropertyDamage + r.Swag);
        }
    }

    [Fact]
    public void The_three_variants_of_a_tier_split_its_cash_differently_and_a_replay_pays_1500()
    {
        foreach (int unlocked in new[] { 5, 15, 22 })
        {
            var splits = Enumerable.Range(0, 3).Select(v => LevelRewards.ForFirstCompletion(unlocked, v)).Select(r => (r.Enemies, r.PropertyDamage, r.Swag)).ToList();
            Assert.Equal(3, splits.Distinct().Count());
        }
        var replay = LevelRewards.Replay;
        Assert.Equal((1500, 1500), (replay.Cash, replay.Enemies + replay.PropertyDamage + replay.Swag));
    }
}
