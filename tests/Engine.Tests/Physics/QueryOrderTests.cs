using System.Numerics;
using static BrawlCity.Engine.Tests.Physics.PhysicsWorld;

namespace BrawlCity.Engine.Tests.Physics;

/// <summary>
/// What a trigger or a sphere finds comes in the order the colliders were made, never in the order of
/// the broad phase's tree (which is shaped by how things moved, and not the same in every run): which
/// of two props in reach a script takes must not depend on it.
/// </summary>
public class QueryOrderTests
{
    [Fact]
    public void Trigger_reports_and_sphere_overlaps_list_the_colliders_in_the_order_they_were_made()
    {
        var w = new PhysicsWorld();
        var zone = Box("Zone", new Vector3(0, 1, 0), new Vector3(6, 2, 6), trigger: true);
        Body(zone, kinematic: true);
        var seen = zone.AddComponent<Recorder>();
        var names = new[] { "A", "B", "C", "D", "E", "F", "G", "H" };
        // Made far apart in one order, then brought into the zone in another: the tree is built from their first places.
        var boxes = names.Select((n, i) => { var o = Box(n, new Vector3(40 - i * 11, 0.5f, 30 + i * 7), new Vector3(0.4f, 0.4f, 0.4f)); Body(o, kinematic: true); return o; }).ToArray();
        w.Steps(2);
        int[] order = { 5, 2, 7, 0, 3, 6, 1, 4 };
        foreach (int k in order)
        {
            boxes[k].Transform.Position = new Vector3(-2.5f + k * 0.7f, 0.5f, k % 2 == 0 ? -1.5f : 1.5f);
            w.Steps(1);
        }
        seen.Events.Clear();
        w.Steps(1);
        Assert.Equal(names.Select(n => "stay " + n), seen.Events);
        var overlaps = Engine.Physics.OverlapSphere(new Vector3(0, 0.5f, 0), 4f).Select(c => c.Name).Where(n => n.Length == 1);
        Assert.Equal(names, overlaps);
    }
}
