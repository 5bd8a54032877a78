using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Story;

/// <summary>Second kidnap scene: the kidnapper's voice line a second after the scene starts.</summary>
[DataName("nap2SoundKid")]
public class Kidnap2Sound : Script
{
    /// <summary>The scene's sound controller, handed in when the scene is built.</summary>
    [Provided] SoundController sound = null!;

    /// <summary>Who speaks and what they say, for the subtitle (scene data), and how long the line lasts.</summary>
    public string Speaker = "", Words = "";
    public float Seconds = 3.2f;

    protected override void Start() => Invoke(nameof(CallSound), 1f);

    public void CallSound()
    {
        sound.Kidnap2Sound();
        Subtitles.Say(Speaker, Words, Seconds);
    }
}
