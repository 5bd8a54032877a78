using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>Asks for 60 frames a second and clears its text, which a frame-rate readout fills.</summary>
public class FPSHUD : Script
{
    Text text;

    protected override void Awake()
    {
        Application.TargetFrameRate = 60;
        text = GetComponent<Text>();
        if (text == null)
        {
            Log.Warn("FPSHUD needs a Text component on its object");
            Enabled = false;
            return;
        }
        text.Value = "";
    }
}
