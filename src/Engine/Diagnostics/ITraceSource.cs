namespace BrawlCity.Engine;

/// <summary>
/// Something that adds its own fields to each line of the play trace (the fighter, the enemies, the
/// camera, ...). The engine writes the frame's common fields and leaves the rest to its sources.
/// </summary>
public interface ITraceSource
{
    /// <summary>Writes this frame's fields; called once per traced frame, after all the frame's work.</summary>
    void WriteFields(TraceLine line);
}
