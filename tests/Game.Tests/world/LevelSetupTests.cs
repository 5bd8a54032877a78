/*
 * Checks what a level switches on by itself: the chosen fighter with the chosen items, and the
 * waves of enemies. Everything starts inactive, so an object found active was turned on by the
 * component under test. Choices are written to Store inside the arena callback, before the
 * components that read them are added, and take effect by the first step.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.Player;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Tests.World;

public class LevelSetupTests
{
    /// <summary>
    /// Names count from 1 while the array counts from 0, so "Fighter3" is at index 2.
    /// </summary>
    static GameObject[] Items(string prefix, int n, GameObject parent)
    {
        var list = new GameObject[n];
        for (int i = 0; i < n; i++)
        {
            list[i] = new GameObject(prefix + (i + 1));
            list[i].Transform.SetParent(parent.Transform, false);
            list[i].SetActive(false);
        }
        return list;
    }

    [Fact]
    public void The_chosen_fighter_appears_wearing_the_chosen_items()
    {
        GameObject[] fighters = null;
        GameObject[] hats = null, masks = null;
        var a = Arena.WithFighter(more: x =>
        {
            // Stored choices count from 1: fighter 3 is index 2 and hat 2 is index 1. A stored 0
            // means no item, so both masks must stay hidden.
            Store.SetInt("SelectedChar", 3);
            Store.SetInt("Player3SelectedHatNo", 2);
            Store.SetInt("Player3SelectedMaskNo", 0);
            var rig = new GameObject("Fighters");
            fighters = Items("Fighter", 9, rig);
            foreach (var f in fighters)
            {
                var props = new ActivatingProps();
                // The outer hats and masks are overwritten for each fighter and end up holding the
                // ninth one's. The checks therefore read the items from the third fighter's own
                // component.
                props.Hats = hats = Items("Hat", 3, f);
                props.Masks = masks = Items("Mask", 2, f);
                f.AddComponent(props);
            }
            rig.AddComponent(new InstPlayer { Players = fighters });
        });
        a.Step();
        for (int i = 0; i < 9; i++) Assert.Equal(i == 2, fighters[i].ActiveSelf);
        var third = fighters[2].GetComponent<ActivatingProps>();
        Assert.Equal(new[] { false, true, false }, third.Hats.Select(h => h.ActiveSelf));
        Assert.All(third.Masks, m => Assert.False(m.ActiveSelf));
    }

    [Theory]
    [InlineData(-1)]    // never chosen: a level reached without character selection
    [InlineData(0)]
    [InlineData(12)]    // a store edited by hand
    public void Without_a_fighter_chosen_the_level_shows_the_first(int stored)
    {
        GameObject[] fighters = null;
        var a = Arena.WithFighter(more: x =>
        {
            // The value -1 is never stored; it tells the test to remove the key. The other cases
            // store numbers outside 1 to 9, and all three must end with index 0 alone active.
            if (stored < 0) Store.DeleteKey("SelectedChar"); else Store.SetInt("SelectedChar", stored);
            var rig = new GameObject("Fighters");
            fighters = Items("Fighter", 9, rig);
            rig.AddComponent(new InstPlayer { Players = fighters });
        });
        a.Step();
        Assert.Equal(new[] { 0 }, Enumerable.Range(0, 9).Where(i => fighters[i].ActiveSelf));
    }

    [Fact]
    public void Waves_bring_one_enemy_every_ten_seconds_six_in_all()
    {
        GameObject[] enemies = null;
        InstantiateEnemy waves = null;
        var a = Arena.WithFighter(more: _ =>
        {
            // Eight enemies are offered although six may come, so the limit is seen to come from
            // the component and not from the length of the array.
            enemies = Enumerable.Range(1, 8).Select(i => { var e = new GameObject("Wave" + i); e.SetActive(false); return e; }).ToArray();
            waves = new GameObject("Waves").AddComponent<InstantiateEnemy>();
            waves.Enemies = enemies;
        });
        a.Run(9.9f);
        Assert.Equal(0, enemies.Count(e => e.ActiveSelf));
        a.Run(0.2f);
        Assert.Equal(1, enemies.Count(e => e.ActiveSelf));
        // This reaches 70.1 s. Enemies are due at 10, 20 and so on to 60 s, and a seventh would
        // have come at 70 s, so a count of six shows that the waves have stopped.
        a.Run(60f);
        Assert.Equal(6, enemies.Count(e => e.ActiveSelf));
        Assert.False(waves.IsInvoking(nameof(InstantiateEnemy.InstEnemy)));
    }
}
