using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Story;

/// <summary>First kidnap scene: the captive's voice line a second after the scene starts.</summary>
public class Kidnap1Sound : Script
{
    protected override void Start() => Invoke(nameof(CallSound), 1f);

    public void CallSound()
    {
        if (SoundController.Static != null) SoundController.Static.Kidnap1Sound();
    }
}
