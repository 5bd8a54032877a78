using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;

namespace BrawlCity.Game.Fight;

/// <summary>
/// The answer to a landed blow: both bodies stop for a moment (hit-stop), the camera shakes by the
/// blow's weight and the victim flashes; then the blow is told on the scene's board. Misses answer
/// nothing. An enemy's blow starting shows its tell.
/// </summary>
public static class BlowAnswer
{
    public static readonly Color HurtFighter = new(1f, 0.25f, 0.2f);
    public static readonly Color HurtEnemy = Color.White;
    public static readonly Color Tell = new(1f, 0.75f, 0.15f);

    /// <summary>Hit-stop seconds: a punch 60 ms, heavier blows longer.</summary>
    public static float HitStopOf(BlowKind kind) => kind switch
    {
        BlowKind.Punch => 0.06f,
        BlowKind.Kick => 0.08f,
        BlowKind.KnockDown => 0.11f,
        _ => 0.13f,
    };

    static (float metres, float seconds) ShakeOf(BlowKind kind) => kind switch
    {
        BlowKind.Punch => (0.025f, 0.18f),
        BlowKind.Kick => (0.04f, 0.25f),
        BlowKind.KnockDown => (0.07f, 0.35f),
        _ => (0.12f, 0.5f),
    };

    /// <summary>A blow of <paramref name="striker"/> (the fighter, an enemy, a thrown object) landed on <paramref name="victim"/>.</summary>
    public static void Answer(GameObject? striker, GameObject victim, float damage, BlowKind kind)
    {
        float stop = HitStopOf(kind);
        Hold(striker, stop);
        Hold(victim, stop);
        var (metres, seconds) = ShakeOf(kind);
        GameEngine.Current?.GetSystem<CameraShake>()?.Kick(metres, seconds);
        bool fighterHurt = victim.GetComponent<PlayerController>() != null;
        Flash(victim, fighterHurt ? HurtFighter : HurtEnemy, 0.14f, 0.9f);
        bool byFighter = striker != null && striker.GetComponent<PlayerController>() != null;
        Notices.Current.Publish(new BlowLanded(striker, victim, byFighter, damage, kind, stop, metres));
    }

    /// <summary>An enemy's blow starts: its body lights up while it winds up.</summary>
    public static void ShowTell(GameObject enemy, float seconds) => Flash(enemy, Tell, seconds, 0.55f, warning: true);

    static void Hold(GameObject? body, float seconds) => body?.GetComponent<Animator>()?.Hold(seconds);

    static void Flash(GameObject body, Color color, float seconds, float peak, bool warning = false)
    {
        var group = body.GetComponentInChildren<MeshGroup>();
        if (group == null) return;
        GameEngine.Current?.GetSystem<BodyFlashes>()?.Flash(group, color, seconds, peak, warning);
    }
}
