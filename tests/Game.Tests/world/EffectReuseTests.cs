/*
 * Checks that finished effect objects go back to the content library as spares and come out again
 * as if newly built. LoadLevel1 starts a headless engine with the level loaded; the tests take a
 * copy with GameObject.Instantiate, let frames run until it is gone and compare spare counts and
 * object identity. A copy whose components were changed, or that still has a timed destruction
 * due, must be destroyed and not kept. Each test shuts down its own engine at the end.
 */
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;

namespace BrawlCity.Game.Tests.World;

public class EffectReuseTests
{
    /// <summary>
    /// The engine is made current first because the static Store and GameObject calls take no
    /// engine argument. The character has to be chosen before the level loads, and one frame runs
    /// so that the tests begin in a level that has already updated.
    /// </summary>
    static GameEngine LoadLevel1()
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SelectedChar", 1);
        engine.Scenes.LoadImmediately("Level1");
        engine.Frame(1f / 60f);
        return engine;
    }

    /// <summary>
    /// Covers both endings: a destroyed object compares equal to null, while one kept as a spare
    /// still exists but is inactive. The limit of 300 frames is five seconds, so an effect that
    /// never ends fails the test and does not hang it.
    /// </summary>
    static void RunUntilGone(GameEngine engine, GameObject o)
    {
        bool Gone() => o == null || !o.ActiveInHierarchy;
        for (int i = 0; i < 300 && !Gone(); i++) engine.Frame(1f / 60f);
        Assert.True(Gone(), "the flash ended by itself");
    }

    [Fact]
    public void A_finished_hit_flash_is_handed_out_again_as_new_where_the_next_blow_lands()
    {
        var engine = LoadLevel1();
        var library = (ContentLibrary)engine.TemplateProvider;
        // The level came with spares made, so no blow of it builds a flash.
        int spares = library.SpareCount("HitEffect1Flash");
        Assert.True(spares > 0);
        var first = GameObject.Instantiate("HitEffect1Flash", new Vector3(1, 1, 1), Quaternion.Identity);
        Assert.Equal(spares - 1, library.SpareCount("HitEffect1Flash"));
        var effect = first.GetComponent<ParticleEffect>();
        Assert.Equal(14, effect.ParticleCount);
        // What play does to a copy does not carry over to the next one.
        effect.StartSize = 3f;
        first.Name = "Renamed";
        RunUntilGone(engine, first);
        Assert.Equal(spares, library.SpareCount("HitEffect1Flash"));
        // A kept spare must not be found by name while it waits, not even under the name given to
        // it in play.
        Assert.Null(GameObject.Find("Renamed"));

        var second = GameObject.Instantiate("HitEffect1Flash", new Vector3(4, 1, 2), Quaternion.Identity);
        // Being the very same object proves reuse; the checks after it prove that position, name,
        // size and particles were all put back, such as StartSize from 3 to 0.4.
        Assert.Same(first, second);
        Assert.Equal(spares - 1, library.SpareCount("HitEffect1Flash"));
        Assert.Equal(new Vector3(4, 1, 2), second.Transform.Position);
        Assert.Equal("HitEffect1Flash", second.Name);
        Assert.Same(second, GameObject.Find("HitEffect1Flash"));
        Assert.Equal(0.4f, effect.StartSize);
        Assert.True(effect.IsPlaying);
        Assert.Equal(14, effect.ParticleCount);   // a full burst again, not the old particles
        engine.Shutdown();
    }

    [Fact]
    public void A_copy_changed_in_play_is_destroyed_for_good_and_the_next_one_is_built_anew()
    {
        var engine = LoadLevel1();
        var library = (ContentLibrary)engine.TemplateProvider;
        int spares = library.SpareCount("HitEffect1Flash");
        var changed = GameObject.Instantiate("HitEffect1Flash", Vector3.One, Quaternion.Identity);
        // The extra component makes the copy differ from what was built, and resetting it would
        // leave a stray AudioSource on a later flash. It is therefore destroyed, and the spare
        // count stays one lower.
        changed.AddComponent<AudioSource>();
        RunUntilGone(engine, changed);
        Assert.True(changed == null, "destroyed as usual");
        Assert.Equal(spares - 1, library.SpareCount("HitEffect1Flash"));
        var next = GameObject.Instantiate("HitEffect1Flash", Vector3.One, Quaternion.Identity);
        // The variable still holds the old reference although it compares equal to null, so this
        // can check that the next copy is another object.
        Assert.NotSame(changed, next);
        Assert.Null(next.GetComponent<AudioSource>());
        engine.Shutdown();
    }

    [Fact]
    public void A_copy_with_a_later_destruction_still_due_is_not_kept_so_the_next_blow_keeps_its_flash()
    {
        var engine = LoadLevel1();
        var doomed = GameObject.Instantiate("HitEffect1Flash", Vector3.One, Quaternion.Identity);
        // If this copy were kept and handed out again, the destruction still due would remove a
        // later flash in mid-play.
        GameObject.Destroy(doomed, 3f);
        RunUntilGone(engine, doomed);                 // its burst ends long before the 3 s
        Assert.True(doomed == null, "destroyed for good");
        var next = GameObject.Instantiate("HitEffect1Flash", Vector3.One, Quaternion.Identity);
        next.GetComponent<ParticleEffect>().Loop = true;   // this one stays on screen
        // These 200 frames last about 3.3 seconds, beyond the 3-second destruction asked for the
        // old copy, and looping keeps the new one from ending by itself in that time.
        for (int i = 0; i < 200; i++) engine.Frame(1f / 60f);
        Assert.True(next != null && next.ActiveInHierarchy, "the old copy's destruction struck the new one");
        engine.Shutdown();
    }

    [Fact]
    public void The_key_stars_hung_on_the_fighter_come_off_when_done_and_serve_the_next_key()
    {
        var engine = LoadLevel1();
        var library = (ContentLibrary)engine.TemplateProvider;
        var player = GameObject.Find("Player");
        var stars = GameObject.Instantiate("StarsForMap", player.Transform.Position, Quaternion.Identity);
        // Hanging the stars on the player is the hard case: once finished they must be detached,
        // or a spare would remain among the fighter's children and move about with him.
        stars.Transform.SetParent(player.Transform);
        var spin = stars.Transform.Find("Stars");
        for (int i = 0; i < 20; i++) engine.Frame(1f / 60f);
        Assert.NotEqual(Quaternion.Identity, spin.LocalRotation);     // the stars turn while they show
        RunUntilGone(engine, stars);
        Assert.Null(stars.Transform.Parent);
        Assert.Same(player.Transform, GameObject.Find("Player").Transform);
        Assert.DoesNotContain(player.Transform.Children, c => c == stars.Transform);
        var again = GameObject.Instantiate("StarsForMap", Vector3.Zero, Quaternion.Identity);
        Assert.Same(stars, again);
        // The spin turned the child object, not the root, so the reset has to reach down into the
        // children as well.
        Assert.Equal(Quaternion.Identity, again.Transform.Find("Stars").LocalRotation);   // put back as built
        engine.Shutdown();
    }
}
