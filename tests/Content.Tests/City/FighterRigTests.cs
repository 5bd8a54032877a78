/*
 * Builds the player's rig in a headless engine with a stored fighter choice, then checks what that
 * choice changes (whose leg is the kicking leg) and what it leaves alone (two fists on each
 * fighter).
 */
using BrawlCity.Content.Art.Props;
using BrawlCity.Engine;

namespace BrawlCity.Content.Tests.City;

public class FighterRigTests
{
    [Theory]
    [InlineData(1)]
    [InlineData(7)]
    public void The_chosen_fighter_owns_the_kicking_legs_and_every_fighter_has_fists(int chosen)
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        // The choice has to be stored before BuildInto, since the legs' owner is settled by the
        // time it returns.
        Store.SetInt("SelectedChar", chosen);
        var root = GameObject.CreateDetached("Player");
        Assets.Get<ModelFactory>(FighterRigs.Model).BuildInto(root);

        var fighters = root.Transform.Children.Select(c => c.GameObject).ToList();
        Assert.Equal(Enumerable.Range(1, 9).Select(n => "Fighter" + n), fighters.Select(f => f.Name));
        // Even the chosen fighter starts inactive, which is why the collider search below includes
        // inactive objects.
        Assert.All(fighters, f => Assert.False(f.ActiveSelf));
        foreach (var f in fighters)
        {
            var fists = f.GetComponentsInChildren<BoxCollider>(true).Where(c => c.GameObject.Tag == "Hand").ToList();
            Assert.Equal(2, fists.Count);
            Assert.All(fists, c => Assert.True(c.IsTrigger && c.Enabled));
            Assert.Contains(fists, c => c.Transform.Parent.GameObject.Name == "RightHand");
        }
        var right = root.Transform.FindDeep("RightLeg");
        Assert.NotNull(right);
        // The fighters are listed from 0, so choice 7 is fighters[6].
        Assert.True(right.IsChildOf(fighters[chosen - 1].Transform));
        Assert.Equal("Leg", right.GameObject.Tag);
        Assert.False(right.GameObject.GetComponent<BoxCollider>().Enabled);   // switched on only for a kick
        Assert.NotNull(root.Transform.FindDeep("LeftLeg"));
        engine.Shutdown();
    }
}
