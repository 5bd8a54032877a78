/*
 * Covers the promotion pictures, the splash progress bar and the exit page. Pictures are built in
 * memory by Picture() and served by ImageServer, whose address is written into a configuration
 * document, so they take the same path as a real download. The exit page tests apply a document
 * directly with xmlparseNSetData after start-up and then follow the recorded calls to the host.
 * Loading is asynchronous, so the picture tests wait for a result before they press anything.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Configuration;
using BrawlCity.Game.Services.Promotion;
using BrawlCity.Game.Services.Telemetry;

namespace BrawlCity.Game.Tests.Services;

public class PromoScreensTests
{
    /// <summary>A small 24-bit BMP picture, as a promotion server would send one.</summary>
    static byte[] Picture(int w = 4, int h = 2)
    {
        // BMP rows are padded to a multiple of four bytes: a width of 4 needs 12 bytes as it is, a
        // width of 5 needs 15 and takes 16. The 54 bytes in front are the two headers, so the
        // default 4 by 2 picture is 78 bytes long.
        int row = (w * 3 + 3) & ~3, size = 54 + row * h;
        var b = new byte[size];
        void I32(int at, int v) => BitConverter.GetBytes(v).CopyTo(b, at);
        // The fields written are the signature, file size, start of the pixels, size of the second
        // header, width and height, followed by one plane and 24 bits per pixel.
        b[0] = (byte)'B'; b[1] = (byte)'M'; I32(2, size); I32(10, 54); I32(14, 40); I32(18, w); I32(22, h);
        b[26] = 1; b[28] = 24; I32(34, row * h);
        for (int i = 54; i < size; i++) b[i] = 200;
        return b;
    }

    [Fact]
    public void The_menu_start_image_shows_with_a_close_button_that_starts_the_menu_and_reports_the_close()
    {
        using var images = new ImageServer(Picture());
        // The replacements depend on the exact text of the good document. If that text changes
        // they silently do nothing, and the wait for the menu image below runs out.
        var doc = ConfigDocuments.Good(game: "st=\"1_0_0\"").Replace("need=\"false\"", "need=\"true\"").Replace("http://127.0.0.1:1/l.png", images.Url);
        using var server = new LocalServer(Reply.Ok(doc));
        using var run = new ServiceRun(new ServiceSettings { ConfigUrl = server.Url("/allcomman.xml") }).Start();
        run.RunUntil(() => ImageLoader.mee?.menuImg != null, "the menu image");
        Assert.Empty(run.Analytics.Events("NewAd"));
        // While the image is up the menu must not start by itself; closing the image is what sets
        // this flag.
        Assert.False(gameConfigs.LoadedNextScene);
        Assert.DoesNotContain(run.Host.CallsOf("showKestraMsg"), a => a[0].Contains("Close Button"));

        run.Input.PressUIButton("IconClose");
        run.Frames(2);
        Assert.Null(ImageLoader.mee.menuImg);
        Assert.True(gameConfigs.LoadedNextScene);
        Assert.Equal("MenuAdClosed", run.Analytics.Events("NewAd").Single().Fields["ea"]);
    }

    /// <summary>Serves one picture on 127.0.0.1.</summary>
    sealed class ImageServer : IDisposable
    {
        readonly System.Net.Sockets.TcpListener listener = new(System.Net.IPAddress.Loopback, 0);
        public string Url => $"http://127.0.0.1:{((System.Net.IPEndPoint)listener.LocalEndpoint).Port}/menu.bmp";
        /// <summary>
        /// Serves raw bytes, which LocalServer cannot do: its body is text sent as UTF-8, where a
        /// pixel byte of 200 would become two bytes.
        /// </summary>
        public ImageServer(byte[] body)
        {
            listener.Start();
            _ = Task.Run(async () =>
            {
                while (true)
                {
                    System.Net.Sockets.TcpClient c;
                    // Dispose stops the listener, which makes the pending accept throw and so ends
                    // the loop.
                    try { c = await listener.AcceptTcpClientAsync(); } catch { return; }
                    using var _ = c;
                    var s = c.GetStream();
                    // Waits for the first bytes of the request and ignores what they say, so any
                    // path gets the same picture.
                    await s.ReadAtLeastAsync(new byte[4096], 1, throwOnEndOfStream: false);
                    await s.WriteAsync(System.Text.Encoding.ASCII.GetBytes($"HTTP/1.1 200 OK\r\nContent-Length: {body.Length}\r\nConnection: close\r\n\r\n"));
                    await s.WriteAsync(body);
                }
            });
        }
        public void Dispose() => listener.Stop();
    }

    /// <summary>
    /// The load is multiplied by 1.15 and capped at 1. Half gives 0.575, shown as 57% because the
    /// fraction is cut off, and 0.87 gives 1.0005, which becomes a full bar.
    /// </summary>
    [Theory]
    [InlineData(0.5f, "57%", 0.575f)]
    [InlineData(0.87f, "100%", 1f)]
    [InlineData(0f, "0%", 0f)]
    public void The_splash_bar_runs_fifteen_percent_ahead_of_the_load(float progress, string text, float fill)
    {
        using var run = new ServiceRun().Start();
        var splash = ImageLoader.mee;
        var status = new GameObject("Status");
        var label = status.AddComponent<Text>();
        splash.ProgressStatus = status;
        splash.fillbar = new GameObject("Fill").AddComponent<Image>();
        splash.ProgressBar = new GameObject("Bar");
        splash.ShowLoadProgress(progress);
        Assert.Equal(text, label.Value);
        Assert.Equal(fill, splash.fillbar.FillAmount, 3);
        Assert.Equal(fill, splash.ProgressBar.Transform.LocalScale.X, 3);
    }

    [Fact]
    public void Back_opens_the_exit_page_the_next_back_closes_it_and_without_one_the_game_quits()
    {
        using var run = new ServiceRun().Start();
        run.RunUntilConfigured();
        run.Config.xmlparseNSetData(ConfigDocuments.Good());
        var exit = run.Config.GameObject.AddComponent<WebViewExit>();
        exit.ShowExit();
        Assert.Equal(new[] { "http://127.0.0.1:1/exit-landscape", "com.brawlcity.game" }, run.Host.CallsOf("showWebView").Single());
        // The same call works as a toggle: with the page showing, it hides the page instead of
        // opening a second one or quitting.
        exit.ShowExit();
        Assert.Single(run.Host.CallsOf("hideWebView"));
        Assert.False(exit.IsExitShowing);
        Assert.False(run.Engine.QuitRequested);
        // Without an exit address there is no page to show, so the call asks the engine to quit.
        run.Config.ExitPageURL = "";
        exit.ShowExit();
        Assert.True(run.Engine.QuitRequested);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void On_the_alternate_menu_Back_opens_and_closes_the_exit_page_and_without_one_quits(bool documentHasExitPage)
    {
        using var run = new ServiceRun().Start();
        run.RunUntilConfigured();
        run.Config.xmlparseNSetData(ConfigDocuments.Good());
        // The address is cleared before the menu loads, so the menu starts without an exit page.
        if (!documentHasExitPage) run.Config.ExitPageURL = "";
        run.Engine.Scenes.LoadImmediately("MenuNew");
        run.Frames(2);
        // Two frames let the key press reach the menu and its effect finish before anything is
        // checked.
        void Back() { run.Input.TapKey(Key.Escape); run.Frames(2); }
        Back();
        if (!documentHasExitPage)
        {
            Assert.True(run.Engine.QuitRequested);
            Assert.Empty(run.Host.CallsOf("showWebView"));
            return;
        }
        Assert.Equal(new[] { "http://127.0.0.1:1/exit-landscape", "com.brawlcity.game" }, run.Host.CallsOf("showWebView").Single());
        Back();
        Assert.Single(run.Host.CallsOf("hideWebView"));
        Back();
        // The third Back opens the page again, which shows that closing it reset the state fully.
        Assert.Equal(2, run.Host.CallsOf("showWebView").Count());
        Assert.False(run.Engine.QuitRequested);
        Assert.False(run.Engine.Scenes.FindAll<FrontEnd.Menus.NewMenu>().Single().QuitObj.ActiveSelf);   // the quit panel stays shut
    }

    [Fact]
    public void The_exit_popup_picture_comes_from_the_document_and_its_tap_opens_the_link()
    {
        using var images = new ImageServer(Picture(400, 200));
        using var run = new ServiceRun().Start();
        run.RunUntilConfigured();
        // The document has to be applied before ExitPageImage is added below, so that the
        // component finds its picture and link.
        run.Config.xmlparseNSetData(ConfigDocuments.Good(extra: $"<exitpopupimg linkto=\"https://promo.test/game\" img=\"{images.Url}\" />"));
        var holder = new GameObject("ExitPicture");
        var image = holder.AddComponent<Image>();
        var picture = holder.AddComponent<ExitPageImage>();
        run.RunUntil(() => image.Sprite != null, "the exit picture");
        // The 400 by 200 picture is expected at 300 by 160, so the sprite does not keep the
        // picture's own size or its 2 to 1 shape.
        Assert.Equal(new Vector2(300, 160), new Vector2(image.Sprite.Width, image.Sprite.Height));
        picture.OnClick();
        run.Frames(2);
        Assert.Equal("https://promo.test/game", run.Links.Opened.Last());
    }
}
