namespace BrawlCity.Engine;

/// <summary>
/// Short flashes of whole bodies (a character's parts drawn as one <see cref="MeshGroup"/>): a flash
/// starts at its peak and fades out over its length, in scaled game time. A body flashes one colour at
/// a time; a new flash takes over from the one before.
/// </summary>
public sealed class BodyFlashes : EngineSystem
{
    /// <summary>How strong every flash is: 1 full, 0 none (the player's setting).</summary>
    public float Scale = 1f;

    /// <summary>
    /// How strong the warning flashes are (a glow that tells what is about to happen): kept apart from
    /// <see cref="Scale"/>, so that a player who turns flashes down still sees the warning.
    /// </summary>
    public float WarningScale = 1f;

    struct Running { public MeshGroup Body; public float Peak, Length, Age; public bool Warns; }
    // Room for a crowd's flashes from the start, so a fight makes no garbage.
    readonly List<Running> running = new(64);

    /// <summary>Just after animation: the colours are in place before anything is drawn.</summary>
    public override int Order => 60;

    /// <summary>How many bodies are flashing now.</summary>
    public int Count => running.Count;

    /// <summary>
    /// Flashes <paramref name="body"/> in <paramref name="color"/> from <paramref name="peak"/> down to
    /// nothing over <paramref name="seconds"/>; a <paramref name="warning"/> follows <see cref="WarningScale"/>.
    /// </summary>
    public void Flash(MeshGroup body, Color color, float seconds, float peak = 1f, bool warning = false)
    {
        if (body is null || !(seconds > 0)) return;
        body.FlashColor = color;
        var run = new Running { Body = body, Peak = Math.Clamp(peak, 0f, 1f), Length = seconds, Warns = warning };
        for (int i = 0; i < running.Count; i++)
            if (ReferenceEquals(running[i].Body, body)) { running[i] = run; Show(run); return; }
        running.Add(run);
        Show(run);
    }

    /// <summary>Whether <paramref name="body"/> is flashing now.</summary>
    public bool IsFlashing(MeshGroup body)
    {
        foreach (var r in running) if (ReferenceEquals(r.Body, body)) return true;
        return false;
    }

    public override void Update(float dt)
    {
        for (int i = running.Count - 1; i >= 0; i--)
        {
            var r = running[i];
            r.Age += dt;
            if (r.Age >= r.Length || r.Body.IsRemoved)
            {
                r.Body.FlashAmount = 0;
                running.RemoveAt(i);
                continue;
            }
            running[i] = r;
            Show(r);
        }
    }

    void Show(Running r) => r.Body.FlashAmount = r.Peak * Math.Clamp(r.Warns ? WarningScale : Scale, 0f, 1f) * (1f - r.Age / r.Length);

    public override void SceneLoaded(Scene scene) => running.Clear();
}
