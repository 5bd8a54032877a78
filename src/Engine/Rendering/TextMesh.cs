namespace BrawlCity.Engine;

/// <summary>How the lines of a block of text line up with each other.</summary>
public enum TextAlignment { Left, Center, Right }

/// <summary>
/// Text standing in the world (signs, floating labels), written in its object's local x/y plane and
/// read from its back (-z) side, as a camera looking along +z at it sees it.
/// </summary>
public sealed class TextMesh : Behaviour, IFadable
{
    public string Text = "";
    public Color Color = Color.White;
    /// <summary>World height of one line is CharacterSize × FontSize / 10 (FontSize 0 counts as 10).</summary>
    public float CharacterSize = 1f;
    public int FontSize;
    public TextAnchor Anchor = TextAnchor.MiddleCenter;
    public TextAlignment Alignment = TextAlignment.Center;
    public float LineSpacing = 1f;
    public bool Bold = true;
    /// <summary>Turns to face the camera every frame (labels over heads).</summary>
    public bool FaceCamera;

    internal RenderWorld? world;

    public float Alpha { get => Color.a; set => Color.a = Mathf.Clamp01(value); }

    /// <summary>World units per line.</summary>
    public float LineHeight => CharacterSize * (FontSize > 0 ? FontSize : 10) / 10f;

    protected internal override void OnActivated() { world = RenderWorld.ForCurrent(); if (world != null) RenderWorld.AddTo(world.Texts, this); }
    protected internal override void OnDeactivated() => world?.Texts.Remove(this);
    protected internal override void OnDetached() => world?.Texts.Remove(this);
}
