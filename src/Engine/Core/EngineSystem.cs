namespace BrawlCity.Engine;

/// <summary>
/// A service that takes part in the frame: input, physics, animation, navigation, tweens, drawing,
/// audio, storage. Systems run in <see cref="Order"/> within each phase.
/// </summary>
public abstract class EngineSystem
{
    /// <summary>The engine the system was added to; null until then (systems tried on their own in tests).</summary>
    public GameEngine? Engine { get; internal set; }

    /// <summary>Lower runs first within a phase.</summary>
    public virtual int Order => 0;

    /// <summary>Start of the frame, before any script (input is read here).</summary>
    public virtual void BeginFrame(float unscaledDt) { }

    /// <summary>One physics step of <see cref="Time.FixedDeltaTime"/>, after the scripts' FixedUpdate.</summary>
    public virtual void FixedStep(float dt) { }

    /// <summary>After the scripts' Update, scheduled calls and sequences (animation, navigation, tweens).</summary>
    public virtual void Update(float dt) { }

    /// <summary>After the scripts' LateUpdate (drawing).</summary>
    public virtual void LateUpdate(float dt) { }

    /// <summary>After destruction and scene changes (store flush).</summary>
    public virtual void EndFrame() { }

    /// <summary>A new scene has been built and activated.</summary>
    public virtual void SceneLoaded(Scene scene) { }

    /// <summary>The engine is shutting down.</summary>
    public virtual void Shutdown() { }
}
