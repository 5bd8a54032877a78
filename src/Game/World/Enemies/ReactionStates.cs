namespace BrawlCity.Game.World.Enemies;

/// <summary>
/// The names of the numbered hit and fall reactions, made once: a reaction is drawn on every blow, and
/// on every frame of the super power, an enemy's bursts step through their punches and kicks, so joining the name each time made garbage.
/// </summary>
public static class ReactionStates
{
    static readonly string[] fallDown = { "FallDown0", "FallDown1", "FallDown2", "FallDown3" };
    static readonly string[] hitResponse = { "HitResponce0", "HitResponce1", "HitResponce2", "HitResponce3" };
    static readonly string[] punch = { "Punch0", "Punch1", "Punch2", "Punch3", "Punch4", "Punch5" };
    static readonly string[] kick = { "Kick0", "Kick1", "Kick2", "Kick3" };

    /// <summary>"FallDown" followed by the number drawn.</summary>
    public static string FallDown(int n) => (uint)n < fallDown.Length ? fallDown[n] : "FallDown" + n;

    /// <summary>"HitResponce" followed by the number drawn.</summary>
    public static string HitResponse(int n) => (uint)n < hitResponse.Length ? hitResponse[n] : "HitResponce" + n;

    /// <summary>"Punch" followed by the step of an enemy's punch burst.</summary>
    public static string Punch(int n) => (uint)n < punch.Length ? punch[n] : "Punch" + n;

    /// <summary>"Kick" followed by the step of an enemy's kick burst.</summary>
    public static string Kick(int n) => (uint)n < kick.Length ? kick[n] : "Kick" + n;
}
