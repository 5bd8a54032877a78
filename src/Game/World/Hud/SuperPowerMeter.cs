using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Hud;

/// <summary>Fills the HUD's super-power meter with the charge; full (and pulsing) once the super power is ready.</summary>
public class SuperPowerMeter : Script
{
    public Image? Fill;

    // Handed in when the scene is built.
    [Provided] LevelState level = null!;
    [Provided] Notices board = null!;

    protected override void Start()
    {
        if (Fill == null) Fill = GetComponent<Image>();
        board.Subscribe<SuperPowerReleased>(OnReleased);
    }

    protected override void OnDestroy() => board.Unsubscribe<SuperPowerReleased>(OnReleased);

    // The meter empties the moment the power goes, not a frame later.
    void OnReleased(SuperPowerReleased _)
    {
        if (Fill == null) return;
        Fill.FillAmount = 0f;
        Fill.Alpha = 1f;
    }

    protected override void Update()
    {
        if (Fill == null) return;
        int charge = level.PunchValue;
        Fill.FillAmount = Mathf.Clamp01(charge / 100f);
        float pulse = charge >= 100 ? 0.75f + 0.25f * MathF.Sin((float)Time.UnscaledTime * 8f) : 1f;
        Fill.Alpha = pulse;
    }
}
