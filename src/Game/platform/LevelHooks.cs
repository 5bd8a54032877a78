namespace BrawlCity.Game;

/// <summary>
/// Calls a level makes into services that are optional in a level: the remote configuration's page
/// actions, the task manager's minimap switch and the achievement check. Each is left empty when
/// the service is not running, and then the call does nothing.
/// </summary>
public static class LevelHooks
{
    /// <summary>Reports a page (name, level number) to the remote configuration.</summary>
    public static Action<string, int> RunPageActions;
    /// <summary>Hides the minimap while the task panel is open.</summary>
    public static Action MakeMapFalse;
    /// <summary>Checks the play-games achievements.</summary>
    public static Action CheckAchievements;
}
