using System.Numerics;
using System.Runtime.InteropServices;

namespace BrawlCity.Engine;

/// <summary>
/// Draws the contact shadows of a view: one soft dark spot flat on the ground under every
/// <see cref="BlobShadow"/> the camera sees, all in one batch after the opaque scene (so they lie on
/// the street and the pavements, under the bodies standing on them).
/// </summary>
internal sealed class ShadowPass
{
    static readonly Color Shade = new(0.04f, 0.02f, 0.07f, 1f);
    readonly List<ParticleQuad> quads = new(256);

    /// <summary>How many spots the last view drew.</summary>
    public int Drawn { get; private set; }

    public void Draw(IRenderBackend backend, RenderWorld world, Camera cam, in Frustum frustum)
    {
        Drawn = 0;
        if (world.Shadows.Count == 0) return;
        quads.Clear();
        foreach (var s in world.Shadows)
        {
            if (!s.Enabled || !cam.SeesLayer(s.GameObject.Layer)) continue;
            // Out of view wherever the ground turns out to be: not looked for (the look is a ray cast).
            if (!frustum.Intersects(s.Reach())) continue;
            var (p, opacity, r) = s.Place();
            if (opacity <= 0.01f) continue;
            // Flat on the ground, whichever way the camera looks; a long spot turns with its object.
            var (ax, az) = s.Axes(r);
            quads.Add(new ParticleQuad
            {
                A = p - ax - az, B = p + ax - az, C = p + ax + az, D = p - ax + az,
                Color = new Color(Shade.r, Shade.g, Shade.b, opacity),
            });
        }
        Drawn = quads.Count;
        if (quads.Count > 0) backend.DrawParticles(CollectionsMarshal.AsSpan(quads), false);
    }
}
