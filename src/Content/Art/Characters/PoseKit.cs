using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World;

namespace BrawlCity.Content.Characters;

/// <summary>
/// A key pose for authoring clips: Euler rotations (degrees) and position offsets per bone, relative
/// to the rig's rest pose. Poses are values: every change returns a new pose, so moves are written
/// as "the guard, with the left arm out".
/// Signs on this rig: a hanging limb swings forward with negative x; an elbow bends with negative x,
/// a knee with positive x; the torso leans forward with positive x and tilts left with positive z;
/// positive y turns right. A left limb moves outward with negative z, a right one with positive z.
/// </summary>
public sealed class KeyPose
{
    readonly Dictionary<string, Vector3> rot;
    readonly Dictionary<string, Vector3> off;

    public KeyPose() { rot = new(); off = new(); }
    KeyPose(KeyPose o) { rot = new(o.rot); off = new(o.off); }

    public IReadOnlyDictionary<string, Vector3> Rotations => rot;
    public IReadOnlyDictionary<string, Vector3> Offsets => off;

    public Vector3 this[string bone] => rot.TryGetValue(bone, out var v) ? v : Vector3.Zero;
    public Vector3 Offset(string bone) => off.TryGetValue(bone, out var v) ? v : Vector3.Zero;

    public KeyPose Set(string bone, float x, float y = 0, float z = 0) { var c = new KeyPose(this); c.rot[bone] = new Vector3(x, y, z); return c; }
    public KeyPose Add(string bone, float x, float y = 0, float z = 0) { var c = new KeyPose(this); c.rot[bone] = this[bone] + new Vector3(x, y, z); return c; }
    public KeyPose Move(string bone, float x, float y, float z) { var c = new KeyPose(this); c.off[bone] = new Vector3(x, y, z); return c; }
    public KeyPose Shift(string bone, float x, float y, float z) { var c = new KeyPose(this); c.off[bone] = Offset(bone) + new Vector3(x, y, z); return c; }

    /// <summary>The same pose with left and right swapped.</summary>
    public KeyPose Mirror()
    {
        var c = new KeyPose();
        foreach (var (b, v) in rot) c.rot[Swap(b)] = new Vector3(v.X, -v.Y, -v.Z);
        foreach (var (b, v) in off) c.off[Swap(b)] = new Vector3(-v.X, v.Y, v.Z);
        return c;
    }

    static string Swap(string b) => b.StartsWith("Left") ? "Right" + b[4..] : b.StartsWith("Right") ? "Left" + b[5..] : b;

    /// <summary>Blends two poses (for in-between keys).</summary>
    public static KeyPose Lerp(KeyPose a, KeyPose b, float t)
    {
        var c = new KeyPose();
        foreach (var k in a.rot.Keys.Union(b.rot.Keys)) c.rot[k] = Vector3.Lerp(a[k], b[k], t);
        foreach (var k in a.off.Keys.Union(b.off.Keys)) c.off[k] = Vector3.Lerp(a.Offset(k), b.Offset(k), t);
        return c;
    }

    // Leg segment lengths of the reference body; the skeleton scale carries them to each character.
    const float Thigh = 0.387f, Shin = 0.378f;

    /// <summary>
    /// Sets the hips height so the lower foot stands on the ground and turns both feet flat, from the
    /// legs' bends. Keys of moves that touch the ground end with this.
    /// </summary>
    public KeyPose Grounded(float extraDrop = 0f, bool flatFeet = true)
    {
        float hx = this[Bone.Hips].X * Mathf.Deg2Rad;
        float Reach(string ul, string ll)
        {
            float a = hx + this[ul].X * Mathf.Deg2Rad, b = a + this[ll].X * Mathf.Deg2Rad;
            float spread = MathF.Cos(this[ul].Z * Mathf.Deg2Rad);
            return (Thigh * MathF.Cos(a) + Shin * MathF.Cos(b)) * spread;
        }
        float reach = MathF.Max(Reach(Bone.LUpperLeg, Bone.LLowerLeg), Reach(Bone.RUpperLeg, Bone.RLowerLeg));
        var o = Offset(Bone.Hips);
        var c = Move(Bone.Hips, o.X, reach - (Thigh + Shin) - extraDrop, o.Z);
        if (flatFeet) c = c.FlatFoot(Bone.LUpperLeg, Bone.LLowerLeg, Bone.LFoot).FlatFoot(Bone.RUpperLeg, Bone.RLowerLeg, Bone.RFoot);
        return c;
    }

    KeyPose FlatFoot(string ul, string ll, string foot)
    {
        var f = this[foot];
        float x = -(this[Bone.Hips].X + this[ul].X + this[ll].X);
        float z = -(this[Bone.Hips].Z + this[ul].Z);
        return Set(foot, x, f.Y, z);
    }
}

/// <summary>Turns timed key poses into clips.</summary>
public static class ClipMaker
{
    /// <summary>
    /// A clip of <paramref name="length"/> seconds from key poses at fractions 0..1 of its length. A bone
    /// any key moves is keyed in every key (at rest where a key leaves it out).
    /// </summary>
    public static AnimationClip Make(string name, float length, bool loop, MoveStyle style, params (float at, KeyPose pose)[] keys)
    {
        var clip = new AnimationClip(name, length, loop) { Interpolation = style.Mechanical ? KeyInterpolation.Linear : KeyInterpolation.Smooth };
        var bones = keys.SelectMany(k => k.pose.Rotations.Keys).Distinct().ToArray();
        foreach (var b in bones)
            clip.Rotate(b, keys.Select(k => (k.at * length, k.pose[b])).ToArray());
        var moved = keys.SelectMany(k => k.pose.Offsets.Keys).Distinct().ToArray();
        foreach (var b in moved)
            clip.Move(b, keys.Select(k => (k.at * length, k.pose.Offset(b))).ToArray());
        return clip;
    }
}
