namespace BrawlCity.Engine;

/// <summary>
/// State that scripts reach like a static (a script's published instance, a run's counters) but
/// that belongs to one running game: each engine has its own, so two games in one process (tests
/// side by side, a restarted game) never see each other's. Outside any game a shared one serves.
/// </summary>
public static class PerGame<T> where T : class, new()
{
    static readonly T outside = new();

    public static T Current
    {
        get
        {
            var engine = GameEngine.Current;
            if (engine == null) return outside;
            return engine.Services.Find<T>() ?? engine.Services.Set(new T());
        }
    }
}

/// <summary>One published instance per running game (a script's static self-reference).</summary>
public static class PerGameRef<T> where T : class?
{
    sealed class Box { public T? Value; }

    /// <summary>The instance, or null before one was published in this game.</summary>
    public static T? Value
    {
        get => PerGame<Box>.Current.Value;
        set => PerGame<Box>.Current.Value = value;
    }
}
