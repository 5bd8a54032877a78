using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>
/// The loading screen every level change passes through. It reads the target scene in the background
/// and holds it back while its figure climbs one per 0.05 s to 98, jumps to 100, and in the frame after
/// the jump lets the target take over: never less than about 4.9 s, however fast the real load is.
/// </summary>
[RequiredIn("the loading screen", SceneNames.Loading)]
public class Loading : Script
{
    /// <summary>The scene to load next; unset means the main menu. Keeps its value after the load.</summary>
    /// <summary>Where the loading screen goes next (kept for the run, never stored).</summary>
    public static string? LevelToLoad { get => RunState.Current.LevelToLoad; set => RunState.Current.LevelToLoad = value; }

    public const float StepSeconds = 0.05f;

    /// <summary>Shows the figure as "42%".</summary>
    [Required] public Text LoadingText = null!;
    /// <summary>Its fill amount follows the figure.</summary>
    [Required] public Image LoadingBar = null!;

    int progress;
    bool activation;
    SceneLoadOperation? async;

    /// <summary>The figure shown, 0 to 100.</summary>
    public int Progress => progress;
    /// <summary>The background load of the target scene.</summary>
    public SceneLoadOperation? Operation => async;

    protected override void Start()
    {
        progress = 0;
        activation = true;
        if (string.IsNullOrEmpty(LevelToLoad)) LevelToLoad = SceneNames.Menu;
        async = Engine.Scenes.LoadAsync(LevelToLoad);
        async.AllowSceneActivation = false;
        InvokeRepeating(nameof(FillImage), 0f, StepSeconds);
    }

    public void FillImage() => progress++;

    protected override void Update()
    {
        ShowProgress();
        // A target that cannot be read has nothing to wait for: its stand-in, with its way back,
        // takes over at once instead of after the bar.
        if (async is { Failed: true } && activation)
        {
            LoadLevel();
            activation = false;
            return;
        }
        if (progress == 100)
        {
            if (activation)
            {
                LoadLevel();
                activation = false;
            }
            else
            {
                CancelInvoke(nameof(FillImage));
                progress = 100;
                return;
            }
        }
        if (progress > 97)
        {
            CancelInvoke(nameof(FillImage));
            progress = 100;
        }
    }

    /// <summary>Lets the target scene replace the loading screen once it is read.</summary>
    public void LoadLevel() => async!.AllowSceneActivation = true;

    void ShowProgress()
    {
        if (LoadingText != null) LoadingText.Value = progress + "%";
        if (LoadingBar != null) LoadingBar.FillAmount = progress * 0.01f;
    }
}
