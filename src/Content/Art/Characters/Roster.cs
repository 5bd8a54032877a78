/*
 * Builds fixed tables of playable fighters and enemies as plain data, pairing a model key with a
 * look and a set of movement numbers. Nothing here draws or animates; other code reads the
 * entries. Both tables are filled once, when the static fields of the roster are initialised, and
 * C# runs those initialisers from top to bottom. The hex helper therefore feeds the skin colours,
 * which feed the fighter table, and the two shared enemy styles come just before the enemy table
 * that uses them. The records have init-only properties, so a variation is made as a new copy, not
 * by changing a shared instance.
 */
using BrawlCity.Engine;

namespace BrawlCity.Content.Characters;

/// <summary>How a character moves: the tempo and weight of its clips. One per fighter and enemy kind.</summary>
public sealed record MoveStyle
{
    /// <summary>Attack tempo: above 1 is quicker.</summary>
    public float Tempo { get; init; } = 1f;
    /// <summary>How low and wide the fighting stance is (0 upright, 1 deep).</summary>
    public float Crouch { get; init; } = 0.5f;
    /// <summary>Hip sway and bounce of the walk.</summary>
    public float Swagger { get; init; } = 0.5f;
    /// <summary>Stiff, linear moves for the robot.</summary>
    public bool Mechanical { get; init; }
    /// <summary>Big heavy body: slower wind-ups, bigger follow-through.</summary>
    public bool Heavy { get; init; }
    /// <summary>
    /// Used by each entry that sets no speed of its own, which includes the whole enemy table.
    /// Fighters that override it stay between 1.5 and 1.8, and they set RunSpeed along with it.
    /// </summary>
    public float WalkSpeed { get; init; } = 1.7f;
    /// <summary>
    /// Kept at about three times WalkSpeed: 5.2 / 1.7 is roughly 3.06 by default, and the slowest
    /// fighter has 4.6 / 1.5, also about 3.07. Nothing enforces that ratio, so change the two
    /// values together.
    /// </summary>
    public float RunSpeed { get; init; } = 5.2f;
}

/// <summary>A playable fighter or an enemy kind: its model factory name, look and move style.</summary>
public sealed record CharacterKind(string Model, Look Look, MoveStyle Style);

/// <summary>The nine fighters and the enemy kinds.</summary>
public static class Roster
{
    /// <summary>
    /// Short alias that keeps the tables readable. It runs during static initialisation, so an
    /// exception from a malformed string would not appear at the entry that caused it, but as a
    /// TypeInitializationException at the first use of the roster, and the class would stay
    /// unusable for the rest of the process.
    /// </summary>
    static Color H(string hex) => Palette.Hex(hex);

    /// <summary>
    /// Skin tones shared by both tables, so editing one recolours several characters: Tan, for
    /// example, is worn by Jake, Hawk, Thug1, RedShirt2, Blade and the big man. These must stay
    /// above the arrays, because an initialiser that reads a static field declared further down
    /// gets its default value and not the colour, without any compile error.
    /// </summary>
    static readonly Color Tan = H("#D9A06F"), Fair = H("#F0C29E"), Olive = H("#C98E5F"), Brown = H("#9A6440"), Dark = H("#6B4229");

    /// <summary>
    /// The numbers in the entry comments and model keys start at 1 while the array starts at 0, so
    /// Fighter1 is Fighters[0] and Fighter9 is Fighters[8]; keep the order when adding or editing
    /// entries. A property left out of an initialiser keeps the default of its record: Jake's empty
    /// MoveStyle gives tempo 1, crouch 0.5, swagger 0.5 and speeds 1.7 and 5.2. Ko's gi repeats one
    /// hex value for jacket, shirt and pants, so a recolour has to touch all three. The readonly
    /// modifier fixes the array reference only, so a write to a slot would be seen by all readers.
    /// </summary>
    public static readonly CharacterKind[] Fighters =
    {
        // 1: the hero of the streets, white tee and jeans.
        new("Fighter1", new Look
        {
            Name = "Jake", Skin = Tan, Shirt = H("#F4F4F0"), Pants = H("#2F5489"), Shoes = H("#C8302B"), HairColor = H("#1E1510"),
            Hair = Hair.Short, FacialHair = FacialHair.Stubble, Brows = Brows.Angry, Top = Top.TShirt,
        }, new MoveStyle()),
        // 2: the bruiser: huge, bald, bearded, red tank top.
        new("Fighter2", new Look
        {
            Name = "Tank", Scale = 1.06f, Skin = Olive, Shirt = H("#C62F2A"), Pants = H("#4D5A35"), Shoes = H("#3A2A1E"), HairColor = H("#4A2E1C"),
            ShoulderWidth = 0.64f, ChestDepth = 0.34f, WaistWidth = 0.46f, HipWidth = 0.4f, ArmThickness = 0.17f, LegThickness = 0.2f, LegLength = 0.84f,
            Belly = 0.5f, HandSize = 1.5f, Hair = Hair.None, FacialHair = FacialHair.BigBeard, Brows = Brows.Heavy, Top = Top.Tank, Mouth = Mouth.Frown,
        }, new MoveStyle { Tempo = 0.85f, Heavy = true, Crouch = 0.6f, Swagger = 0.3f, WalkSpeed = 1.5f, RunSpeed = 4.6f }),
        // 3: Roxy: quick and light, red ponytail, purple jacket.
        new("Fighter3", new Look
        {
            Name = "Roxy", Female = true, Scale = 0.96f, Skin = Fair, Shirt = H("#F2F2F2"), Jacket = H("#7A3FA0"), Pants = H("#222228"), Shoes = H("#F2F2F2"),
            HairColor = H("#C4412A"), Accent = H("#F2C230"), Lips = H("#C23A4A"),
            ShoulderWidth = 0.42f, WaistWidth = 0.28f, HipWidth = 0.37f, ChestDepth = 0.24f, ArmThickness = 0.1f, LegThickness = 0.15f, LegLength = 0.95f,
            HeadWidth = 0.25f, HeadHeight = 0.3f, HeadDepth = 0.27f, HandSize = 1.1f, FootSize = 0.95f,
            Hair = Hair.Ponytail, Brows = Brows.Raised, Top = Top.Jacket, Mouth = Mouth.Lips,
        }, new MoveStyle { Tempo = 1.15f, Crouch = 0.45f, Swagger = 0.8f, WalkSpeed = 1.8f, RunSpeed = 5.5f }),
        // 4: Dex: lanky, green hoodie, orange mohawk.
        new("Fighter4", new Look
        {
            Name = "Dex", Scale = 1.04f, Skin = Fair, Jacket = H("#3E9A4F"), Shirt = H("#E8E8E8"), Pants = H("#5A5F66"), Shoes = H("#F2F2F2"), HairColor = H("#F07A1A"),
            ShoulderWidth = 0.46f, WaistWidth = 0.32f, ArmThickness = 0.11f, LegThickness = 0.14f, LegLength = 0.98f, HeadHeight = 0.33f,
            Hair = Hair.Mohawk, Brows = Brows.Raised, Top = Top.Hoodie, Mouth = Mouth.Grin,
        }, new MoveStyle { Tempo = 1.1f, Crouch = 0.35f, Swagger = 0.9f, WalkSpeed = 1.8f, RunSpeed = 5.4f }),
        // 5: Master Ko: grey top knot, moustache, orange gi.
        new("Fighter5", new Look
        {
            Name = "Ko", Skin = Olive, Jacket = H("#E8862A"), Shirt = H("#E8862A"), Pants = H("#E8862A"), Belt = H("#1E1E1E"), Shoes = H("#2A2A2A"), HairColor = H("#B8B8B8"),
            ShoulderWidth = 0.48f, Hair = Hair.TopKnot, FacialHair = FacialHair.Mustache, Brows = Brows.Heavy, Top = Top.Gi,
        }, new MoveStyle { Tempo = 1.05f, Crouch = 0.8f, Swagger = 0.2f }),
        // 6: Marcus: dreads, yellow tank, cargo shorts.
        new("Fighter6", new Look
        {
            Name = "Marcus", Skin = Dark, Shirt = H("#F2C230"), Pants = H("#8C7B55"), Shoes = H("#1E1E1E"), HairColor = H("#1A120C"), Accent = H("#C8302B"),
            ShoulderWidth = 0.54f, ArmThickness = 0.14f, Hair = Hair.Dreads, FacialHair = FacialHair.Goatee, Top = Top.Tank, Shorts = true, Brows = Brows.Angry, Headband = true,
        }, new MoveStyle { Tempo = 1f, Crouch = 0.55f, Swagger = 0.7f }),
        // 7: Unit-7, the street robot.
        new("Fighter7", new Look
        {
            Name = "Unit-7", Robot = true, Shirt = H("#8FA3B8"), Pants = H("#39424E"), Accent = H("#39E6FF"),
            ShoulderWidth = 0.56f, WaistWidth = 0.34f, ChestDepth = 0.3f, ArmThickness = 0.13f, LegThickness = 0.17f,
            HeadWidth = 0.28f, HeadHeight = 0.28f, HeadDepth = 0.28f,
        }, new MoveStyle { Tempo = 0.95f, Mechanical = true, Crouch = 0.4f, Swagger = 0f }),
        // 8: the biker: leather, long hair, big beard, gloves.
        new("Fighter8", new Look
        {
            Name = "Hawk", Scale = 1.03f, Skin = Tan, Jacket = H("#1F1F24"), Shirt = H("#7A1E22"), Pants = H("#3A4C6B"), Shoes = H("#2A1E16"), HairColor = H("#9C7A4A"),
            Accent = H("#2A2A2A"), ShoulderWidth = 0.56f, ArmThickness = 0.14f, Gloves = true,
            Hair = Hair.Long, FacialHair = FacialHair.Beard, Brows = Brows.Heavy, Top = Top.Jacket, Chain = true,
        }, new MoveStyle { Tempo = 0.92f, Crouch = 0.5f, Swagger = 0.4f, Heavy = true }),
        // 9: Kat: black bob, teal top, white pants, red gloves.
        new("Fighter9", new Look
        {
            Name = "Kat", Female = true, Scale = 0.97f, Skin = Brown, Shirt = H("#1FA89A"), Pants = H("#EDEDED"), Shoes = H("#1E1E1E"), HairColor = H("#121014"),
            Accent = H("#D8323A"), Lips = H("#9E2E3E"), Gloves = true,
            ShoulderWidth = 0.43f, WaistWidth = 0.28f, HipWidth = 0.36f, ChestDepth = 0.24f, ArmThickness = 0.105f, LegThickness = 0.15f, LegLength = 0.94f,
            HeadWidth = 0.25f, HeadHeight = 0.3f, HeadDepth = 0.27f, HandSize = 1.15f, FootSize = 0.95f,
            Hair = Hair.Bob, Brows = Brows.Angry, Top = Top.Tank, Mouth = Mouth.Lips,
        }, new MoveStyle { Tempo = 1.2f, Crouch = 0.6f, Swagger = 0.7f, WalkSpeed = 1.8f, RunSpeed = 5.6f }),
    };

    /// <summary>
    /// One instance shared by the four thugs and both red shirts, so a change here alters all six,
    /// and also the two assistants that copy it and replace only the tempo. It must be declared
    /// before Enemies: otherwise it would still be null when the table is built, and the with
    /// expressions would throw.
    /// </summary>
    static readonly MoveStyle Thug = new() { Tempo = 0.95f, Crouch = 0.45f, Swagger = 0.6f };
    /// <summary>
    /// Base for the big enemies, with the same ordering need as the style above. Brick uses it
    /// unchanged at tempo 0.8; the others copy it with their own tempo, from 0.75 for the big man
    /// to 0.95 for Knuckles. Such a copy keeps the Heavy flag, crouch 0.55 and swagger 0.3, so
    /// raising the tempo does not make a character light.
    /// </summary>
    static readonly MoveStyle Heavy = new() { Tempo = 0.8f, Heavy = true, Crouch = 0.55f, Swagger = 0.3f };

    /// <summary>
    /// Look names repeat here ("Thug" four times, "Red shirt" twice), so only the model string
    /// tells these entries apart. A with expression builds a separate style: Viper gets tempo 1.15
    /// but still crouch 0.45 and swagger 0.6, and the shared thug style stays at 0.95. The suits of
    /// Viper and the boss repeat one hex value for jacket and pants, which must be edited as a
    /// pair.
    /// </summary>
    public static readonly CharacterKind[] Enemies =
    {
        new("Thug1", new Look { Name = "Thug", Skin = Tan, Jacket = H("#5E6066"), Pants = H("#26282C"), Shoes = H("#F2F2F2"), HairColor = H("#1A1A1A"), Top = Top.Hoodie, Hair = Hair.Buzz, Brows = Brows.Angry, Mouth = Mouth.Frown }, Thug),
        new("Thug2", new Look { Name = "Thug", Skin = Brown, Jacket = H("#37573A"), Pants = H("#3A3A3A"), Shoes = H("#1E1E1E"), HairColor = H("#140E0A"), Top = Top.Hoodie, Hair = Hair.Short, FacialHair = FacialHair.Goatee, Brows = Brows.Angry }, Thug),
        new("Thug3", new Look { Name = "Thug", Skin = Fair, Jacket = H("#6A4A32"), Pants = H("#2F4466"), Shoes = H("#3A2A1E"), HairColor = H("#8A5A2A"), Top = Top.Hoodie, Hair = Hair.Spiky, FacialHair = FacialHair.Stubble, Brows = Brows.Heavy, Mouth = Mouth.Grin }, Thug),
        new("Thug4", new Look { Name = "Thug", Skin = Dark, Jacket = H("#2A3550"), Pants = H("#1E1E22"), Shoes = H("#C8302B"), HairColor = H("#0E0A08"), Top = Top.Hoodie, Hair = Hair.Afro, Brows = Brows.Angry, Mouth = Mouth.Frown }, Thug),
        new("RedShirt1", new Look { Name = "Red shirt", Skin = Olive, Shirt = H("#D2262C"), Pants = H("#1E1E22"), HairColor = H("#1A1A1A"), Accent = H("#1A1A1A"), Top = Top.TShirt, Hair = Hair.Buzz, Headband = true, Brows = Brows.Angry, Mouth = Mouth.Frown }, Thug),
        new("RedShirt2", new Look { Name = "Red shirt", Skin = Tan, Shirt = H("#D2262C"), Pants = H("#2C2C30"), HairColor = H("#2A1B12"), Top = Top.TShirt, Hair = Hair.SlickBack, FacialHair = FacialHair.Mustache, Brows = Brows.Heavy, ShoulderWidth = 0.54f }, Thug),
        // The boss's four assistants.
        new("Assistant1", new Look { Name = "Knuckles", Scale = 1.05f, Skin = Olive, Shirt = H("#1E1E22"), Pants = H("#3B3B40"), HairColor = H("#1A1A1A"), Top = Top.Tank, Hair = Hair.None, Scar = true, Chain = true, Gloves = true, Accent = H("#6A6A70"), ShoulderWidth = 0.58f, ArmThickness = 0.15f, Brows = Brows.Heavy, Mouth = Mouth.Frown }, Heavy with { Tempo = 0.95f }),
        new("Assistant2", new Look { Name = "Viper", Skin = Fair, Jacket = H("#2F6B3A"), Shirt = H("#111111"), Accent = H("#D8B24A"), Pants = H("#2F6B3A"), Shoes = H("#111111"), HairColor = H("#101010"), Top = Top.Suit, Hair = Hair.SlickBack, FacialHair = FacialHair.Goatee, Brows = Brows.Angry, Mouth = Mouth.Grin, ShoulderWidth = 0.46f }, Thug with { Tempo = 1.15f }),
        new("Assistant3", new Look { Name = "Blade", Skin = Tan, Jacket = H("#8E1F2A"), Shirt = H("#1E1E1E"), Pants = H("#1E1E22"), HairColor = H("#EDEDED"), Top = Top.Jacket, Hair = Hair.Spiky, Brows = Brows.Angry, Scar = true }, Thug with { Tempo = 1.1f }),
        new("Assistant4", new Look { Name = "Brick", Scale = 1.08f, Skin = Dark, Shirt = H("#F2F2F2"), Jacket = H("#E0702A"), Pants = H("#3A3A3A"), HairColor = H("#0E0A08"), Top = Top.Vest, Hair = Hair.Afro, FacialHair = FacialHair.Beard, ShoulderWidth = 0.62f, ArmThickness = 0.16f, Belly = 0.3f, Brows = Brows.Heavy }, Heavy),
        new("BigMan", new Look { Name = "Big man", Scale = 1.22f, Skin = Tan, Shirt = H("#EDEDED"), Pants = H("#4A3A2A"), HairColor = H("#3A2616"), Top = Top.Tank, Hair = Hair.None, FacialHair = FacialHair.Beard, ShoulderWidth = 0.7f, ChestDepth = 0.38f, WaistWidth = 0.52f, HipWidth = 0.44f, ArmThickness = 0.19f, LegThickness = 0.22f, LegLength = 0.82f, Belly = 0.9f, HandSize = 1.6f, Brows = Brows.Heavy, Mouth = Mouth.Frown }, Heavy with { Tempo = 0.75f }),
        new("Boss", new Look { Name = "Boss", Scale = 1.1f, Skin = Fair, Jacket = H("#F2F2F2"), Shirt = H("#1A1A1E"), Accent = H("#C8302B"), Pants = H("#F2F2F2"), Shoes = H("#1A1A1A"), HairColor = H("#D9D9D9"), Top = Top.Suit, Hair = Hair.SlickBack, FacialHair = FacialHair.Beard, Scar = true, Chain = true, ShoulderWidth = 0.6f, Belly = 0.35f, ArmThickness = 0.15f, Brows = Brows.Angry, Mouth = Mouth.Grin }, Heavy with { Tempo = 0.9f }),
    };
}
