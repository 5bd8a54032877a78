using BrawlCity.Engine;

namespace BrawlCity.Game;

/// <summary>
/// Hands the level's own panels to the shared task panel of every level: the minimap it hides while a
/// panel is open, and the road block's briefing (with its camera) that its "Level5TaskClose" closes.
/// </summary>
public class LevelTaskObjects : Script
{
    public GameObject MapObj, Level5Task, Level5cam;

    protected override void Awake()
    {
        foreach (var panel in Engine.Scenes.FindAll<TaskManager>())
        {
            panel.MapObj ??= MapObj;
            panel.Level5Task ??= Level5Task;
            panel.Level5cam ??= Level5cam;
        }
    }
}
