using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>Something a state plays: a clip, or a blend of motions driven by parameters.</summary>
public abstract class Motion
{
    public string Name = "Motion";
}

/// <summary>A key of a rotation track: a time in seconds and a rotation relative to the bone's rest pose.</summary>
public readonly record struct RotationKey(float Time, Quaternion Value) : ITimedKey;

/// <summary>A key of a position track: a time and an offset from the bone's rest position.</summary>
public readonly record struct PositionKey(float Time, Vector3 Value) : ITimedKey;

/// <summary>A key of the clip's fade track: a time and an alpha.</summary>
internal readonly record struct AlphaKey(float Time, float Value) : ITimedKey;

/// <summary>Anything keyed in time along a track.</summary>
public interface ITimedKey { float Time { get; } }

/// <summary>How a track moves between two keys.</summary>
public enum KeyInterpolation
{
    /// <summary>Eases out of and into every key: snappy holds on poses, the default for authored moves.</summary>
    Smooth,
    Linear,
}

/// <summary>The keys of one bone in a clip.</summary>
public sealed class BoneTrack
{
    public readonly string Bone;
    public readonly int BoneId;
    public RotationKey[] Rotations = Array.Empty<RotationKey>();
    public PositionKey[] Positions = Array.Empty<PositionKey>();

    public BoneTrack(string bone) { Bone = bone; BoneId = BoneIds.Of(bone); }
}

/// <summary>
/// Key-framed motion of a rig: per bone, rotations (and optional position offsets) relative to the
/// rest pose, plus the displacement of the character itself (root motion) over the clip.
/// </summary>
public sealed class AnimationClip : Motion
{
    readonly Dictionary<string, BoneTrack> tracks = new(StringComparer.Ordinal);
    BoneTrack[] trackArray = Array.Empty<BoneTrack>();
    PositionKey[] rootKeys = Array.Empty<PositionKey>();
    AlphaKey[] alphaKeys = Array.Empty<AlphaKey>();

    /// <summary>
    /// The track name for the animator's own object: props and screen widgets animate themselves
    /// (a drum rolling in). Characters leave it alone and move by root motion instead.
    /// </summary>
    public const string Self = ".";
    RotationKey[] rootTurnKeys = Array.Empty<RotationKey>();

    /// <summary>Length in seconds (at least one frame).</summary>
    public float Length { get; }
    public bool Loop;
    public KeyInterpolation Interpolation = KeyInterpolation.Smooth;

    public AnimationClip(string name, float length, bool loop = false)
    {
        if (!(length > 0) || float.IsInfinity(length)) throw new ArgumentOutOfRangeException(nameof(length), $"clip '{name}' needs a positive length");
        Name = name;
        Length = length;
        Loop = loop;
    }

    public IReadOnlyList<BoneTrack> Tracks => trackArray;
    public bool HasRootMotion => rootKeys.Length > 0 || rootTurnKeys.Length > 0;

    BoneTrack Track(string bone)
    {
        if (!tracks.TryGetValue(bone, out var t))
        {
            tracks[bone] = t = new BoneTrack(bone);
            trackArray = tracks.Values.ToArray();
        }
        return t;
    }

    /// <summary>Rotation keys of a bone as Euler degrees (x, y, z) at the given times.</summary>
    public AnimationClip Rotate(string bone, params (float time, Vector3 euler)[] keys)
    {
        var t = Track(bone);
        t.Rotations = Merge(t.Rotations, keys.Select(k => new RotationKey(Clamp(k.time), VectorMath.Euler(k.euler))), k => k.Time);
        return this;
    }

    /// <summary>Position offsets of a bone from its rest position at the given times.</summary>
    public AnimationClip Move(string bone, params (float time, Vector3 offset)[] keys)
    {
        var t = Track(bone);
        t.Positions = Merge(t.Positions, keys.Select(k => new PositionKey(Clamp(k.time), k.offset)), k => k.Time);
        return this;
    }

    /// <summary>
    /// The character's own displacement (in its local frame) from the start of the clip at the given
    /// times. A looping clip keeps going: each cycle adds the displacement of its last key.
    /// </summary>
    public AnimationClip RootMotion(params (float time, Vector3 displacement)[] keys)
    {
        rootKeys = Merge(rootKeys, keys.Select(k => new PositionKey(Clamp(k.time), k.displacement)), k => k.Time);
        return this;
    }

    /// <summary>The character's own turning about its up axis, in degrees from the start, at the given times.</summary>
    public AnimationClip RootTurn(params (float time, float degrees)[] keys)
    {
        rootTurnKeys = Merge(rootTurnKeys, keys.Select(k => new RotationKey(Clamp(k.time), VectorMath.Euler(0, k.degrees, 0))), k => k.Time);
        return this;
    }

    /// <summary>
    /// Transparency of the animator's object over the clip, applied to every fadable component on it
    /// (images, texts, materials): a fade to black, a caption appearing.
    /// </summary>
    public AnimationClip Fade(params (float time, float alpha)[] keys)
    {
        alphaKeys = alphaKeys.Concat(keys.Select(k => new AlphaKey(Clamp(k.time), Math.Clamp(k.alpha, 0f, 1f)))).GroupBy(k => k.Time).Select(g => g.Last()).OrderBy(k => k.Time).ToArray();
        return this;
    }

    public bool HasFade => alphaKeys.Length > 0;

    /// <summary>Straight-line root motion: <paramref name="velocity"/> units per second through the clip.</summary>
    public AnimationClip RootVelocity(Vector3 velocity) => RootMotion((0, Vector3.Zero), (Length, velocity * Length));

    float Clamp(float t) => t < 0 ? 0 : t > Length ? Length : t;

    static T[] Merge<T>(T[] existing, IEnumerable<T> added, Func<T, float> time)
        => existing.Concat(added).GroupBy(time).Select(g => g.Last()).OrderBy(time).ToArray();

    /// <summary>Seconds into the clip for a normalised time (wrapping when looping, holding the ends otherwise).</summary>
    public float LocalTime(float normalizedTime)
    {
        if (Loop)
        {
            float f = normalizedTime - MathF.Floor(normalizedTime);
            return f * Length;
        }
        return Math.Clamp(normalizedTime, 0f, 1f) * Length;
    }

    /// <summary>Adds this clip's pose at <paramref name="normalizedTime"/> into a pose with a weight.</summary>
    public void SampleInto(float normalizedTime, Pose pose, float weight)
    {
        float t = LocalTime(normalizedTime);
        bool smooth = Interpolation == KeyInterpolation.Smooth;
        foreach (var track in trackArray)
        {
            if (track.BoneId >= pose.Size) continue;
            if (track.Rotations.Length > 0) pose.AddRotation(track.BoneId, SampleRotation(track.Rotations, t, smooth), weight);
            if (track.Positions.Length > 0) pose.AddPosition(track.BoneId, SamplePosition(track.Positions, t, smooth), weight);
        }
        if (alphaKeys.Length > 0) pose.AddAlpha(SampleAlpha(t, smooth), weight);
    }

    /// <summary>Root displacement from the clip's start to <paramref name="normalizedTime"/>, counting whole loops.</summary>
    public Vector3 RootPositionAt(float normalizedTime)
    {
        if (rootKeys.Length == 0) return Vector3.Zero;
        if (!Loop) return SamplePosition(rootKeys, LocalTime(normalizedTime), false);
        float cycles = MathF.Floor(normalizedTime);
        return rootKeys[^1].Value * cycles + SamplePosition(rootKeys, LocalTime(normalizedTime), false);
    }

    /// <summary>Root turn in degrees from the clip's start to <paramref name="normalizedTime"/>, counting whole loops.</summary>
    public float RootYawAt(float normalizedTime)
    {
        if (rootTurnKeys.Length == 0) return 0f;
        float yaw(float t) { var q = SampleRotation(rootTurnKeys, t, false); return 2f * MathF.Atan2(q.Y, q.W) * Mathf.Rad2Deg; }
        if (!Loop) return yaw(LocalTime(normalizedTime));
        float full = 2f * MathF.Atan2(rootTurnKeys[^1].Value.Y, rootTurnKeys[^1].Value.W) * Mathf.Rad2Deg;
        return full * MathF.Floor(normalizedTime) + yaw(LocalTime(normalizedTime));
    }

    float SampleAlpha(float t, bool smooth)
    {
        int i = Locate(alphaKeys, t, smooth, out float u);
        return i == 0 ? alphaKeys[0].Value : i == alphaKeys.Length ? alphaKeys[^1].Value
            : alphaKeys[i - 1].Value + (alphaKeys[i].Value - alphaKeys[i - 1].Value) * u;
    }

    static float Ease(float u, bool smooth) => smooth ? u * u * (3f - 2f * u) : u;

    static Quaternion SampleRotation(RotationKey[] keys, float t, bool smooth)
    {
        int i = Locate(keys, t, smooth, out float u);
        return i == 0 ? keys[0].Value : i == keys.Length ? keys[^1].Value : Quaternion.Slerp(keys[i - 1].Value, keys[i].Value, u);
    }

    static Vector3 SamplePosition(PositionKey[] keys, float t, bool smooth)
    {
        int i = Locate(keys, t, smooth, out float u);
        return i == 0 ? keys[0].Value : i == keys.Length ? keys[^1].Value : Vector3.Lerp(keys[i - 1].Value, keys[i].Value, u);
    }

    /// <summary>
    /// The key a time falls before, with the eased fraction from the key before it: 0 at or before
    /// the first key (or with one key), the key count after the last.
    /// </summary>
    static int Locate<TKey>(TKey[] keys, float t, bool smooth, out float u) where TKey : struct, ITimedKey
    {
        u = 0f;
        if (keys.Length == 1 || t <= keys[0].Time) return 0;
        for (int i = 1; i < keys.Length; i++)
        {
            if (t > keys[i].Time) continue;
            float span = keys[i].Time - keys[i - 1].Time;
            u = Ease(span > 1e-6f ? (t - keys[i - 1].Time) / span : 1f, smooth);
            return i;
        }
        return keys.Length;
    }
}
