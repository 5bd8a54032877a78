using BrawlCity.Engine;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// Binds a hint to a moment of play: once the progress key reaches the value, the message goes to
/// the target after the delay (scaled time, so it waits while the game is paused). Fires once.
/// </summary>
public class SendWhenStored : Script
{
    public string Key = "";
    public int Value = 1;
    public GameObject Target;
    public string Message = "";
    public float Delay;

    bool sent;

    protected override void Update()
    {
        if (sent || string.IsNullOrEmpty(Key) || Store.GetInt(Key) < Value) return;
        sent = true;
        Invoke(nameof(Send), Delay);
    }

    public void Send()
    {
        if (Target != null && !string.IsNullOrEmpty(Message)) Target.SendMessage(Message);
    }
}
