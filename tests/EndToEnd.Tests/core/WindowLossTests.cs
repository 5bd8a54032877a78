using System.Diagnostics;
using System.Runtime.InteropServices;

namespace BrawlCity.EndToEnd.Tests.core;

/// <summary>A test that starts X servers of its own; it passes without running where there is no Xvfb.</summary>
public sealed class XvfbFactAttribute : FactAttribute
{
    public XvfbFactAttribute()
    {
        // A non-null Skip makes xUnit report the test as skipped instead of running it, so a
        // machine without Xvfb does not count as a failure.
        if (!File.Exists("/usr/bin/Xvfb")) Skip = "no Xvfb on this machine";
    }
}

/// <summary>
/// The window taken away from outside, on an X server of the test's own: destroyed by another program,
/// or the display connection lost. Either way the game ends with code 0 and its progress saved. The
/// tests wait for what they need to see (the server's socket, the window, the first frame's save),
/// never for a time, so a slow machine makes them slower, not red; the bounds only catch a hang.
/// </summary>
public sealed class WindowLossTests : IDisposable
{
    readonly string dir = Path.Combine(Path.GetTempPath(), "bc-loss-" + Guid.NewGuid().ToString("N"));
    static readonly TimeSpan HangBound = TimeSpan.FromMinutes(3);

    public void Dispose() { try { Directory.Delete(dir, true); } catch (IOException) { } }

    [XvfbFact]
    public void A_window_destroyed_by_another_program_closes_the_game_cleanly()
    {
        using var x = new PrivateDisplay();
        var (game, err) = StartOn(x);
        var window = x.WaitForWindow("BrawlCity", game);
        WaitForFirstFrame(game);
        x.Destroy(window);
        AssertClosedCleanly(game, err, "the window was lost");
    }

    [XvfbFact]
    public void A_lost_display_connection_saves_progress_and_ends_with_code_0()
    {
        var x = new PrivateDisplay();
        var (game, err) = StartOn(x);
        x.WaitForWindow("BrawlCity", game);
        WaitForFirstFrame(game);
        x.Dispose();                                          // the X server goes away
        AssertClosedCleanly(game, err, "the connection to the display was lost");
    }

    (Process, Task<string>) StartOn(PrivateDisplay x)
    {
        var psi = GameProcess.StartInfo(dir, true, "--scene", "Menu", "--set", "CurrentFreeCashGame=7");   // a catalogued key nothing writes
        psi.Environment["DISPLAY"] = x.Name;
        var p = Process.Start(psi)!;
        _ = p.StandardOutput.ReadToEndAsync();
        return (p, p.StandardError.ReadToEndAsync());
    }

    /// <summary>
    /// Until the game has run a whole frame in its window, shown by the frame's save reaching the file:
    /// only then does it watch for the display's errors (before, Xlib's own handler ends the process).
    /// </summary>
    void WaitForFirstFrame(Process game)
    {
        var db = Path.Combine(dir, "progress.db");
        var clock = Stopwatch.StartNew();
        while (clock.Elapsed < HangBound)
        {
            if (game.HasExited) Assert.Fail($"the game ended (code {game.ExitCode}) before its first frame");
            if (File.Exists(db) && ProbeSaved(db)) return;
            Thread.Sleep(100);
        }
        Assert.Fail("the game never ran a frame in its window");
    }

    static bool ProbeSaved(string db)
    {
        try
        {
            using var c = new Microsoft.Data.Sqlite.SqliteConnection($"Data Source={db};Mode=ReadOnly;Pooling=False");
            c.Open();
            using var cmd = c.CreateCommand();
            cmd.CommandText = "SELECT value FROM progress WHERE key = 'CurrentFreeCashGame'";
            return cmd.ExecuteScalar() is long v && v == 7;
        }
        catch (Microsoft.Data.Sqlite.SqliteException) { return false; }   // not made yet, or busy for a moment
    }

    void AssertClosedCleanly(Process game, Task<string> err, string said)
    {
        using (game)
        {
            if (!game.WaitForExit((int)HangBound.TotalMilliseconds)) { game.Kill(true); Assert.Fail("the game went on without its window"); }
            var log = err.Result;
            Assert.True(game.ExitCode == 0, $"exit code {game.ExitCode}: {log}");
            Assert.Contains(said, log);
            Assert.DoesNotContain("X Error of failed request", log);
        }
        var after = GameProcess.Run(dir, "--headless", "--scene", "Menu", "--seconds", "0");
        Assert.Equal(7, after.Int("CurrentFreeCashGame"));
        Assert.Empty(after.Errors);
        Assert.Empty(Directory.GetFiles(dir, "*.damaged-*"));
    }

    /// <summary>An Xvfb server on a free display number, and the few Xlib calls the tests need.</summary>
    sealed class PrivateDisplay : IDisposable
    {
        readonly Process server;
        public readonly string Name;

        public PrivateDisplay()
        {
            for (int n = 170 + Random.Shared.Next(400); ; n++)
            {
                if (File.Exists($"/tmp/.X11-unix/X{n}") || File.Exists($"/tmp/.X{n}-lock")) continue;
                Name = ":" + n;
                var psi = new ProcessStartInfo("/usr/bin/Xvfb") { UseShellExecute = false, RedirectStandardError = true, RedirectStandardOutput = true };
                foreach (var a in new[] { Name, "-screen", "0", "1280x720x24", "-nolisten", "tcp" }) psi.ArgumentList.Add(a);
                server = Process.Start(psi)!;
                _ = server.StandardError.ReadToEndAsync();
                // The server is ready once its socket is there, however long a busy machine takes.
                var clock = Stopwatch.StartNew();
                while (!File.Exists($"/tmp/.X11-unix/X{n}"))
                {
                    if (server.HasExited) break;   // the number was taken after all: try the next
                    if (clock.Elapsed > HangBound) Assert.Fail($"Xvfb on {Name} never opened its socket");
                    Thread.Sleep(50);
                }
                if (server.HasExited) { server.Dispose(); continue; }
                return;
            }
        }

        public IntPtr WaitForWindow(string title, Process game)
        {
            var sw = Stopwatch.StartNew();
            var display = XOpenDisplay(Name);
            for (; display == IntPtr.Zero && sw.Elapsed < HangBound; display = XOpenDisplay(Name)) Thread.Sleep(100);
            Assert.NotEqual(IntPtr.Zero, display);
            try
            {
                while (sw.Elapsed < HangBound)
                {
                    if (game.HasExited) Assert.Fail("the game ended before its window showed");
                    var w = Find(display, XDefaultRootWindow(display), title);
                    if (w != IntPtr.Zero) return w;
                    Thread.Sleep(100);
                }
                Assert.Fail("the game's window never showed");
                return IntPtr.Zero;
            }
            finally { XCloseDisplay(display); }
        }

        public void Destroy(IntPtr window)
        {
            var display = XOpenDisplay(Name);
            XDestroyWindow(display, window);
            // Xlib buffers requests; XSync sends them and waits until the server has handled them,
            // so the window is gone when this method returns.
            XSync(display, false);
            XCloseDisplay(display);
        }

        /// <summary>
        /// Searches depth first, the window itself before its children, and returns the first exact
        /// title match or zero.
        /// </summary>
        static IntPtr Find(IntPtr display, IntPtr w, string title)
        {
            if (XFetchName(display, w, out var name) != 0 && name != IntPtr.Zero)
            {
                // The name is copied into a managed string first, because the Xlib buffer must be
                // freed by the caller whether or not it matches.
                var s = Marshal.PtrToStringUTF8(name);
                XFree(name);
                if (s == title) return w;
            }
            if (XQueryTree(display, w, out _, out _, out var children, out uint count) == 0) return IntPtr.Zero;
            try
            {
                for (int i = 0; i < count; i++)
                {
                    // The child list is an array of window ids, each an unsigned long, which is as
                    // wide as a pointer on 64-bit Linux.
                    var found = Find(display, Marshal.ReadIntPtr(children, i * IntPtr.Size), title);
                    if (found != IntPtr.Zero) return found;
                }
            }
            finally { if (children != IntPtr.Zero) XFree(children); }
            return IntPtr.Zero;
        }

        public void Dispose()
        {
            if (server.HasExited) return;
            server.Kill();
            server.WaitForExit(10_000);
            server.Dispose();
        }

        const string X11 = "libX11.so.6";
        [DllImport(X11)] static extern IntPtr XOpenDisplay(string name);
        [DllImport(X11)] static extern int XCloseDisplay(IntPtr display);
        [DllImport(X11)] static extern IntPtr XDefaultRootWindow(IntPtr display);
        [DllImport(X11)] static extern int XQueryTree(IntPtr display, IntPtr w, out IntPtr root, out IntPtr parent, out IntPtr children, out uint count);
        [DllImport(X11)] static extern int XFetchName(IntPtr display, IntPtr w, out IntPtr name);
        [DllImport(X11)] static extern int XFree(IntPtr data);
        [DllImport(X11)] static extern int XDestroyWindow(IntPtr display, IntPtr w);
        [DllImport(X11)] static extern int XSync(IntPtr display, bool discard);
    }
}
