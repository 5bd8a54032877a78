using System.Buffers.Binary;
using BrawlCity.EndToEnd.Tests.core;

namespace BrawlCity.EndToEnd.Tests.replays;

/// <summary>
/// Photo mode in the window, driven by a scripted input file: in Level1 and in a replay of it, the game
/// freezes, the camera flies, and photos at the window's size and at 4× land in the pictures folder.
/// </summary>
public sealed class PhotoModeTests : IDisposable
{
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-photo-" + Guid.NewGuid().ToString("N"));
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    // After the fly-in's start button: photo mode, a step back and up, a photo, then one at 4×, and back.
    const string Script = "6 key Enter\n9 key P\n9.5 hold S 0.8\n10.5 hold E 0.4\n11 key Enter\n11.5 key Alpha4\n12 key Enter\n13 key P\n";

    static (int w, int h) PngSize(string file)
    {
        var head = File.ReadAllBytes(file).AsSpan(0, 26);
        Assert.True(head[..8].SequenceEqual(new byte[] { 0x89, (byte)'P', (byte)'N', (byte)'G', 13, 10, 26, 10 }), file + " is not a PNG");
        Assert.True(head[25] == 2, file + " is not an opaque RGB picture");   // the header's colour type: 2 is RGB, 6 RGB with alpha
        return (BinaryPrimitives.ReadInt32BigEndian(head[16..]), BinaryPrimitives.ReadInt32BigEndian(head[20..]));
    }

    GameProcess Window(string home, params string[] args)
    {
        var psi = GameProcess.StartInfo(Path.Combine(root, "data"), true, [.. args, "--report", "-"]);
        psi.Environment["HOME"] = home;
        psi.Environment.Remove("XDG_CONFIG_HOME");
        var run = GameProcess.RunWith(psi, TimeSpan.FromMinutes(3));
        Assert.True(run.ExitCode == 0, run.Stderr);
        return run;
    }

    void PhotosWereSaved(string home, GameProcess run)
    {
        var folder = Path.Combine(home, "Pictures", "BrawlCity");
        var photos = Directory.GetFiles(folder, "*.png").Order().ToArray();
        Assert.Equal(2, photos.Length);
        Assert.Equal((1280, 720), PngSize(photos[0]));
        Assert.Equal((5120, 2880), PngSize(photos[1]));
        Assert.EndsWith("-5120x2880.png", photos[1]);
        Assert.Empty(run.Errors);
        var log = File.ReadAllText(Directory.GetFiles(Path.Combine(root, "data", "logs")).Order().Last());
        Assert.Contains($"Photo saved: {Path.GetFileName(photos[1])} (5120×2880) in {folder}", log);
    }

    [Fact]
    public void Photos_in_Level1_and_in_its_replay_are_saved_at_the_window_size_and_at_4x()
    {
        Directory.CreateDirectory(root);
        var script = Path.Combine(root, "photo.txt");
        File.WriteAllText(script, Script);
        var live = Path.Combine(root, "live");
        var played = Window(live, "--scene", "Level1", "--set", "SelectedChar=1", "--input", script, "--seconds", "14");
        PhotosWereSaved(live, played);
        Assert.Equal("Level1", played.Scene);

        // The run (photo mode and all) was recorded; its replay plays the same, and photo mode works in it.
        var replay = Directory.GetFiles(Path.Combine(root, "data", "replays")).Single();
        var watched = Path.Combine(root, "watched");
        var again = Window(watched, "--replay", replay, "--input", script);
        PhotosWereSaved(watched, again);
        Assert.Equal(played.Store.ToString(), again.Store.ToString());
    }
}
