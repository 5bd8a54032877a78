using BrawlCity.Engine.Tests.Animation;
using BrawlCity.Engine.Tests.Rendering;

namespace BrawlCity.Engine.Tests.Scenes;

public class ScenePreparationTests
{
    /// <summary>
    /// A gang kept switched off in the scene until a rule releases it: its animator and its dust are
    /// made ready when the scene is built, so its first step and its first burst make no garbage.
    /// </summary>
    [Fact]
    public void Animators_and_effects_switched_off_at_the_scene_build_start_in_play_without_garbage()
    {
        GameObject gang = null;
        Animator warmAnimator = null, animator = null;
        ParticleEffect warmDust = null, dust = null;
        var (engine, _, _) = TestScenes.StartHeadless(() =>
        {
            // Active twins run the same code first, so nothing is compiled while we measure.
            var warm = new GameObject("Warm");
            var warmRig = AnimatorTests.Rig();
            warmRig.Transform.SetParent(warm.Transform, false);
            warmAnimator = (Animator)warmRig.AddComponent(new Animator { Set = AnimatorTests.TestSet() });
            warmDust = warm.AddComponent<ParticleEffect>();
            warmDust.PlayOnAwake = false; warmDust.Burst = 60;

            gang = new GameObject("Gang");
            var rig = AnimatorTests.Rig();
            rig.Transform.SetParent(gang.Transform, false);
            animator = (Animator)rig.AddComponent(new Animator { Set = AnimatorTests.TestSet() });
            dust = gang.AddComponent<ParticleEffect>();
            dust.PlayOnAwake = false; dust.Burst = 60;
            gang.SetActive(false);
        });
        warmAnimator.Step(1f / 60f);
        warmDust.Play();
        gang.SetActive(true);

        long before = GC.GetAllocatedBytesForCurrentThread();
        animator.Step(1f / 60f);
        animator.SetInteger("DeadValue", 1);
        dust.Play();
        long bytes = GC.GetAllocatedBytesForCurrentThread() - before;

        Assert.Equal(60, dust.ParticleCount);
        Assert.Equal(4, animator.BoundBoneCount);     // hips, both arms and the leg
        Assert.Equal(0, bytes);
        engine.Shutdown();
    }
}
