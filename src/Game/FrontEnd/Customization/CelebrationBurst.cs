using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Customization;

/// <summary>
/// A short celebration after a purchase: each time the object is shown its children pop in, a
/// sparkle sound plays, and the object hides itself again after <see cref="Seconds"/>.
/// </summary>
public class CelebrationBurst : Script
{
    public float Seconds = 1.6f;

    protected override void OnEnable()
    {
        SoundController.Static?.PlayStar3();
        float delay = 0f;
        foreach (var child in Transform.Children)
        {
            Tween.ScaleFrom(child.GameObject, Vector3.Zero, 0.6f, Ease.EaseOutElastic, delay);
            delay += 0.06f;
        }
        CancelInvoke(nameof(Hide));
        Invoke(nameof(Hide), Seconds);
    }

    public void Hide() => GameObject.SetActive(false);
}
