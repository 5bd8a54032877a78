/*
 * Compares the engine's world placement of a three-level chain of transforms with the same sums
 * done by hand. Step applies one level, and nesting it from hand to root gives the expected point.
 * The test keeps changing parents after a world value has been read, so a cached value that was
 * not refreshed shows up as a distance or an unchanged Version.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Core;

public class TransformTests
{
    [Fact]
    public void A_point_below_scaled_turned_and_moved_parents_lands_where_each_step_by_hand_puts_it()
    {
        var root = GameObject.CreateDetached("Root").Transform;
        var arm = GameObject.CreateDetached("Arm").Transform;
        var hand = GameObject.CreateDetached("Hand").Transform;
        arm.SetParent(root, false);
        hand.SetParent(arm, false);
        (root.LocalPosition, root.LocalRotation, root.LocalScale) = (new Vector3(3, 0, -2), Quaternion.CreateFromYawPitchRoll(0.7f, 0, 0), new Vector3(2, 2, 2));
        (arm.LocalPosition, arm.LocalRotation, arm.LocalScale) = (new Vector3(0, 1, 0), Quaternion.CreateFromYawPitchRoll(0, 0.4f, -0.9f), new Vector3(1, 3, 0.5f));
        (hand.LocalPosition, hand.LocalRotation, hand.LocalScale) = (new Vector3(0.5f, -1, 0.25f), Quaternion.CreateFromYawPitchRoll(1.1f, -0.3f, 0.2f), new Vector3(0.8f, 1, 1.5f));

        // Scale, then turn, then move: another order gives a different point once the scale is
        // uneven or the offset is not zero.
        static Vector3 Step(Transform t, Vector3 p) => Vector3.Transform(p * t.LocalScale, t.LocalRotation) + t.LocalPosition;
        var local = new Vector3(0.3f, -0.6f, 0.9f);
        // The arm's uneven scale above a turned hand shears the result, which one position,
        // rotation and scale together cannot express.
        var byHand = Step(root, Step(arm, Step(hand, local)));
        int seen = hand.Version;
        Assert.True(Vector3.Distance(byHand, hand.TransformPoint(local)) < 1e-4f, $"{hand.TransformPoint(local)} instead of {byHand}");

        // Moving the root moves the hand with it (the cached world placements are refreshed), and the
        // hand's version tells renderers so.
        root.LocalPosition += new Vector3(0, 5, 0);
        Assert.True(Vector3.Distance(byHand + new Vector3(0, 5, 0), hand.TransformPoint(local)) < 1e-4f);
        Assert.NotEqual(seen, hand.Version);

        // The hand gets a child of its own and loses it again: it keeps following its parents either way.
        var finger = GameObject.CreateDetached("Finger").Transform;
        arm.LocalRotation = Quaternion.CreateFromYawPitchRoll(0.2f, 0.1f, 0);
        finger.SetParent(hand, false);
        root.LocalPosition += new Vector3(1, 0, 0);
        var expected = Step(root, Step(arm, hand.LocalPosition));   // the finger sits at the hand's origin
        Assert.True(Vector3.Distance(expected, finger.Position) < 1e-4f, $"{finger.Position} instead of {expected}");
        Assert.True(Vector3.Distance(expected, hand.Position) < 1e-4f);
        finger.SetParent(null);
        arm.LocalPosition += new Vector3(0, 0, 2);
        seen = hand.Version;
        // Reading the position brings the cache up to date after the arm moved, so the checks
        // below depend on the root's change.
        _ = hand.Position;
        root.LocalRotation = Quaternion.Identity;
        Assert.True(Vector3.Distance(Step(root, Step(arm, Step(hand, local))), hand.TransformPoint(local)) < 1e-4f);
        Assert.NotEqual(seen, hand.Version);
        // The parent goes on the left because the right factor turns first. The dot product is
        // taken without its sign because q and -q are the same rotation.
        var turned = Quaternion.Normalize(root.LocalRotation * arm.LocalRotation * hand.LocalRotation);
        Assert.True(MathF.Abs(Quaternion.Dot(turned, hand.Rotation)) > 0.99999f, $"{hand.Rotation} instead of {turned}");
    }
}
