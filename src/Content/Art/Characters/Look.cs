/*
 * Describes a character's appearance as plain data, which CharacterAssets hands to
 * RigBuilder.Build to make the model. The enums name the choices for hair, clothes and face, and
 * Look combines them with sizes and colours. Each property is init-only and has a usable default,
 * so a character states only what differs, and a finished Look can be varied only by copying it
 * using "with".
 */
using BrawlCity.Engine;

namespace BrawlCity.Content.Characters;

/// <summary>
/// A Look that sets no hair gets Short from its initializer, so a character without hair must ask
/// for None.
/// </summary>
public enum Hair { None, Buzz, Short, Spiky, Mohawk, Ponytail, Bob, Long, Dreads, Afro, SlickBack, TopKnot }
/// <summary>
/// None has to stay first: Look.FacialHair has no initializer and so takes the enum's zero value.
/// </summary>
public enum FacialHair { None, Stubble, Beard, Mustache, Goatee, BigBeard }
public enum Top { TShirt, Tank, Jacket, Hoodie, Suit, Vest, Gi, Robot }
public enum Brows { Neutral, Angry, Raised, Heavy }
public enum Mouth { Neutral, Grin, Frown, Lips }

/// <summary>
/// Everything that makes one character look like itself: proportions, colours, clothes and face.
/// Measures are in metres for a body of scale 1 (about 1.8 m tall).
/// </summary>
public sealed record Look
{
    public string Name { get; init; } = "Fighter";
    public float Scale { get; init; } = 1f;

    // Body proportions.
    public float ShoulderWidth { get; init; } = 0.5f;
    public float WaistWidth { get; init; } = 0.36f;
    public float HipWidth { get; init; } = 0.34f;
    public float ChestDepth { get; init; } = 0.27f;
    public float TorsoLength { get; init; } = 1.08f;
    public float ArmThickness { get; init; } = 0.125f;
    public float ArmLength { get; init; } = 1f;
    public float LegThickness { get; init; } = 0.165f;
    public float LegLength { get; init; } = 0.9f;
    public float HeadWidth { get; init; } = 0.27f;
    public float HeadHeight { get; init; } = 0.31f;
    public float HeadDepth { get; init; } = 0.29f;
    public float HandSize { get; init; } = 1.3f;
    public float FootSize { get; init; } = 1.1f;
    /// <summary>
    /// Without an initializer this is 0, and the flags below without one are false.
    /// </summary>
    public float Belly { get; init; }
    public bool Female { get; init; }
    /// <summary>
    /// Separate from Top.Robot: setting one does not set the other.
    /// </summary>
    public bool Robot { get; init; }

    // Colours.
    public Color Skin { get; init; } = Palette.Hex("#E0A77C");
    public Color Shirt { get; init; } = Palette.Hex("#F2F2F2");
    public Color Jacket { get; init; } = Palette.Hex("#2B2B33");
    public Color Pants { get; init; } = Palette.Hex("#2E4A7A");
    public Color Shoes { get; init; } = Palette.Hex("#222222");
    public Color HairColor { get; init; } = Palette.Hex("#2A1B12");
    public Color Belt { get; init; } = Palette.Hex("#3A2A1E");
    public Color Accent { get; init; } = Palette.Hex("#D63A2F");
    public Color Eyes { get; init; } = Palette.Hex("#1C1C24");
    public Color Lips { get; init; } = Palette.Hex("#8A3B32");

    // Clothes and face.
    public Top Top { get; init; } = Top.TShirt;
    public bool Shorts { get; init; }
    public bool Gloves { get; init; }
    public Hair Hair { get; init; } = Hair.Short;
    public FacialHair FacialHair { get; init; }
    public Brows Brows { get; init; } = Brows.Neutral;
    public Mouth Mouth { get; init; } = Mouth.Neutral;
    /// <summary>A band, a scar or war paint across the face in the accent colour.</summary>
    public bool Headband { get; init; }
    public bool Scar { get; init; }
    public bool Chain { get; init; }
}
