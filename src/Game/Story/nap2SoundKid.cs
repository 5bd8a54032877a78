using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Story;

/// <summary>Second kidnap scene: the kidnapper's voice line a second after the scene starts.</summary>
public class nap2SoundKid : Script
{
    protected override void Start() => Invoke(nameof(CallSound), 1f);

    public void CallSound()
    {
        if (SoundController.Static != null) SoundController.Static.Kidnap2Sound();
    }
}
