namespace BrawlCity.Engine;

/// <summary>
/// A component that sets up its working memory when its scene (or a spare effect copy) is built, not
/// the first time it runs in play: whatever is switched on in the middle of a fight then makes no garbage.
/// </summary>
public interface IPreparedWithScene
{
    void PrepareWithScene();
}

public static class ScenePreparation
{
    /// <summary>Prepares every component of the scene, on objects switched off too.</summary>
    public static void Prepare(Scene scene)
    {
        var found = new List<IPreparedWithScene>();
        foreach (var o in scene.AllObjects()) PrepareOne(o, found);
    }

    /// <summary>Prepares an object tree built outside a scene (a spare copy of a template).</summary>
    public static void Prepare(GameObject root)
    {
        foreach (var c in root.GetComponentsInChildren<IPreparedWithScene>(includeInactive: true)) c.PrepareWithScene();
    }

    static void PrepareOne(GameObject o, List<IPreparedWithScene> found)
    {
        o.GetComponents(found);
        foreach (var c in found) c.PrepareWithScene();
    }
}
