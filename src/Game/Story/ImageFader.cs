using BrawlCity.Engine;

namespace BrawlCity.Game.Story;

/// <summary>
/// Fades a full-screen image in and out by an integer parameter, as the story's black image does:
/// 1 fades it out (the picture shows through), 2 fades it in (black). Other values hold it where it is.
/// </summary>
public class ImageFader : Script
{
    /// <summary>Seconds a whole fade takes.</summary>
    public float FadeSeconds = 1f;
    /// <summary>The parameter the story sets.</summary>
    public string Parameter = "BlackImgFadeValue";

    int value;
    Graphic? graphic;

    public int GetInteger(string name) => name == Parameter ? value : 0;

    public void SetInteger(string name, int v)
    {
        if (name == Parameter) value = v;
    }

    protected override void Awake() => graphic = GetComponent<Graphic>();

    protected override void Update()
    {
        if (graphic == null || FadeSeconds <= 0) return;
        float target = value == 1 ? 0f : value == 2 ? 1f : graphic.Color.a;
        var c = graphic.Color;
        c.a = Mathf.MoveTowards(c.a, target, Time.DeltaTime / FadeSeconds);
        graphic.Color = c;
    }
}
