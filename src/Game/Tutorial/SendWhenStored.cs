using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// Binds a hint to a moment of play: once the level flag (or catalogued progress key) named by
/// <see cref="Key"/> reaches the value, the message goes to
/// the target after the delay (scaled time, so it waits while the game is paused). Fires once.
/// </summary>
public class SendWhenStored : Script
{
    public string Key = "";
    public int Value = 1;
    public GameObject? Target;
    public string Message = "";
    public float Delay;

    bool sent;
    /// <summary>The running level's flags, handed in when the scene is built.</summary>
    [Provided] LevelState level = null!;

    protected override void Update()
    {
        if (sent || string.IsNullOrEmpty(Key) || Read() < Value) return;
        sent = true;
        Invoke(nameof(Send), Delay);
    }

    int Read()
    {
        if (level.TryGetFlag(Key, out int v)) return v;
        return Progress.FindInt(Key)?.Get() ?? 0;
    }

    public void Send()
    {
        if (Target != null && !string.IsNullOrEmpty(Message)) Target.SendMessage(Message);
    }
}
