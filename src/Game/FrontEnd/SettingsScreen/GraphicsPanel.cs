using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// The graphics settings of both settings screens: a GRAPHICS button opens a panel of rows, each a
/// button that steps its setting on (preset low, medium, high; window size; vsync; frame-rate cap;
/// render scale; contact shadows; draw distance). Every change is stored at once and seen at once
/// (<see cref="PlayerSettings"/> applies it); Back or DONE closes the panel. The rows are buttons, so
/// the keyboard's arrows and the pad's d-pad walk the focus over them as over every settings row.
/// </summary>
public class GraphicsPanel : Script
{
    public GameObject? Panel;
    /// <summary>The rows' value captions, in the order of <see cref="Rows"/>.</summary>
    public Text[] Values = Array.Empty<Text>();

    /// <summary>The rows' button names, top to bottom.</summary>
    public static readonly string[] Rows = { "GfxPreset", "GfxWindow", "GfxVSync", "GfxFrameCap", "GfxScale", "GfxShadows", "GfxDistance" };

    /// <summary>The render scales and draw distances a row steps through (the last distance is all of the street).</summary>
    public static readonly float[] Scales = { 0.5f, 0.6f, 0.75f, 0.9f, 1f };
    public static readonly float[] Distances = { 90f, 150f, GraphicsSettings.FullDrawDistance };

    sealed class OfScene { public GraphicsPanel? Panel; public long BackTakenFrame = -1; }
    static OfScene Here => PerScene<OfScene>.Current;

    /// <summary>The Back key closed the panel this frame (or the panel is open), so the screen must not leave on it.</summary>
    public static bool TookBack => Here.Panel is { IsRemoved: false } p &&
        (Here.BackTakenFrame == GameEngine.Current?.Time.FrameCount || p.Panel is { ActiveSelf: true });

    protected override void Awake() => Here.Panel = this;

    protected override void Start() => Show();

    public void ButtonActions(string ClickedBtn)
    {
        SoundController.Static?.PlayClickSound();
        var s = PlayerSettings.StoredGraphics();
        switch (ClickedBtn)
        {
            case "Graphics": Panel?.SetActive(true); break;
            case "CloseGraphics": Panel?.SetActive(false); break;
            case "GfxPreset":
                var next = (GraphicsPreset)(((int)(s.MatchingPreset() ?? GraphicsPreset.High) + 1) % 3);
                s = GraphicsSettings.Preset(next, s);
                break;
            case "GfxWindow":
                var sizes = GraphicsSettings.WindowSizes;
                int at = IndexOf(sizes, (s.WindowWidth, s.WindowHeight));
                var size = sizes[(at + 1) % sizes.Count];
                s = s with { WindowWidth = size.Width, WindowHeight = size.Height };
                break;
            case "GfxVSync": s = s with { VSync = !s.VSync }; break;
            case "GfxFrameCap": s = s with { FrameRateCap = Next(GraphicsSettings.FrameRateCaps, s.FrameRateCap) }; break;
            case "GfxScale": s = s with { RenderScale = Next(Scales, s.RenderScale) }; break;
            case "GfxShadows": s = s with { ContactShadows = !s.ContactShadows }; break;
            case "GfxDistance": s = s with { DrawDistance = Next(Distances, s.DrawDistance) }; break;
            default: return;
        }
        PlayerSettings.StoreGraphics(s);
        Show();
    }

    protected override void Update()
    {
        if (Input.BackPressed && Panel is { ActiveSelf: true } && Here.BackTakenFrame != Time.FrameCount)
        {
            Here.BackTakenFrame = Time.FrameCount;
            Panel.SetActive(false);
        }
    }

    /// <summary>The value after <paramref name="now"/> in <paramref name="steps"/> (the first when it is none of them).</summary>
    static T Next<T>(IReadOnlyList<T> steps, T now) => steps[(IndexOf(steps, now) + 1) % steps.Count];

    static int IndexOf<T>(IReadOnlyList<T> steps, T value)
    {
        for (int i = 0; i < steps.Count; i++) if (EqualityComparer<T>.Default.Equals(steps[i], value)) return i;
        return -1;
    }

    /// <summary>What each row's caption says, from the stored settings.</summary>
    public static string[] Captions(GraphicsSettings s) => new[]
    {
        s.MatchingPreset() is { } p ? p.ToString().ToUpperInvariant() : "CUSTOM",
        $"{s.WindowWidth} x {s.WindowHeight}",
        s.VSync ? "ON" : "OFF",
        s.FrameRateCap == 0 ? "UNLIMITED" : s.FrameRateCap.ToString(System.Globalization.CultureInfo.InvariantCulture),
        (int)MathF.Round(s.RenderScale * 100) + "%",
        s.ContactShadows ? "ON" : "OFF",
        s.DrawDistance >= GraphicsSettings.FullDrawDistance ? "FULL" : (int)s.DrawDistance + " M",
    };

    void Show()
    {
        var captions = Captions(PlayerSettings.StoredGraphics());
        for (int i = 0; i < Values.Length && i < captions.Length; i++)
            if (Values[i] != null) Values[i].Value = captions[i];
    }
}
