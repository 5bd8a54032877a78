using BrawlCity.Engine;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// Keeps a canvas of hints drawn only while another object is shown: the tutorial's shade and hint
/// panels wait for the HUD, so the fly-in at the start of a level is not dimmed.
/// </summary>
public class ShowWith : Script
{
    public GameObject? Source;

    Canvas? canvas;

    protected override void Awake() => canvas = GetComponent<Canvas>();

    protected override void LateUpdate()
    {
        if (canvas != null) canvas.Enabled = Source == null || Source.ActiveInHierarchy;
    }
}
