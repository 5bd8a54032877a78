namespace BrawlCity.Game;

/// <summary>
/// The names of the numbered hit and fall reactions, made once: a reaction is drawn on every blow, and
/// on every frame of the super power, so joining the name each time made garbage.
/// </summary>
public static class ReactionStates
{
    static readonly string[] fallDown = { "FallDown0", "FallDown1", "FallDown2", "FallDown3" };
    static readonly string[] hitResponse = { "HitResponce0", "HitResponce1", "HitResponce2", "HitResponce3" };

    /// <summary>"FallDown" followed by the number drawn.</summary>
    public static string FallDown(int n) => (uint)n < fallDown.Length ? fallDown[n] : "FallDown" + n;

    /// <summary>"HitResponce" followed by the number drawn.</summary>
    public static string HitResponse(int n) => (uint)n < hitResponse.Length ? hitResponse[n] : "HitResponce" + n;
}
