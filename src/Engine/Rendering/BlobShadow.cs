using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A soft dark spot on the ground under a character or a prop, so it reads as standing in the street
/// rather than floating over it. The spot lies on the first surface below the object (on the layers in
/// <see cref="GroundLayers"/>), or at the object's own height when nothing is found; it fades and
/// grows a little as the object rises (jumps, throws). All spots are drawn together in one batch.
/// </summary>
public sealed class BlobShadow : Behaviour
{
    public float Radius = 0.8f;
    /// <summary>Darkness right under the object, 0..1.</summary>
    public float Opacity = 0.65f;
    /// <summary>Layers the spot may lie on; leave the object's own layer out so its collider is not taken for the ground.</summary>
    public int GroundLayers = Physics.DefaultRaycastLayers;
    /// <summary>Above this height over the ground the spot is gone.</summary>
    public float MaxHeight = 6f;
    /// <summary>
    /// Height above the object's origin where the look down for the ground starts. Just under the
    /// origin by default: the objects stand on their origin, so a jumping body or a flying car finds
    /// the street under it rather than its own collider.
    /// </summary>
    public float ProbeStart = -0.02f;
    /// <summary>Half length and half width of a long spot in the object's own x and z (a car); zero for a round one of <see cref="Radius"/>.</summary>
    public Vector2 Extents;

    internal RenderWorld? world;
    long placedFrame = -1;
    (Vector3, float, float) placed;

    /// <summary>Where the spot lies and how dark it is now (opacity 0: not drawn); worked out once a frame.</summary>
    internal (Vector3 Point, float Opacity, float Radius) Place()
    {
        long frame = GameEngine.Current?.Time.FrameCount ?? -1;
        if (frame >= 0 && frame == placedFrame) return placed;
        placedFrame = frame;
        return placed = Measure();
    }

    // The ground last found below the object, and where and when it was looked for: a fighter
    // standing or trading blows in place keeps it for a few frames instead of casting a ray each frame.
    Vector3 probedAt;
    float probedGround;
    bool probedHit;
    long probedFrame;
    const float ReprobeDistance = 0.1f;
    const int ReprobeFrames = 8;

    (Vector3, float, float) Measure()
    {
        var p = Transform.Position;
        long frame = GameEngine.Current?.Time.FrameCount ?? 0;
        float dx = p.X - probedAt.X, dz = p.Z - probedAt.Z;
        // Only down the same line: rising off the ground (a jump) keeps a hit, dropping below it does not.
        // A miss is kept only at the same height (a fighter standing with its feet in the street's top,
        // where the look starts): moving up or down, the ground may come into reach.
        bool stillOver = frame - probedFrame < ReprobeFrames && dx * dx + dz * dz < ReprobeDistance * ReprobeDistance
                         && (probedHit ? p.Y >= probedAt.Y - 0.01f : MathF.Abs(p.Y - probedAt.Y) < 0.01f);
        if (!stillOver)
        {
            probedAt = p;
            probedFrame = frame;
            probedHit = Physics.Raycast(p + new Vector3(0, ProbeStart, 0), -Vector3.UnitY, out var hit, MaxHeight + MathF.Max(0, ProbeStart), GroundLayers, QueryTriggerInteraction.Ignore)
                        && hit.Distance > 0.01f;
            probedGround = probedHit ? hit.Point.Y : p.Y;
        }
        // Nothing below: the spot lies at the object's own height, as it moves.
        float ground = probedHit ? probedGround : p.Y;
        float height = MathF.Max(0, p.Y - ground);
        float fade = 1 - Mathf.Clamp01(height / MathF.Max(0.01f, MaxHeight));
        return (new Vector3(p.X, ground + 0.03f, p.Z), Opacity * fade, Radius * (1 + 0.4f * (1 - fade)));
    }

    /// <summary>A box round everywhere the spot could lie: from the object down to as low as it is looked for, as wide as it grows.</summary>
    internal Bounds Reach()
    {
        var p = Transform.Position;
        // Grown by four tenths at most (high up); a long spot turns with its object, its corners as far out as its diagonal.
        float r = MathF.Max(Radius, Extents.Length()) * 1.4f + 0.05f;
        float top = p.Y + MathF.Max(0, ProbeStart) + 0.05f, bottom = p.Y + MathF.Min(0, ProbeStart) - MaxHeight - 0.05f;
        return Bounds.FromMinMax(new Vector3(p.X - r, bottom, p.Z - r), new Vector3(p.X + r, top, p.Z + r));
    }

    /// <summary>The spot's two half axes on the ground for a spot of the given size (<see cref="Place"/>'s radius).</summary>
    internal (Vector3 X, Vector3 Z) Axes(float radius)
    {
        if (Extents.X <= 0 || Extents.Y <= 0) return (new Vector3(radius, 0, 0), new Vector3(0, 0, radius));
        float grow = radius / MathF.Max(0.001f, Radius);
        var x = Transform.Right; x.Y = 0;
        var z = Transform.Forward; z.Y = 0;
        x = x.LengthSquared() > 1e-6f ? Vector3.Normalize(x) : Vector3.UnitX;
        z = z.LengthSquared() > 1e-6f ? Vector3.Normalize(z) : Vector3.UnitZ;
        return (x * (Extents.X * grow), z * (Extents.Y * grow));
    }

    protected internal override void OnActivated() { world = RenderWorld.ForCurrent(); if (world != null) RenderWorld.AddTo(world.Shadows, this); }
    protected internal override void OnDeactivated() => world?.Shadows.Remove(this);
    protected internal override void OnDetached() => world?.Shadows.Remove(this);
}
