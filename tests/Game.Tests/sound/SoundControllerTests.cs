/*
 * Tests which clip SoundController plays, on which audio source, and under which stored settings.
 * Load creates a headless engine, writes the settings, loads a scene and hands back the engine,
 * the audio system and the scene's controller. Tests then call a controller method and inspect the
 * audio system's Played list, which notes clip, source index, one-shot and loop for each sound.
 * Source 0 carries music and jingles, source 1 the effects and source 2 the ambience. Run advances
 * time in fixed steps for tests that depend on delays or looping.
 */
using System.Reflection;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.sound;

public class SoundControllerTests
{
    // The kidnap scenes carry the shared sound controller template, so they stand for every scene.
    static (GameEngine engine, AudioSystem audio, SoundController sc) Load(string scene = "Kidnap1", int sound = 1, int music = 1, int fighter = 1)
    {
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        // Settings go in before the scene loads, because the controller decides on its music as it
        // is created.
        Store.SetInt("SoundBool", sound);
        Store.SetInt("MusicBool", music);
        Store.SetInt("SelectedChar", fighter);
        engine.Scenes.LoadImmediately(scene);
        var audio = engine.GetSystem<AudioSystem>();
        // Sounds started by the load itself are dropped, so a test counts only what it triggers
        // afterwards.
        audio.ClearPlayed();
        return (engine, audio, SoundController.Static);
    }

    static void Run(GameEngine engine, float seconds)
    {
        // Rounding keeps a float quotient just below a whole number from losing a frame: 0.9 s
        // gives 45 frames, 12 s gives 600.
        for (int i = 0; i < (int)MathF.Round(seconds / 0.02f); i++) engine.Frame(0.02f);
    }

    // Operation, then the bank clip the shared template puts in its clip field.
    public static TheoryData<string, string> Effects => new()
    {
        { "PlayClickSound", "Click" }, { "PlayCarExplosionSound", "CarExplosion" }, { "PlayCarHitSound", "CarHit" },
        { "PlayCarCatchFireSound", "CarCatchFire" }, { "PlayDestEnabledSound", "DestinationEnabled" },
        { "PlayHealthCollectedSound", "HealthCollected" }, { "PlaykeyAppearSound", "KeyAppear" },
        { "PlayKeyollectedSound", "KeyCollected" }, { "WeaponSwig", "WeaponSwing" }, { "PlayRunSound", "Run" },
        { "PlayStar1", "Star1" }, { "PlayStar2", "Star2" }, { "PlayStar3", "Star3" }, { "PlayFinalLc", "FinalLevelComplete" },
        { "PlaymenuHitSund", "MenuHit" }, { "PlayEnemyHurtSund", "EnemyHurt" }, { "PlayEnemyDieSund", "EnemyDie" },
        { "MalePlayerHitSund", "PlayerHitMale" }, { "FeMalePlayerHitSund", "PlayerHitFemale" }, { "RoboPlayerHitSund", "PlayerHitRobot" },
        { "CharSelCam", "CameraMove" }, { "PlayActionSound", "Action" },
        { "BossPopUp1Sound", "BossPopUp1" }, { "BossPopUp2Sound", "BossPopUp2" }, { "BossPopUp3Sound", "BossPopUp3" },
        { "BigMAnMsg1Sound", "BigManMsg1" }, { "BigMAnMsg2Sound", "BigManMsg2" }, { "BigMAnMsg3Sound", "BigManMsg3" }, { "BigMAnMsg4Sound", "BigManMsg4" },
        { "FirstAsstMsg1Sound", "FirstAssistantMsg1" }, { "FirstAsstMsg2Sound", "FirstAssistantMsg2" },
        { "SecondAsstMsg1Sound", "SecondAssistantMsg1" }, { "ThirdAsstMsg1Sound", "ThirdAssistantMsg1" }, { "FourthAsstMsg1Sound", "FourthAssistantMsg1" },
        { "Kidnap1Sound", "Kidnap1" }, { "Kidnap2Sound", "Kidnap2" }, { "FAllDownSound", "FallDown" }, { "LetsPlaySnd", "LetsPlay" },
        { "CharAppear", "CharAppear" }, { "CharDisppear", "CharDisappear" }, { "LevelSelBtn", "LevelSelectButton" },
    };

    /// <summary>
    /// Operation, then its clip. These are kept apart from the effects because they obey the music
    /// setting and play on source 0.
    /// </summary>
    public static TheoryData<string, string> JingleOps => new()
    {
        { "LevelComplete", "LevelCompleteJingle" }, { "LevelFail", "LevelFailJingle" }, { "CharSel", "CharSelectJingle" },
    };

    [Theory]
    [InlineData("Level1", 1, true)]
    [InlineData("AllPopUpScene", 1, true)]
    [InlineData("AllPopUpScene", 0, false)]
    [InlineData("Menu", 1, false)]
    public void Levels_and_talks_lay_the_city_ambience_under_everything_while_sound_is_on(string scene, int sound, bool ambience)
    {
        // Load is not used here: it clears the played list after loading, which could discard an
        // ambience begun during the load.
        var engine = GameSetup.CreateHeadless(null);
        engine.MakeCurrent();
        Store.SetInt("SoundBool", sound);
        Store.SetInt("MusicBool", 1);
        Store.SetInt("SelectedChar", 1);
        Store.SetFloat("EffectsVolume", 0.5f);
        engine.Scenes.LoadImmediately(scene);
        engine.Frame(0.02f);
        var played = engine.GetSystem<AudioSystem>().Played.Where(p => p.Clip == "CityAmbience").ToArray();
        if (!ambience) { Assert.Empty(played); engine.Shutdown(); return; }
        var bed = Assert.Single(played);
        Assert.Equal(2, bed.SourceIndex);                       // its own source: the effects' Stop leaves it
        Assert.True(bed.Loop);
        Assert.Equal(0.5f, bed.Source.Volume, 3);               // it follows the effects volume
        Assert.Equal(SoundKind.Ambience, Assets.Get<AudioClip>("CityAmbience").Kind);
        engine.Shutdown();
    }

    /// <summary>
    /// The operation names in the tables must match the controller's method names letter for
    /// letter, odd spellings included. Asking for no parameter types picks the overload without
    /// arguments; an unknown name yields null and the test fails on Invoke.
    /// </summary>
    static void Call(SoundController sc, string op) => typeof(SoundController).GetMethod(op, Type.EmptyTypes)!.Invoke(sc, null);

    [Theory]
    [MemberData(nameof(Effects))]
    public void Each_effect_plays_its_clip_once_on_the_effects_source_only_while_sound_is_on(string op, string clip)
    {
        var (engine, audio, sc) = Load();
        Call(sc, op);
        var played = Assert.Single(audio.Played);
        Assert.Equal((clip, 1, true), (played.Clip, played.SourceIndex, played.OneShot));

        Store.SetInt("SoundBool", 0);   // read at the moment of playing
        Call(sc, op);
        // Still the single entry from the first call, so the second added nothing.
        Assert.Single(audio.Played);
        engine.Shutdown();
    }

    [Theory]
    [MemberData(nameof(JingleOps))]
    public void Jingles_play_over_the_music_on_source_0_only_while_music_is_on(string op, string clip)
    {
        // Effects are off throughout, which shows that jingles depend on the music setting alone.
        var (engine, audio, sc) = Load(sound: 0);
        sc.BgSound = Assets.Get<AudioClip>("LevelMusic");
        sc.PlayBg();
        Call(sc, op);
        // Each tuple is clip, source, one-shot, loop. The jingle shares source 0 with the music
        // but goes out as a one-shot, so it does not replace the looping clip.
        Assert.Equal(new[] { ("LevelMusic", 0, false, true), (clip, 0, true, false) },
            audio.Played.Select(p => (p.Clip, p.SourceIndex, p.OneShot, p.Loop)));

        Store.SetInt("MusicBool", 0);
        Call(sc, op);
        Assert.Equal(2, audio.Played.Count);
        engine.Shutdown();
    }

    [Fact]
    public void With_effects_off_no_effect_plays_while_the_music_goes_on()
    {
        var (engine, audio, sc) = Load(sound: 0, music: 1);
        sc.BgSound = Assets.Get<AudioClip>("MenuMusic");
        sc.PlayBg();
        // Goes through the whole effects table; punch, kick and jump follow separately because
        // their clip is chosen at play time and they have no row there.
        foreach (var (op, _) in Effects.Select(r => ((string)r[0], (string)r[1]))) Call(sc, op);
        sc.PlayPunchSound();
        sc.PlayKickSound();
        sc.PlayJumpSound();
        Run(engine, 12f);   // longer than the loop
        // A single entry also shows that the music looping round is not noted as a new play.
        Assert.Equal("MenuMusic", Assert.Single(audio.Played).Clip);
        Assert.True(GameObject.Find("SoundController").GetComponents<AudioSource>()[0].IsPlaying);
        engine.Shutdown();
    }

    [Fact]
    public void Music_starts_at_creation_when_on_and_a_background_clip_is_set_and_Stopsound_ends_it()
    {
        var (engine, audio, _) = Load("Kidnap1", music: 1);
        var quiet = SoundController.Static;
        Assert.Null(quiet.BgSound);      // the kidnap scenes keep quiet for the voice
        Assert.Empty(audio.Played);

        // A controller made with a background clip starts it at creation, looping on source 0.
        quiet.BgSound = Assets.Get<AudioClip>("BossMusic");
        // The copy takes the background clip along, and its controller becomes the published one
        // as soon as it is created.
        var made = GameObject.Instantiate(quiet.GameObject);
        var sc = made.GetComponent<SoundController>();
        Assert.Same(sc, SoundController.Static);
        var music = made.GetComponents<AudioSource>()[0];
        Assert.True(music.IsPlaying);
        var bg = audio.Played.Single(p => p.Clip == "BossMusic");
        Assert.Equal((0, true), (bg.SourceIndex, bg.Loop));

        sc.Stopsound();
        Assert.False(music.IsPlaying);
        // Stopping also takes the clip off the source, so the source holds nothing to resume.
        Assert.Null(music.Clip);

        Store.SetInt("MusicBool", 0);
        sc.PlayBg();                      // switched off: stays quiet
        Assert.False(music.IsPlaying);
        engine.Shutdown();
    }

    [Theory]
    [InlineData(1, "JumpMale")]
    [InlineData(2, "JumpMale")]
    [InlineData(3, "JumpFemale")]
    [InlineData(4, "JumpMale")]
    [InlineData(8, "JumpMale")]
    [InlineData(9, "JumpFemale")]
    [InlineData(0, "JumpMale")]
    public void Fighters_3_and_9_jump_with_the_second_jump_sound(int fighter, string clip)
    {
        var (engine, audio, sc) = Load(fighter: fighter);
        sc.PlayJumpSound();
        Assert.Equal(clip, Assert.Single(audio.Played).Clip);
        engine.Shutdown();
    }

    [Fact]
    public void Hits_draw_uniformly_from_the_first_10_punches_and_7_kicks_and_may_repeat()
    {
        var (engine, audio, sc) = Load();
        for (int i = 0; i < 400; i++) sc.PlayPunchSound();
        var punches = audio.Played.Select(p => p.Clip).ToList();
        Assert.Equal(Enumerable.Range(1, 10).Select(i => "Punch" + i).Order(), punches.Distinct().Order());
        // 400 draws over 10 clips average 40 each, with a standard deviation of 6. The range 20 to
        // 65 leaves room for chance but catches a draw that clearly favours some clips.
        Assert.All(punches.GroupBy(p => p), g => Assert.InRange(g.Count(), 20, 65));
        // Pairs each punch with the next one. About 40 of the 399 pairs should match, so finding
        // none would mean repeats are being suppressed.
        Assert.Contains(punches.Zip(punches.Skip(1)), pair => pair.First == pair.Second);

        audio.ClearPlayed();
        for (int i = 0; i < 200; i++) sc.PlayKickSound();
        // Both sides are sorted as text, so only the set of names matters. With 200 draws each
        // kick is expected about 28 times.
        Assert.Equal(Enumerable.Range(1, 7).Select(i => "Kick" + i).Order(), audio.Played.Select(p => p.Clip).Distinct().Order());
        engine.Shutdown();
    }

    [Fact]
    public void A_pool_shorter_than_the_draw_leaves_those_hits_silent_instead_of_failing()
    {
        var (engine, audio, sc) = Load();
        sc.NewPunchSounds = sc.NewPunchSounds.Take(3).ToArray();
        sc.NewKickSounds = null;
        for (int i = 0; i < 50; i++) { sc.PlayPunchSound(); sc.PlayKickSound(); }
        // The draw still covers ten punches while three remain, so about 15 of 50 are heard; the
        // bounds allow for chance. The missing kick pool adds nothing.
        Assert.InRange(audio.Played.Count, 5, 30);
        Assert.All(audio.Played, p => Assert.Contains(p.Clip, new[] { "Punch1", "Punch2", "Punch3" }));
        engine.Shutdown();
    }

    [Fact]
    public void The_shared_template_sets_every_clip_field_and_gives_the_controller_its_three_sources()
    {
        var (engine, _, sc) = Load();
        // Reflection finds the clip fields, so a public one added later without a clip in the
        // template fails here by name. BgSound is exempt because the kidnap scenes leave it empty.
        var missing = typeof(SoundController).GetFields(BindingFlags.Public | BindingFlags.Instance)
            .Where(f => f.FieldType == typeof(AudioClip) && f.Name != nameof(SoundController.BgSound) && f.GetValue(sc) == null)
            .Select(f => f.Name);
        Assert.Empty(missing);
        Assert.Equal(10, sc.NewPunchSounds.Length);
        Assert.Equal(7, sc.NewKickSounds.Length);
        var sources = sc.GameObject.GetComponents<AudioSource>();
        Assert.Equal(3, sources.Length);                       // music, effects, ambience
        Assert.True(sources[0].Loop && sources[2].Loop);
        // Nothing may start by itself: code starts each source, after looking at the sound and
        // music settings.
        Assert.False(sources[0].PlayOnAwake || sources[1].PlayOnAwake || sources[2].PlayOnAwake);
        engine.Shutdown();
    }

    [Theory]
    [InlineData("Kidnap1", "Kidnap1")]
    [InlineData("Kidnap2", "Kidnap2")]
    public void The_kidnap_scenes_play_their_voice_line_one_second_after_they_start(string scene, string clip)
    {
        var (engine, audio, _) = Load(scene);
        // 45 frames reach 0.9 s and 10 more reach 1.1 s, so the two checks enclose the one-second
        // mark.
        Run(engine, 0.9f);
        Assert.Empty(audio.Played);
        Run(engine, 0.2f);
        var played = Assert.Single(audio.Played);
        Assert.Equal((clip, 1, true), (played.Clip, played.SourceIndex, played.OneShot));
        engine.Shutdown();
    }

    [Theory]
    [InlineData("Kidnap1")]
    [InlineData("Kidnap2")]
    public void Continue_leaves_a_kidnap_scene_for_character_selection(string scene)
    {
        var (engine, _, _) = Load(scene);
        GameObject.Find("Canvas/ContinueBtn").GetComponent<Button>().Press();
        // The press is followed by one frame, in which the scene change must have taken effect.
        engine.Frame(0.02f);
        Assert.Equal("CharSel", engine.Scenes.ActiveName);
        engine.Shutdown();
    }

    [Fact]
    public void Each_scene_publishes_its_own_controller()
    {
        var (engine, _, first) = Load("Kidnap1");
        engine.Scenes.LoadImmediately("Kidnap2");
        Assert.NotNull(SoundController.Static);
        Assert.NotSame(first, SoundController.Static);
        // The comparison is written out because the engine's equality treats a destroyed object as
        // null, while Assert.Null would look at the reference, which this variable still holds.
        Assert.True(first == null);       // the old scene's controller is gone
        engine.Shutdown();
    }
}
