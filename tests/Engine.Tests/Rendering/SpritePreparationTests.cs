/*
 * Starts a headless engine on a scene built by code, then reads from NullRenderBackend which
 * sprites and fonts were handed over for preparation. The build callback runs inside
 * StartHeadless, during its Frame(0), so the lists can be checked as soon as it returns. Both
 * tests mix shown objects with ones under a deactivated panel.
 */
using Xunit;

namespace BrawlCity.Engine.Tests.Rendering;

/// <summary>A scene just loaded has the pictures it shows made ready before its first frame draws them; hidden ones wait for their turn.</summary>
public class SpritePreparationTests
{
    [Fact]
    public void The_images_a_new_scene_shows_are_handed_to_the_backend_before_its_first_frame()
    {
        Sprite Painted(string name) => Sprite.FromPixels(name, 2, 2, () => new byte[16]);
        Sprite shown = Painted("Shown"), hidden = Painted("Hidden"), child = Painted("Child");
        var (engine, _, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("A").AddComponent<Image>().Sprite = shown;
            var panel = new GameObject("Panel");
            panel.AddComponent<Image>().Sprite = hidden;
            var inner = new GameObject("Inner");
            // Inner stays active itself; only its parent is switched off, so its sprite must be
            // left out because of the hierarchy.
            inner.Transform.SetParent(panel.Transform);
            inner.AddComponent<Image>().Sprite = child;
            panel.SetActive(false);
            // An Image without a sprite must not add a null entry to the list.
            new GameObject("NoPicture").AddComponent<Image>();
        });
        Assert.Equal(new[] { shown }, backend.LastPreparedSprites);
        engine.Shutdown();
    }

    [Fact]
    public void The_faces_of_the_texts_a_new_scene_shows_are_handed_to_the_backend_once_each()
    {
        Font shown = new("ShownFace"), hidden = new("HiddenFace");
        var (engine, _, backend) = TestScenes.StartHeadless(() =>
        {
            new GameObject("Title").AddComponent<Text>().Font = shown;
            // Two texts share one Font object, and the expected list holds it once.
            new GameObject("Tagline").AddComponent<Text>().Font = shown;
            var panel = new GameObject("Panel");
            panel.AddComponent<Text>().Font = hidden;
            panel.SetActive(false);
        });
        Assert.Equal(new[] { shown }, backend.LastPreparedFonts);
        engine.Shutdown();
    }
}
