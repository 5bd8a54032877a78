using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Vehicles;

/// <summary>
/// Damage points of a vehicle or prop. The first time they run out the level counts one wrecked car,
/// and 3.5 s later the vehicle blows up.
/// </summary>
public class VehicleDamageCount : Script
{
    public int DamageCount;
    public GameObject? Level3CarExplosion;
    public bool TempBool = true;

    protected override void Update()
    {
        if (DamageCount > 0 || !TempBool) return;
        TempBool = false;
        LevelState.Current.CountForCarsDamaged = LevelState.Current.CountForCarsDamaged + 1;
        Invoke(nameof(CallExplosion), 3.5f);
    }

    public void CallExplosion()
    {
        SoundController.Static?.PlayCarExplosionSound();
        if (Level3CarExplosion == null) return;
        Level3CarExplosion.SetActive(true);
        var former = Level3CarExplosion.Transform.Parent;
        Level3CarExplosion.Transform.SetParent(null, true);
        former?.GameObject.SetActive(false);
    }
}
