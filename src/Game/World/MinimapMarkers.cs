using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>Takes a picked-up object's icon off the minimap.</summary>
public interface IMinimapMarkers
{
    void RemoveMarker(GameObject tracked);
    /// <summary>Hides the minimap (while the task panel covers the screen).</summary>
    void MakeMapFalse() { }
}

/// <summary>The minimap in use; levels without one keep the do-nothing default.</summary>
public static class MinimapMarkers
{
    sealed class None : IMinimapMarkers { public void RemoveMarker(GameObject tracked) { } }

    sealed class InUse { public IMinimapMarkers? Markers; }

    static readonly IMinimapMarkers none = new None();
    /// <summary>The minimap of the running game; null puts back the do-nothing default.</summary>
    public static IMinimapMarkers Current { get => PerGame<InUse>.Current.Markers ?? NoMap; set => PerGame<InUse>.Current.Markers = value; }
    public static IMinimapMarkers NoMap => none;

    /// <summary>The object no longer shows on the minimap (nothing to do in a level without one).</summary>
    public static void RemoveMarker(GameObject tracked) => PerGame<InUse>.Current.Markers?.RemoveMarker(tracked);
}

/// <summary>Test double: remembers which objects lost their marker.</summary>
public sealed class RecordingMinimapMarkers : IMinimapMarkers
{
    public readonly List<string?> Removed = new();
    public int Hidden;
    public void RemoveMarker(GameObject tracked) => Removed.Add(tracked?.Name);
    public void MakeMapFalse() => Hidden++;
}
