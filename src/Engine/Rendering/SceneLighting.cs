using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// The light of a scene: a low sun, sky and ground ambient, fog and the sky gradient. The most recently
/// activated one is in force; without one the defaults below (a city at dusk) apply.
/// </summary>
public sealed class SceneLighting : Behaviour
{
    /// <summary>The direction the sunlight travels (pointing away from the sun).</summary>
    public Vector3 SunDirection = Vector3.Normalize(new Vector3(0.55f, -0.55f, 0.62f));
    public Color SunColor = new(1.0f, 0.72f, 0.5f);
    public float SunIntensity = 1.05f;
    /// <summary>Ambient light from above and from below; surfaces blend between them by their slope.</summary>
    public Color AmbientSky = new(0.42f, 0.42f, 0.62f);
    public Color AmbientGround = new(0.27f, 0.21f, 0.26f);
    public bool Fog = true;
    public Color FogColor = new(0.62f, 0.44f, 0.5f);
    /// <summary>Fog starts at this distance from the camera and is full at <see cref="FogEnd"/>.</summary>
    public float FogStart = 45f;
    public float FogEnd = 220f;
    /// <summary>The sky gradient: top of the screen, the horizon, and below the horizon.</summary>
    public Color SkyTop = new(0.13f, 0.14f, 0.33f);
    public Color SkyHorizon = new(0.96f, 0.56f, 0.42f);
    public Color SkyBottom = new(0.36f, 0.27f, 0.36f);

    internal RenderWorld? world;

    /// <summary>The lighting of a scene that has none.</summary>
    public static readonly SceneLighting Default = new();

    /// <summary>The lighting in force in the running game.</summary>
    public static SceneLighting Current => RenderWorld.ForCurrent()?.Lighting ?? Default;

    /// <summary>Turns the sun to come from the given compass heading and height, in degrees.</summary>
    public void SetSunAngles(float headingDegrees, float elevationDegrees)
    {
        float h = headingDegrees * Mathf.Deg2Rad, e = elevationDegrees * Mathf.Deg2Rad;
        var towardSun = new Vector3(MathF.Sin(h) * MathF.Cos(e), MathF.Sin(e), MathF.Cos(h) * MathF.Cos(e));
        SunDirection = -towardSun;
    }

    protected internal override void OnActivated() { world = RenderWorld.ForCurrent(); if (world != null) { world.Lightings.Remove(this); world.Lightings.Add(this); } }
    protected internal override void OnDeactivated() => world?.Lightings.Remove(this);
    protected internal override void OnDetached() => world?.Lightings.Remove(this);
}
