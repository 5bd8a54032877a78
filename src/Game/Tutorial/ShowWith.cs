using BrawlCity.Engine;

namespace BrawlCity.Game.Tutorial;

/// <summary>
/// Keeps a canvas drawn only while another object is shown: the minimap and the tutorial's shade and
/// hint panels go with the HUD, so the fly-in at the start of a level is not dimmed and whatever hides
/// the HUD hides them too.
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
