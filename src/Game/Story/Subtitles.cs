using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Story;

/// <summary>
/// The subtitle line at the bottom of the screen: who speaks and what they say, for as long as the
/// voice line plays. Shown whether or not the sound is on (a player who cannot hear it needs it most),
/// unless the "SUBTITLES" setting (<see cref="Progress.Subtitles"/>) is off. A scene that speaks
/// carries the "SubtitleBar" template; in a scene without one, a line is simply not shown.
/// </summary>
public class SubtitleBar : Script
{
    /// <summary>The line's text, and the backing it sits on (shown and hidden together).</summary>
    public Text? Line;
    public GameObject? Backing;

    /// <summary>What is on screen now ("" when nothing is), and for how much longer.</summary>
    public string Shown { get; private set; } = "";
    float left;

    protected override void Start() => Hide();

    /// <summary>Shows <paramref name="words"/> spoken by <paramref name="speaker"/> for <paramref name="seconds"/>.</summary>
    public void Show(string speaker, string words, float seconds)
    {
        if (!Subtitles.On || string.IsNullOrWhiteSpace(words)) { Hide(); return; }
        Shown = string.IsNullOrWhiteSpace(speaker) ? words.Trim() : $"{speaker.Trim()}: {words.Trim()}";
        left = seconds;
        if (Line != null) Line.Value = Shown;
        FitBacking();
        Backing?.SetActive(true);
    }

    /// <summary>The widest the band grows (reference pixels); a longer line wraps onto a second row.</summary>
    public float MaxWidth = 1040;

    // The band hugs its line, so that it covers as little of the scene (and its buttons) as it can.
    void FitBacking()
    {
        if (Line == null || Backing?.GetComponent<UIRect>() is not { } band) return;
        // Never wider than the screen leaves beside it, wherever it is placed (a large UI scale makes the canvas narrower).
        float room = band.GetComponentInParent<Canvas>() is { } canvas ? canvas.CanvasSize.X - 2 * MathF.Abs(band.AnchoredPosition.X) - 40 : MaxWidth;
        float most = MathF.Min(MaxWidth, room);
        float width = MathF.Min(most, Line.PreferredWidth + 48);
        bool wraps = Line.PreferredWidth + 48 > most;
        band.SizeDelta = new System.Numerics.Vector2(width, wraps ? 104 : 60);
    }

    public void Hide()
    {
        Shown = "";
        left = 0;
        if (Line != null) Line.Value = "";
        Backing?.SetActive(false);
    }

    protected override void Update()
    {
        if (left <= 0) return;
        left -= Time.DeltaTime;
        if (left <= 0) Hide();
    }
}

/// <summary>Where voice lines put their words: the running scene's <see cref="SubtitleBar"/>.</summary>
public static class Subtitles
{
    /// <summary>The setting: subtitles show unless the player turned them off.</summary>
    public static bool On => Progress.Subtitles.Get() != 0;

    static SubtitleBar? Bar => GameEngine.Current?.Scenes.FindAll<SubtitleBar>().FirstOrDefault();

    /// <summary>Shows a spoken line for <paramref name="seconds"/> (nothing in a scene without the bar).</summary>
    public static void Say(string speaker, string words, float seconds) => Bar?.Show(speaker, words, seconds);

    /// <summary>Takes the line away (the speaker was cut short).</summary>
    public static void Clear() => Bar?.Hide();
}
