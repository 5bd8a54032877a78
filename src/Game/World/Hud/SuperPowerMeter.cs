using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Hud;

/// <summary>Fills the HUD's super-power meter with the charge; full (and pulsing) once the super power is ready.</summary>
public class SuperPowerMeter : Script
{
    public Image Fill;

    protected override void Start()
    {
        if (Fill == null) Fill = GetComponent<Image>();
    }

    protected override void Update()
    {
        if (Fill == null) return;
        int charge = LevelState.Current.PunchValue;
        Fill.FillAmount = Mathf.Clamp01(charge / 100f);
        float pulse = charge >= 100 ? 0.75f + 0.25f * MathF.Sin((float)Time.UnscaledTime * 8f) : 1f;
        Fill.Alpha = pulse;
    }
}
