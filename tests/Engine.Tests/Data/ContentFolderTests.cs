/*
 * Checks the errors ContentLibrary gives when the folder as a whole is wrong, using a temporary
 * folder for each test. In both tests a fallback scene is set, and it must neither hide the
 * mistake nor be blamed for it.
 */
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Data;

/// <summary>A content folder that is wrong as a whole: not there, or a build order naming a scene without a file.</summary>
public sealed class ContentFolderTests : IDisposable
{
    /// <summary>
    /// The test runner makes a new instance for each test, so each gets its own path. Nothing is
    /// created here.
    /// </summary>
    readonly string root = Path.Combine(Path.GetTempPath(), "bc-content-" + Guid.NewGuid().ToString("N"));

    /// <summary>
    /// The first test never creates the folder; the DirectoryNotFoundException that follows is an
    /// IOException and is swallowed.
    /// </summary>
    public void Dispose() { try { Directory.Delete(root, true); } catch (IOException) { } }

    [Fact]
    public void A_missing_content_folder_is_named_as_missing_not_as_its_first_missing_file()
    {
        var content = new ContentLibrary(Path.Combine(root, "nowhere")) { FallbackScene = "shared/Placeholder" };
        // Both ways in are tried, since either may be the first to touch the folder.
        foreach (var read in new Action[] { () => content.ReadBuildOrder(), () => content.Prepare("Menu") })
        {
            var ex = Assert.Throws<SceneDataException>(read);
            Assert.Contains($"there is no content folder '{content.Root}'", ex.Message);
            Assert.DoesNotContain("Placeholder", ex.Message);
        }
    }

    [Fact]
    public void A_build_order_naming_a_scene_without_a_file_is_an_error_at_its_line()
    {
        Directory.CreateDirectory(Path.Combine(root, "scenes", "shared"));
        File.WriteAllText(Path.Combine(root, "scenes", "Menu.yaml"), "objects: []\n");
        File.WriteAllText(Path.Combine(root, "scenes", "shared", "Placeholder.yaml"), "objects: []\n");
        File.WriteAllText(Path.Combine(root, "scenes", "build-order.yaml"), "build:\n  - Menu\n  - Mneu\n");
        var content = new ContentLibrary(root) { FallbackScene = "shared/Placeholder" };
        var ex = Assert.Throws<SceneDataException>(() => content.ReadBuildOrder());
        Assert.Contains("build-order.yaml:3", ex.Message);
        Assert.Contains("there is no scene file scenes/Mneu.yaml", ex.Message);
    }
}
