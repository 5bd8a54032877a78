using System.Numerics;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// The line at the top left of a replay in the window: that it is a replay, its speed or that it is
/// paused (and that the sound is off when it runs too fast to hear), the free camera, and the keys; drawn over the game's own screens.
/// </summary>
public sealed class ReplayOverlay : EngineSystem, IOverlayRenderer
{
    static Sprite? panel;
    readonly ReplayPlayback playback;
    string text = "";
    (bool paused, float speed, bool free) shown = (false, -1, false);

    public ReplayOverlay(ReplayPlayback playback) { this.playback = playback; }

    public int OverlayOrder => 1000;
    public string Text => text;

    public void DrawOverlay()
    {
        var ui = Engine?.GetSystem<UISystem>();
        if (ui == null) return;
        bool free = Engine?.GetSystem<FreeCamera>()?.Active == true;
        var now = (playback.Paused, playback.Speed, free);
        if (now != shown)
        {
            shown = now;
            var state = playback.Paused ? "paused · Right: one frame" : $"{playback.Speed:0.##}×{(playback.Speed > ReplayPlayback.MaxHeardSpeed ? " (sound off)" : "")} · Up/Down: speed";
            text = $"REPLAY  {state} · Space: {(playback.Paused ? "play" : "pause")} · C: {(free ? "game camera" : "free camera (WASD QE, right mouse, Z X, wheel)")}";
        }
        float size = MathF.Max(14f, ui.ScreenSize.Y / 40f);
        var font = ui.DefaultFont;
        panel ??= Sprite.FromPixels("ReplayPanel", 4, 4, () => Enumerable.Repeat((byte)255, 64).ToArray());
        ui.Backend.DrawSprite(panel, new Rect(0, 0, 1, 1), new Vector2(0, 0), new Vector2(ui.ScreenSize.X, size * 1.6f), Vector2.Zero, 0, new Color(0, 0, 0, 0.55f));
        ui.Backend.DrawText(font, text, new Vector2(size * 0.6f, size * 0.3f), Vector2.Zero, 0, size, 0, new Color(1, 0.85f, 0.3f, 1));
    }
}
