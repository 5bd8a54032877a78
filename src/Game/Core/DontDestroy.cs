using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>Keeps its object alive across scene changes.</summary>
public class DontDestroy : Script
{
    protected override void Awake() => GameObject.DontDestroyOnLoad(GameObject);
}
