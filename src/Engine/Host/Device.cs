namespace BrawlCity.Engine;

/// <summary>What the host offers the game: screen size, frame rate, keep-awake, quit and links.</summary>
public sealed class DeviceState
{
    public int ScreenWidth { get; set; } = 1280;
    public int ScreenHeight { get; set; } = 720;
    /// <summary>Asked-for frames per second; a window host paces itself by it (-1: as fast as it can).</summary>
    public int TargetFrameRate { get; set; } = 60;
    /// <summary>Keep the screen from dimming or sleeping while the game runs.</summary>
    public bool KeepAwake { get; set; }
    /// <summary>Fill the screen with a borderless window; the window host follows it (F11 flips it too).</summary>
    public bool FullScreen { get; set; }
    /// <summary>The pace of play the player chose: each frame in the window runs this fraction of the real time it took (0.75 slows the game).</summary>
    public float GameSpeed { get; set; } = 1f;
    /// <summary>Wait for the display's refresh before showing a frame; null leaves it as the window opened.</summary>
    public bool? VSync { get; set; }
    /// <summary>The window's size when it is not full screen; null leaves it as it is (the player may drag it).</summary>
    public (int Width, int Height)? WindowSize { get; set; }
    /// <summary>Opens a vetted http(s) link; the window host sets a real one, headless only records.</summary>
    public Action<Uri>? LinkOpener { get; set; }
    /// <summary>Every link the game asked to open, in order (tests read it).</summary>
    public List<string> OpenedLinks { get; } = new();
    /// <summary>Puts text on the system clipboard; the window host sets a real one.</summary>
    public Action<string>? ClipboardWriter { get; set; }
    /// <summary>The last text the game put on the clipboard.</summary>
    public string ClipboardText { get; set; } = "";
    /// <summary>Dots per inch of the screen the window is on (96 where the host cannot tell).</summary>
    public float Dpi { get; set; } = 96f;
    /// <summary>The graphics device the window draws with, as the driver names it (headless: none).</summary>
    public GraphicsDevice Graphics { get; set; } = GraphicsDevice.None;
}

/// <summary>A graphics device as its driver describes it; a memory of 0 means the driver does not say.</summary>
public sealed record GraphicsDevice(string Renderer, string Vendor, string Version, int MemoryMb)
{
    public static readonly GraphicsDevice None = new("none", "none", "none", 0);
}

/// <summary>The game's view of the application: quit, links, frame rate.</summary>
public static class Application
{
    static DeviceState Device => GameEngine.Current?.Device ?? new DeviceState();

    public static void Quit() => GameEngine.Current?.Quit();

    public static int TargetFrameRate { get => Device.TargetFrameRate; set => Device.TargetFrameRate = value; }

    /// <summary>
    /// Opens a web or store link in the user's browser. Only absolute http and https links are opened,
    /// and never through a shell; anything else is refused with a warning.
    /// </summary>
    public static bool OpenURL(string? url) => Open(url, allowMail: false);

    /// <summary>Opens a mailto: link in the user's mail program (http and https links open too).</summary>
    public static bool OpenMailLink(string? url) => Open(url, allowMail: true);

    /// <summary>Puts text on the system clipboard.</summary>
    public static void CopyToClipboard(string? text)
    {
        var device = Device;
        device.ClipboardText = text ?? "";
        try { device.ClipboardWriter?.Invoke(device.ClipboardText); }
        catch (Exception ex) { Log.Warn("could not use the clipboard: " + ex.Message); }
    }

    static bool Open(string? url, bool allowMail)
    {
        if (!Uri.TryCreate(url, UriKind.Absolute, out var uri)
            || !(uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps || (allowMail && uri.Scheme == Uri.UriSchemeMailto)))
        {
            Log.Warn($"refused to open link '{url}': only http and https links are opened" + (allowMail ? " (and mailto: for mail)" : ""));
            return false;
        }
        var device = Device;
        device.OpenedLinks.Add(uri.AbsoluteUri);
        if (device.LinkOpener != null) device.LinkOpener(uri);
        else Log.Info($"link: {uri.AbsoluteUri}");
        return true;
    }
}

/// <summary>The screen as the game sees it.</summary>
public static class Screen
{
    static DeviceState Device => GameEngine.Current?.Device ?? new DeviceState();

    public static int Width => Device.ScreenWidth;
    public static int Height => Device.ScreenHeight;
    /// <summary>Dots per inch of the screen.</summary>
    public static float Dpi => Device.Dpi;
    /// <summary>The graphics device drawing the game.</summary>
    public static GraphicsDevice Graphics => Device.Graphics;

    /// <summary>True keeps the screen from dimming or sleeping.</summary>
    public static bool KeepAwake { get => Device.KeepAwake; set => Device.KeepAwake = value; }

    /// <summary>True fills the screen (a borderless window the size of the monitor).</summary>
    public static bool FullScreen { get => Device.FullScreen; set => Device.FullScreen = value; }
    public static float GameSpeed { get => Device.GameSpeed; set => Device.GameSpeed = value; }
}
