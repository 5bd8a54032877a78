using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>Button actions that load the scenes at the first five build positions.</summary>
public class SceneLoader : Script
{
    public void LoadScene0() => Engine.Scenes.Load(0);
    public void LoadScene1() => Engine.Scenes.Load(1);
    public void LoadScene2() => Engine.Scenes.Load(2);
    public void LoadScene3() => Engine.Scenes.Load(3);
    public void LoadScene4() => Engine.Scenes.Load(4);
}
