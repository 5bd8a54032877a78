namespace BrawlCity.Engine;

/// <summary>How a surface looks: a base colour, an optional texture and whether light shades it.</summary>
public sealed class Material : IFadable
{
    public string Name = "Material";
    public Color Color = Color.White;
    /// <summary>Name of a texture in the resource store, or null.</summary>
    public string? Texture;
    /// <summary>A texture given directly (wins over <see cref="Texture"/>).</summary>
    public Texture? MainTexture;
    /// <summary>Unlit surfaces (signs, effects, sky) ignore the sun and fog.</summary>
    public bool Unlit;
    /// <summary>Multiplies the vertex colours; most procedural art colours its vertices.</summary>
    public bool UseVertexColors = true;
    /// <summary>One normal per triangle, worked out while drawing: the faceted low-poly look.</summary>
    public bool FlatShading = true;
    /// <summary>Drawn from both sides (thin signs, leaves, cloth).</summary>
    public bool DoubleSided;
    /// <summary>Light the surface gives off itself (neon, windows at dusk); not dimmed by the sun.</summary>
    public Color Emission = Color.Black;
    /// <summary>Blended over what is behind it; also on when the colour's alpha is below 1.</summary>
    public bool Transparent;

    public Material() { }
    public Material(string name, Color color) { Name = name; Color = color; }
    public Material Copy() => (Material)MemberwiseClone();

    public bool IsTransparent => Transparent || Color.a < 0.999f;

    public float Alpha { get => Color.a; set => Color.a = Mathf.Clamp01(value); }

    /// <summary>Everything but the colour: materials that agree on it are drawn together, each in its own colour.</summary>
    internal SurfaceKey Surface => new(ResolveTexture(), Unlit, FlatShading, UseVertexColors, DoubleSided, Emission);

    /// <summary>The texture to draw with, or null for plain colour.</summary>
    public Texture? ResolveTexture()
    {
        if (MainTexture != null) return MainTexture;
        if (Texture == null) return null;
        // Looked up once per name: every renderer asks for it every frame.
        if (!ReferenceEquals(Texture, resolvedName) || resolved == null)
        {
            resolved = Assets.Get<Texture>(Texture);
            resolvedName = Texture;
        }
        return resolved;
    }

    string? resolvedName;
    Texture? resolved;
}

/// <summary>The drawing state a material sets apart from its colour.</summary>
internal readonly record struct SurfaceKey(Texture? Texture, bool Unlit, bool Flat, bool VertexColors, bool DoubleSided, Color Emission);
