using BrawlCity.Engine;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Ads;

/// <summary>The short fake loading bar before the app-open ad: fills its slider, then hides and asks for the ad.</summary>
public class ImageFillController : Script
{
    public Slider? fillSlider;
    float targetFillValue = 1f;
    float fillingTime = 2f;
    float initialFillValue;
    float fillSpeed;
    float fillStartTime;
    public bool isFilling;

    protected override void Awake()
    {
        // A bar of its own survives scene loads; one inside a screen's canvas goes with its screen.
        if (Transform.Parent == null) GameObject.DontDestroyOnLoad(GameObject);
    }

    protected override void OnEnable()
    {
        initialFillValue = 0;
        if (fillSlider != null) fillSlider.Value = 0;
        fillSpeed = Math.Abs(targetFillValue - initialFillValue) / Math.Max(fillingTime, 1e-4f);
        fillStartTime = (float)Time.TimeSinceStart;
        isFilling = true;
    }

    protected override void Update()
    {
        if (!isFilling) return;
        float elapsed = (float)Time.TimeSinceStart - fillStartTime;
        float t = Math.Clamp(elapsed / Math.Max(fillingTime, 1e-4f), 0f, 1f);
        if (fillSlider != null) fillSlider.Value = initialFillValue + t * (targetFillValue - initialFillValue);
        if (elapsed < fillingTime) return;
        if (fillSlider != null) fillSlider.Value = targetFillValue;
        isFilling = false;
        GameObject.SetActive(false);
        AD_Wrapper.instance!.ShowAppOpen();
        Log.Info("SHOW OPEN");
    }
}
