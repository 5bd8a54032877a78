using BrawlCity.Engine;

namespace BrawlCity.Game.Story;

/// <summary>
/// Holds a rig of a story shot in one moment of a move, like a still of a cut scene: the animation
/// state is played from the given point and, when frozen, stays there.
/// </summary>
public class StagePose : Script
{
    public string State = "Idle";
    /// <summary>Where in the move the still is taken, 0 to 1.</summary>
    public float NormalizedTime;
    public bool Freeze = true;
    /// <summary>Playback speed when not frozen (a slow idle breathes).</summary>
    public float Speed = 1f;

    protected override void Start()
    {
        var animator = GetComponent<Animator>();
        if (animator == null) return;
        if (!string.IsNullOrEmpty(State) && animator.HasState(0, State)) animator.Play(State, 0, NormalizedTime);
        animator.Speed = Freeze ? 0f : Speed;
    }
}
