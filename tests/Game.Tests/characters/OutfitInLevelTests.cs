/*
 * Follows an outfit from the shop screens into a level, all in one run, so that only the progress
 * store links the scenes. It buys a mask and a weapon for fighter 3, loads the level and checks
 * the model that appears there.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Services.Host;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.characters;

public class OutfitInLevelTests
{
    [Fact]
    public void An_item_bought_and_worn_by_fighter_3_is_on_fighter_3_in_the_next_level()
    {
        using var run = new GameRun(before: s => { s.SetInt("TotalScore", 10000); s.SetInt("Player3Buyed", 1); s.SetInt("IsIntroDone", 1); }).Start(SceneNames.CharSel);
        run.Frames(1);
        // With no fighter stored the screen opens on 1, so two steps reach fighter 3.
        run.Press("Next"); run.Press("Next");
        run.Press("Customize");
        run.Frames(1);
        Assert.Equal(SceneNames.CharSetup, run.Scene);
        run.Frames(1);
        run.Press("Masks");
        run.Press("Masks4");
        run.Press(HostDialog.YesButton);        // each purchase is asked first
        run.Press("Weapns");
        run.Press("Weapons2");
        run.Press(HostDialog.YesButton);
        // Two items at 2,500 each, out of 10,000.
        Assert.Equal(5000, run.Store.GetInt("TotalScore"));

        run.Engine.Scenes.Load("Level1");
        run.Frames(2);
        Assert.Equal("Level1", run.Scene);
        var fighters = run.Engine.Scenes.Find("Player/Fighters").Transform;
        // Comparing the whole list proves that fighter 3 is the only active model, not merely one
        // of them.
        Assert.Equal(new[] { "Fighter3" }, fighters.Children.Where(c => c.GameObject.ActiveSelf).Select(c => c.GameObject.Name));
        bool Worn(string item) => fighters.Find("Fighter3").FindDeep(item)?.GameObject.ActiveInHierarchy == true;
        Assert.True(Worn("OutfitMask4"));
        Assert.True(Worn("OutfitWeapon2"));
        Assert.False(Worn("OutfitHat1") || Worn("OutfitMask1"));
        // The weapon also selects the animation set, which is chosen per fighter.
        Assert.Equal("Player3AnimatorWeapon", run.Engine.Scenes.Find("Player").GetComponent<Animator>().Set.Name);
    }
}
