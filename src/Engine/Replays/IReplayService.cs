namespace BrawlCity.Engine.Replays;

/// <summary>The recording of the running game, as its screens see it (the program provides it; tests may fake it).</summary>
public interface IReplayService
{
    /// <summary>This run is one to keep: the replays folder never drops it (a level finished with three stars).</summary>
    void KeepThisRun();

    /// <summary>Saves the run so far and shows it in a window of its own from where the scene before this one began; false when it cannot.</summary>
    bool WatchLastLevel();
}
