/*
 * Shows one timed message on an overlay layer that removes itself. Show clears earlier toasts and
 * builds the new one; Update then counts Remaining down, fades panel and text together, and
 * destroys the whole layer at zero.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Host;

/// <summary>A short message at the bottom of the window that fades after a few seconds; a newer one replaces it.</summary>
public sealed class HostToast : Script
{
    public const string ObjectName = "HostToast";
    public const float Seconds = 3f;
    public float Remaining = Seconds;
    public Text? Message;
    Image? back;

    public static HostToast Show(string text)
    {
        foreach (var old in GameEngine.Running.Scenes.FindAll<HostToast>()) Destroy(old.GameObject);
        var root = OverlayWidgets.Layer(ObjectName, 1200);
        var panel = OverlayWidgets.Widget("Panel", root, new Vector2(0.5f, 0), new Vector2(0.5f, 0), new Vector2(0, 30), new Vector2(900, 48));
        var toast = root.AddComponent<HostToast>();
        toast.back = OverlayWidgets.Panel(panel, new Color(0.05f, 0.04f, 0.1f, 0.88f), "PanelSmall");
        // Keeps the panel picture from catching clicks meant for what lies beneath it.
        toast.back.RaycastTarget = false;
        toast.Message = OverlayWidgets.Label(panel, "Text", text ?? "", Vector2.Zero, 20, Color.White, "Inter-Medium", 860);
        return toast;
    }

    protected override void Update()
    {
        // Unscaled time lets the toast run out even while game time is slowed or stopped.
        Remaining -= Time.UnscaledDeltaTime;
        // Full strength until the last 0.4 seconds: 3 / 0.4 clamps to 1, while 0.2 left gives 0.5
        // and a panel alpha of 0.44.
        float alpha = Math.Clamp(Remaining / 0.4f, 0f, 1f);
        if (back != null) back.Color = new Color(0.05f, 0.04f, 0.1f, 0.88f * alpha);
        if (Message != null) Message.Color = new Color(1, 1, 1, alpha);
        if (Remaining <= 0) Destroy(GameObject);
    }
}
