using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Services.Telemetry;

namespace BrawlCity.Game.FrontEnd.SettingsScreen;

/// <summary>
/// What desktop players expect beside the two switches: music and effects volume sliders, full
/// screen, the game slowed to 75%, and rebinding the fighter's keys. Every change is stored at once and heard or seen at
/// once (<see cref="PlayerSettings"/> applies it). Rebinding: press an action's key cap, then the new
/// key; Escape cancels; a key another of the fighter's actions had swaps with it (the prompt says so),
/// and one the input layer keeps for another action (movement, Back, Enter, TASKS) is refused with why.
/// </summary>
public class DesktopSettings : Script
{
    public Slider? MusicVolume, EffectsVolume;
    public Text? MusicVolumeText, EffectsVolumeText;
    /// <summary>Shown while full screen is on.</summary>
    public GameObject? FullScreenMark;
    /// <summary>Shown while usage statistics are on (the analytics opt-out is off).</summary>
    public GameObject? UsageStatsMark;
    /// <summary>Shown while the game runs slowed to 75%.</summary>
    public GameObject? SlowGameMark;
    /// <summary>The key caps of the actions, in <see cref="KeyBindings.Defaults"/> order.</summary>
    public Text[] KeyCaps = Array.Empty<Text>();
    public GameObject? ControlsPanel;
    /// <summary>The labels of the touch-controls switch and of the "show tutorial hints again" button.</summary>
    public Text? TouchControlsLabel, TutorialHintsLabel;
    public Text? Prompt;

    string? listeningFor;
    long listenFrom;
    // What the last rebinding did to another action (a swap), shown until the next one starts.
    string? notice;
    // The settings panel of the running scene, and the frame it last took the Back key in.
    sealed class OfScene { public DesktopSettings? Panel; public long BackTakenFrame = -1; }
    static OfScene Here => PerScene<OfScene>.Current;
    static DesktopSettings? current => Here.Panel;

    /// <summary>
    /// The Back key belongs to this panel this frame (it cancels a rebinding or closes the controls
    /// list), so the settings screen must not leave on it.
    /// </summary>
    public static bool TookBack => GraphicsPanel.TookBack || current != null && !current.IsRemoved &&
        (Here.BackTakenFrame == GameEngine.Current?.Time.FrameCount || current.listeningFor != null || current.ControlsPanel is { ActiveSelf: true });

    protected override void Awake() => Here.Panel = this;

    public string? ListeningFor => listeningFor;

    protected override void Start()
    {
        MusicVolume?.SetValueWithoutNotify(PlayerSettings.Volume(PlayerSettings.MusicVolumeKey));
        EffectsVolume?.SetValueWithoutNotify(PlayerSettings.Volume(PlayerSettings.EffectsVolumeKey));
        Show();
    }

    public void OnMusicVolume(float v) { PlayerSettings.MusicVolumeKey.Set(v); Show(); }
    public void OnEffectsVolume(float v) { PlayerSettings.EffectsVolumeKey.Set(v); Show(); }

    public void ButtonActions(string ClickedBtn)
    {
        if (ClickedBtn.StartsWith("Bind", StringComparison.Ordinal))
        {
            var action = ClickedBtn[4..];
            if (KeyBindings.Default(action) == Key.None) return;
            listeningFor = action;
            notice = null;
            listenFrom = Time.FrameCount + 1; // the press that chose the action is not the new key
            SoundController.Static?.PlayClickSound();
            Show();
            return;
        }
        SoundController.Static?.PlayClickSound();
        switch (ClickedBtn)
        {
            case "FullScreen":
                PlayerSettings.FullScreenKey.Set(PlayerSettings.FullScreenKey.Get() == 1 ? 0 : 1);
                break;
            case "SlowGame":
                PlayerSettings.GameSpeedKey.Set(PlayerSettings.GameSpeed() < 1f ? 100 : 75);
                break;
            case "UsageStats":
                Analytics.SetOptOut(Analytics.OptOutKey.Get() == 0);
                break;
            case "TouchControls":
                // With the mouse or a touch screen, then always, then never.
                Progress.TouchControls.Set((Math.Clamp(Progress.TouchControls.Get(), 0, 2) + 1) % 3);
                break;
            case "TutorialHints":
                Progress.Level1HintsSeen.Set(0);
                break;
            case "Controls":
                ControlsPanel?.SetActive(true);
                break;
            case "CloseControls":
                listeningFor = null;
                notice = null;
                ControlsPanel?.SetActive(false);
                break;
            case "ResetKeys":
                listeningFor = null;
                notice = null;
                KeyBindings.ResetAll();
                break;
        }
        Show();
    }

    protected override void Update()
    {
        if (Input.BackPressed && (listeningFor != null || ControlsPanel is { ActiveSelf: true }))
        {
            Here.BackTakenFrame = Time.FrameCount;
            notice = null;
            if (listeningFor != null) listeningFor = null;
            else ControlsPanel!.SetActive(false);
        }
        else if (listeningFor != null && Time.FrameCount >= listenFrom) Listen();
        Show();
    }

    void Listen()
    {
        foreach (Key k in Enum.GetValues<Key>())
        {
            if (k == Key.None || !Input.GetKeyDown(k)) continue;
            if (KeyBindings.KeptBy(k) is { } keeper)
            {
                notice = $"{KeyBindings.Caption(k)} {WhatItDoes(keeper)}: pick another key for {listeningFor!.ToUpperInvariant()}  (Esc cancels)";
                return;
            }
            // A key another of the fighter's actions had swaps with it: say so, or the player loses track.
            var swapped = KeyBindings.Defaults.FirstOrDefault(d => d.action != listeningFor && KeyBindings.Get(d.action) == k).action;
            var old = KeyBindings.Get(listeningFor!);
            KeyBindings.Bind(listeningFor!, k);
            notice = swapped != null && old != k
                ? $"{listeningFor!.ToUpperInvariant()} is now {KeyBindings.Caption(k)}; {swapped.ToUpperInvariant()} takes {KeyBindings.Caption(old)}"
                : null;
            listeningFor = null;
            return;
        }
    }

    /// <summary>Why a key cannot be bound, in the words of the controls screen.</summary>
    public static string WhatItDoes(string action) => action switch
    {
        StandardActions.Move => "moves the fighter",
        StandardActions.Confirm => "confirms",
        StandardActions.Back or StandardActions.Pause => "goes back and pauses",
        StandardActions.NavigateUp or StandardActions.NavigateDown or StandardActions.NavigateLeft or StandardActions.NavigateRight => "moves the focus",
        KeyBindings.Tasks => "opens TASKS",
        ActionMap.NoKey => "is not a key to play with",
        _ => "is " + action.ToUpperInvariant() + "'s key",
    };

    /// <summary>True while the screen waits for a new key (its Back key then cancels instead of leaving).</summary>
    bool IsListening => listeningFor != null;

    void Show()
    {
        if (MusicVolumeText != null) MusicVolumeText.Value = Percent(PlayerSettings.Volume(PlayerSettings.MusicVolumeKey));
        if (EffectsVolumeText != null) EffectsVolumeText.Value = Percent(PlayerSettings.Volume(PlayerSettings.EffectsVolumeKey));
        FullScreenMark?.SetActive(PlayerSettings.FullScreenKey.Get() == 1);
        UsageStatsMark?.SetActive(Analytics.OptOutKey.Get() == 0);
        if (TouchControlsLabel != null)
            TouchControlsLabel.Value = "TOUCH CONTROLS: " + (Progress.TouchControls.Get() switch { 1 => "ALWAYS", 2 => "NEVER", _ => "WITH MOUSE" });
        if (TutorialHintsLabel != null)
            TutorialHintsLabel.Value = Progress.Level1HintsSeen.Get() == 1 ? "SHOW TUTORIAL HINTS AGAIN" : "TUTORIAL HINTS: ON";
        SlowGameMark?.SetActive(PlayerSettings.GameSpeed() < 1f);
        for (int i = 0; i < KeyCaps.Length && i < KeyBindings.Defaults.Length; i++)
        {
            if (KeyCaps[i] == null) continue;
            var action = KeyBindings.Defaults[i].action;
            KeyCaps[i].Value = action == listeningFor ? "..." : KeyBindings.Caption(KeyBindings.Get(action));
        }
        if (Prompt != null)
            Prompt.Value = notice ?? (listeningFor != null ? "Press the new key for " + listeningFor.ToUpperInvariant() + "  (Esc cancels)" : "Choose an action, then press its new key");
    }

    static string Percent(float v) => (int)MathF.Round(v * 100) + "%";
}
