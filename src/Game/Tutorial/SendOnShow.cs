using BrawlCity.Engine;

namespace BrawlCity.Game.Tutorial;

/// <summary>Sends a message to an object each time this one is shown (binds a hint panel to the routine that goes with it).</summary>
public class SendOnShow : Script
{
    public GameObject? Target;
    public string Message = "";

    protected override void OnEnable()
    {
        if (Target != null && !string.IsNullOrEmpty(Message)) Target.SendMessage(Message);
    }
}
