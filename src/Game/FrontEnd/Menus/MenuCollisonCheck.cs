using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Menus;

/// <summary>Plays the menu hit sound when the menu's background animation knocks an object named "SoundChecker" into this trigger.</summary>
public class MenuCollisonCheck : Script
{
    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == "SoundChecker") SoundController.Static?.PlaymenuHitSund();
    }
}
