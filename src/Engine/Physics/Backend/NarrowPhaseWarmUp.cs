using Jitter2.Collision;
using Jitter2.Collision.Shapes;
using Jitter2.LinearMath;

namespace BrawlCity.Engine.PhysicsBackend;

/// <summary>
/// The simulation's contact solver sets up its working memory the first time two solid shapes sink
/// deep into each other (about 35 KB, the first time two cars crash). Done once when the first
/// physics world is made, so that first crash in a street fight makes no garbage.
/// </summary>
internal static class NarrowPhaseWarmUp
{
    static bool done;

    public static void Once()
    {
        if (done) return;
        done = true;
        var box = new BoxShape(1f);
        var sphere = new SphereShape(0.5f);
        var capsule = new CapsuleShape(0.3f, 1f);
        Pair(box, box);
        Pair(box, sphere);
        Pair(capsule, box);
        Pair(capsule, capsule);
        Pair(sphere, sphere);
    }

    static void Pair<TA, TB>(TA a, TB b) where TA : ISupportMappable where TB : ISupportMappable
    {
        var q = JQuaternion.Identity;
        var pa = JVector.Zero;
        var pb = new JVector(0.3f, 0.2f, 0.1f);     // deep overlap: every stage of the solver runs
        NarrowPhase.MprEpa(a, b, q, q, pa, pb, out _, out _, out _, out float _, 1e-4f);
        NarrowPhase.Collision(a, b, q, q, pa, pb, out _, out _, out _, out _);
    }
}
