using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;

namespace BrawlCity.Game.Tests.characters;

/// <summary>Steps a headless run the way a player works a screen: press a button by name, let a frame pass.</summary>
static class ScreenDriver
{
    public static void Press(this GameRun run, string button)
    {
        run.Input.PressUIButton(button);
        run.Frames(1);
    }

    /// <summary>Whether the object at this scene path is shown.</summary>
    public static bool Shown(this GameRun run, string path) => run.Engine.Scenes.Find(path)?.ActiveInHierarchy == true;

    /// <summary>Every stored key and value, to compare a store before and after.</summary>
    public static Dictionary<string, string> Snapshot(this GameRun run) => run.Store.All().ToDictionary(kv => kv.Key, kv => kv.Value.ToString());
}
