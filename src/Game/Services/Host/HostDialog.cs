/*
 * Builds a modal yes/no question on its own overlay layer and reports the choice through a
 * callback. Show creates the widgets and returns at once; the answer comes later, when a button
 * click reaches ButtonActions or Update sees Back. Both paths end in Close, which removes the
 * layer and then calls back.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Host;

/// <summary>
/// The host's question dialogs drawn in the window (the custom popup, the rating request): a title,
/// a message and two buttons. The answer goes to <see cref="Answered"/> once; Back counts as the
/// cancel button.
/// </summary>
public sealed class HostDialog : Script
{
    public const string ObjectName = "HostDialog";
    public const string YesButton = "DialogYes";
    public const string NoButton = "DialogNo";

    Action<bool>? Answered;
    bool closed;
    object? backBefore;

    /// <summary>
    /// Keeps what TakeBack returned, because OnDestroy must pass it to ReleaseBack when this dialog
    /// goes.
    /// </summary>
    protected override void Awake() => backBefore = Input.TakeBack(this);
    protected override void OnDestroy() => Input.ReleaseBack(this, backBefore);

    public static HostDialog Show(string title, string message, string yes, string no, Action<bool> answered)
    {
        // Order 1100 lies under the toast's 1200, so a toast stays visible over an open dialog.
        var root = OverlayWidgets.Layer(ObjectName, 1100);
        OverlayWidgets.Shade(root, 0.7f);
        var dialog = root.AddComponent<HostDialog>();
        dialog.Answered = answered;
        var frame = OverlayWidgets.Centered("Frame", root, Vector2.Zero, new Vector2(640, 340));
        OverlayWidgets.Panel(frame, OverlayWidgets.PanelColor);
        OverlayWidgets.Label(frame, "Title", string.IsNullOrEmpty(title) ? "BrawlCity" : title, new Vector2(0, 120), 36, OverlayWidgets.Gold, "Title", 580);
        var text = OverlayWidgets.Label(frame, "Message", message ?? "", new Vector2(0, 20), 22, Color.White, "Inter-Medium", 560);
        // Label makes a box only 38 high for size 22 (size + 16); the message needs room for
        // several lines.
        text.GameObject.GetRequiredComponent<UIRect>().SizeDelta = new Vector2(560, 130);
        var yesButton = OverlayWidgets.Button(frame, dialog, YesButton, string.IsNullOrEmpty(yes) ? "Yes" : yes, new Vector2(-140, -115), new Vector2(240, 70), OverlayWidgets.Green);
        OverlayWidgets.Button(frame, dialog, NoButton, string.IsNullOrEmpty(no) ? "Cancel" : no, new Vector2(140, -115), new Vector2(240, 70), OverlayWidgets.Pale);
        yesButton.GetRequiredComponent<Button>().FirstFocus = true;
        return dialog;
    }

    public void ButtonActions(string ClickedBtn)
    {
        if (ClickedBtn == YesButton) Close(true);
        else if (ClickedBtn == NoButton) Close(false);
    }

    protected override void Update() { if (Input.BackPressedFor(this)) Close(false); }

    void Close(bool yes)
    {
        if (closed) return;
        // Set before the callback runs, so a second click, or Back in the same frame, cannot
        // answer twice.
        closed = true;
        Destroy(GameObject);
        Answered?.Invoke(yes);
    }
}
