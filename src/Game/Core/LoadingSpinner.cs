using BrawlCity.Engine;
using BrawlCity.Game.World;

namespace BrawlCity.Game.Core;

/// <summary>
/// The spinning loading indicator: turns its object 3° a frame about its backward axis, cycles the
/// text "Loading." through one to three dots, and fades the background in.
/// </summary>
[DataName("loadRotater")]
public class LoadingSpinner : Script
{
    public const string BaseText = "Loading.";
    public const int LongestText = 10;

    /// <summary>Optional: the 3D text "Loading." and its dots.</summary>
    public TextMesh? LoadingText;
    /// <summary>Optional: faded in from transparent over 2 s after 1 s.</summary>
    public GameObject? Background;

    protected override void Awake()
    {
        if (LoadingText != null)
        {
            LoadingText.Text = BaseText;
            InvokeRepeating(nameof(loadingprogress), 1f, 0.5f);
        }
        if (Background != null) Tween.FadeFrom(Background, 0f, 2f, delay: 1f);
    }

    protected override void Update() => Transform.Rotate(VectorMath.Back, 3f);

    public void loadingprogress()
    {
        LoadingText!.Text += ".";
        if (LoadingText.Text.Length > LongestText) LoadingText.Text = BaseText;
    }
}
