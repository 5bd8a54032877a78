/*
 * Covers choosing a level on the story map and the alternate two-page selection, then the settings
 * screens with their switches, volumes and key rebinding. The helpers Map and Open write stored
 * values before the scene starts, since the screens build their state from the store as they open.
 * Tests then press buttons by name, step frames or seconds, and compare the store with what is
 * shown. Waits matter: level starts and the alternate screens' buttons act after a delay, and a
 * switch ignores a second press that comes too soon.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;
using BrawlCity.Game.FrontEnd.Selection;
using BrawlCity.Game.FrontEnd.SettingsScreen;

namespace BrawlCity.Game.Tests.screens;

public class LevelSelectionTests
{
    static GameRun Map(Action<ProgressStore> keys = null) => new GameRun(before: keys).Start(SceneNames.LevelSelectionNew);

    /// <summary>
    /// A slot counts as open when its button is active; a locked slot's button is switched off and
    /// a lock is shown in its place.
    /// </summary>
    static int OpenSlots(LevelSelectionNew map) => map.AllLevels.Count(b => b.ActiveSelf);

    [Theory]
    [InlineData(null, 1, 1)]     // created as 1
    [InlineData(7, 7, 7)]
    [InlineData(30, 25, 25)]     // shown all open and stored back as 25
    [InlineData(0, 1, 1)]        // counts no play can make still give a working map
    [InlineData(-4, 1, 1)]
    public void The_map_opens_the_slots_up_to_the_stored_count_and_preselects_the_highest(int? stored, int open, int storedAfter)
    {
        // A stored 30 is cut to 25, so 25 buttons and no locks are active, slot 25 is preselected
        // and 25 is written back. A stored 0 or -4 is raised to 1, leaving 24 locks.
        using var run = Map(s => { if (stored is { } v) s.SetInt("UnLockedLevels", v); });
        run.Frames(1);
        var map = run.Find<LevelSelectionNew>();
        Assert.Equal(open, OpenSlots(map));
        Assert.Equal(25 - open, map.LockedLevels.Count(l => l.ActiveSelf));
        Assert.Equal(storedAfter, run.Store.GetInt("UnLockedLevels"));
        Assert.Equal(open, run.Store.GetInt("ClickedLevel"));
        Assert.Equal(open.ToString(), map.presentLevelText.Value);
        // The marker array starts at 0 while slots start at 1, so an open count of 7 must light
        // index 6 and no other.
        Assert.Equal(new[] { open - 1 }, Enumerable.Range(0, 25).Where(i => map.PresentLevel[i].ActiveSelf));
        // Opening the map creates the four dialog keys, even when the store held none of them.
        foreach (var k in new[] { "secondAsstdone", "ThirdAsstdone", "FourthAsstdone", "BossAsst" }) Assert.True(run.Store.HasKey(k));
    }

    /// <summary>
    /// Slot and level numbers drift apart because the assistant levels take slots of their own:
    /// slot 5 is AssistantLevel1, so slot 6 is Level5. Without its seen key, slot 6 leads to a
    /// dialog first.
    /// </summary>
    [Theory]
    [InlineData(1, 1, null, "AllPopUpScene")]   // straight after the tutorial: the first lieutenant's dialog
    [InlineData(1, 2, null, "Level1")]
    [InlineData(6, 2, null, "AllPopUpScene")]
    [InlineData(6, 2, "secondAsstdone", "Level5")]
    [InlineData(5, 2, null, "AssistantLevel1")]
    [InlineData(25, 2, null, "BossLevel")]
    public void Next_starts_the_selected_slot_through_the_loading_screen(int slot, int intro, string seen, string target)
    {
        // Cleared because it is static and could still hold the target of an earlier test. All 25
        // slots are opened so that the slot of each row can be pressed.
        Loading.LevelToLoad = null;
        using var run = Map(s => { s.SetInt("UnLockedLevels", 25); s.SetInt("IsIntroDone", intro); if (seen != null) s.SetInt(seen, 1); });
        // Slot buttons are named by their number. The press only selects the slot; NextBtn starts
        // it.
        run.Input.PressUIButton(slot.ToString()); run.Frames(2);
        Assert.Equal(slot, run.Store.GetInt("ClickedLevel"));
        run.Input.PressUIButton("NextBtn"); run.Frames(2);
        run.Run(0.6);
        Assert.Equal(SceneNames.Loading, run.Scene);
        Assert.Equal(target, Loading.LevelToLoad);
    }

    [Fact]
    public void Locked_slots_cannot_be_pressed_or_focused_and_stars_mark_the_slots_beaten()
    {
        using var run = Map(s => s.SetInt("UnLockedLevels", 3));
        run.Frames(1);
        run.Input.PressUIButton("9"); run.Frames(2);          // its button is hidden under the lock
        Assert.Equal(3, run.Store.GetInt("ClickedLevel"));
        var map = run.Find<LevelSelectionNew>();
        // The third slot is open but not yet beaten, so it has no stars.
        Assert.Equal(new[] { true, true, false }, map.AllLevels.Take(3).Select(b => b.Transform.Find("Stars").GameObject.ActiveSelf));
        var ui = run.Engine.GetSystem<UISystem>();
        Assert.Equal("NextBtn", ui.FocusedWidget?.Name);
        // Alternates left and up for twelve taps, pushing the focus around the map to where the
        // locked slots could catch it. It must end on an open slot or on one of the two navigation
        // buttons.
        for (int i = 0; i < 12; i++) { run.Input.TapKey(i % 2 == 0 ? Key.LeftArrow : Key.UpArrow); run.Frames(2); }
        Assert.Contains(ui.FocusedWidget?.Name, new[] { "1", "2", "3", "NextBtn", "BackBtn" });
    }

    [Fact]
    public void Back_returns_to_character_selection()
    {
        using var run = Map();
        run.Input.TapKey(Key.Escape); run.Frames(2);
        Assert.Equal(SceneNames.CharSel, run.Scene);
    }

    [Fact]
    public void The_alternate_selection_has_two_pages_and_starts_a_level_at_once_without_dialogs()
    {
        Loading.LevelToLoad = null;
        using var run = new GameRun(before: s => s.SetInt("UnLockedLevels", 15)).Start(SceneNames.LevelSelection);
        var sel = run.Find<NewLevelSelection>();
        // Here slot 1 is preselected even with 15 open, unlike the story map, which takes the
        // highest.
        Assert.Equal(1, run.Store.GetInt("ClickedLevel"));
        Assert.True(sel.UnLockPart1.ActiveSelf && !sel.UnLockPart2.ActiveSelf);
        run.Input.PressUIButton("Next"); run.Frames(2);
        Assert.Equal(2, sel.CurrentCount);
        Assert.True(sel.UnLockPart2.ActiveSelf && sel.PreBtn.ActiveSelf && !sel.NextBtn.ActiveSelf);
        // On these pages pressing a number both selects and starts the level, so there is no
        // separate start button to press.
        run.Input.PressUIButton("12"); run.Frames(2);
        Assert.Equal(12, run.Store.GetInt("ClickedLevel"));
        run.Run(0.5);
        Assert.Equal(SceneNames.Loading, run.Scene);
        Assert.Equal("Level12", Loading.LevelToLoad);
    }
}

public class SettingsTests
{
    /// <summary>
    /// The switches are stored as 1 or 0, and alternate picks the other settings script for the
    /// same scene.
    /// </summary>
    static GameRun Open(bool music = true, bool sound = true, bool alternate = false) => new GameRun(before: s =>
    {
        s.SetInt("MusicBool", music ? 1 : 0);
        s.SetInt("SoundBool", sound ? 1 : 0);
        if (alternate) s.SetString(ScreenSet.Key, "Alternate");
    }).Start(SceneNames.Settings);

    static void Press(GameRun run, string b) { run.Input.PressUIButton(b); run.Frames(2); }

    // The pills of the real scene file: green when on, grey when off, whatever the stored state at start.
    static Image Pill(GameRun run, string name) => run.Find<SettingsScript>().GameObject.Transform.Find("Card/" + name).GameObject.GetComponent<Image>();

    [Fact]
    public void A_toggle_flips_once_per_half_second_and_its_knob_and_pill_follow_the_flag()
    {
        using var run = Open();
        var settings = run.Find<SettingsScript>();
        run.Frames(1);
        Assert.Equal(SettingsScript.PillOn, Pill(run, "MusicBtn").Color);
        Press(run, "MusicBtn");
        // If this press counted, the flag would be back at 1 and the check below would fail.
        Press(run, "MusicBtn");                       // within 0.5 s: ignored
        Assert.Equal(0, run.Store.GetInt("MusicBool"));
        Assert.Equal(SettingsScript.MusicOffAt, settings.MusicBtn.Transform.LocalPosition);
        Assert.Equal(SettingsScript.PillOff, Pill(run, "MusicBtn").Color);
        Assert.Equal(SettingsScript.PillOn, Pill(run, "SoundBtn").Color);
        // Together with the frames already run, this takes the music switch past its half-second
        // lock.
        run.Run(0.5);
        Press(run, "MusicBtn");
        Assert.Equal(1, run.Store.GetInt("MusicBool"));
        Assert.Equal(SettingsScript.MusicOnAt, settings.MusicBtn.Transform.LocalPosition);
        Assert.Equal(SettingsScript.PillOn, Pill(run, "MusicBtn").Color);
        // Pressed only two frames after the music switch and still accepted, so the lock of one
        // switch does not hold back the other.
        Press(run, "SoundBtn");
        Assert.Equal(0, run.Store.GetInt("SoundBool"));
        Assert.Equal(SettingsScript.SoundOffAt, settings.SoundBtn.Transform.LocalPosition);
        Assert.Equal(SettingsScript.PillOff, Pill(run, "SoundBtn").Color);
    }

    [Fact]
    public void Switches_stored_off_open_grey()
    {
        using var run = Open(music: false, sound: false);
        run.Frames(1);
        // Starting with both switches off shows that the pills are coloured from the store on
        // opening, without a press.
        Assert.Equal(SettingsScript.PillOff, Pill(run, "MusicBtn").Color);
        Assert.Equal(SettingsScript.PillOff, Pill(run, "SoundBtn").Color);
    }

    // What a player reads off a story switch on the real layout: the word the knob leaves uncovered and
    // which side of the pill the knob sits on.
    static (string word, bool knobRight) Reads(GameRun run, string pill, GameObject knob)
    {
        // The pill is found in the layout by name, but the knob is passed in by the caller because
        // the script moves it as a separate object. A label counts as covered when the knob's
        // rectangle contains the label's centre.
        var pillRect = run.Find<SettingsScript>().GameObject.Transform.Find("Card/" + pill).GameObject;
        var knobRect = knob.GetComponent<UIRect>().ScreenRect;
        var shown = new[] { "On", "Off" }
            .Select(n => pillRect.Transform.Find(n).GameObject)
            .Where(label => !knobRect.Contains(label.GetComponent<UIRect>().ScreenRect.Center))
            .Select(label => label.GetComponent<Text>().Value).ToList();
        // Exactly one word must stay readable; a knob that covers both labels or neither fails
        // here.
        var word = Assert.Single(shown);
        return (word, knobRect.Center.X > pillRect.GetComponent<UIRect>().ScreenRect.Center.X);
    }

    /// <summary>
    /// The two rows are mirror images, so each switch is read once on and once off, always next to
    /// one in the opposite state.
    /// </summary>
    [Theory]
    [InlineData(true, false)]
    [InlineData(false, true)]
    public void A_story_switch_reads_on_as_knob_right_beside_ON_and_off_as_knob_left_beside_OFF(bool music, bool sound)
    {
        using var run = Open(music: music, sound: sound);
        var settings = run.Find<SettingsScript>();
        run.Frames(1);
        // Picks whichever switch is on in this row, and the next line picks the other. For music
        // true that is MusicBtn, which must read ON with its knob on the right.
        Assert.Equal(("ON", true), Reads(run, music ? "MusicBtn" : "SoundBtn", music ? settings.MusicBtn : settings.SoundBtn));
        Assert.Equal(("OFF", false), Reads(run, music ? "SoundBtn" : "MusicBtn", music ? settings.SoundBtn : settings.MusicBtn));
    }

    [Fact]
    public void The_alternate_switches_say_ON_or_OFF_in_words()
    {
        using var run = Open(music: true, sound: false, alternate: true);
        var s = run.Find<Settings>();
        run.Frames(2);
        // Each state has an object of its own with a State label, so the word is read from the one
        // that is active.
        string Word(GameObject pair) => pair.Transform.Find("State").GameObject.GetComponent<Text>().Value;
        Assert.True(s.MusicOn.ActiveSelf && s.SoundOff.ActiveSelf);
        Assert.Equal("ON", Word(s.MusicOn));
        Assert.Equal("OFF", Word(s.SoundOff));
    }

    [Fact]
    public void With_music_off_the_story_screen_clicks_silently_and_Back_returns_to_the_menu()
    {
        using var run = Open(music: false, sound: true);
        var audio = run.Engine.GetSystem<AudioSystem>();
        // Drops what was played while the scene opened, so that only sounds from the press below
        // are judged.
        audio.ClearPlayed();
        Press(run, "SoundBtn");
        Assert.DoesNotContain(audio.Played, p => p.Clip == "Click");
        Press(run, "BackBtn");
        Assert.Equal(SceneNames.Menu, run.Scene);
    }

    [Fact]
    public void The_alternate_screen_shows_icon_pairs_and_Home_returns_to_its_menu_after_half_a_second()
    {
        using var run = Open(alternate: true);
        var s = run.Find<Settings>();
        Assert.Null(run.Find<SettingsScript>());
        // Gives the buttons of this set time to appear before they are pressed.
        run.Run(1.6);
        Press(run, "MusicBtn");
        Assert.Equal(0, run.Store.GetInt("MusicBool"));
        run.Frames(1);
        Assert.True(s.MusicOff.ActiveSelf && !s.MusicOn.ActiveSelf);
        Press(run, "Home");
        run.Run(0.5);
        Assert.Equal(SceneNames.MenuNew, run.Scene);
    }

    [Fact]
    public void Volume_sliders_store_and_apply_at_once_and_keys_rebind_with_a_swap()
    {
        using var run = Open();
        var desk = run.Find<DesktopSettings>();
        desk.EffectsVolume.SetValue(0.25f);
        run.Frames(2);
        Assert.Equal(0.25f, run.Store.GetFloat(PlayerSettings.EffectsVolumeKey.Name), 3);
        // The effects volume is expected on the second audio source of SoundController, so the
        // order of its components matters.
        var sources = GameObject.Find("SoundController").GetComponents<AudioSource>();
        Assert.Equal(0.25f, sources[1].Volume, 3);

        Press(run, "Controls");
        // This starts listening, and the next key tapped becomes the binding. As X belongs to the
        // kick, the two actions trade keys and neither is left without one.
        Press(run, "BindPunch");
        run.Input.TapKey(Key.X); run.Frames(2);            // X was the kick
        Assert.Equal(Key.X, KeyBindings.Get(KeyBindings.Punch));
        Assert.Equal(Key.Z, KeyBindings.Get(KeyBindings.Kick));
        Press(run, "BindJump");
        run.Input.TapKey(Key.W); run.Frames(2);            // movement keys are refused
        // A refused key does not end the listening, so the player can try another one at once.
        Assert.Equal("JUMP", desk.ListeningFor?.ToUpperInvariant());
        // Escape undoes one layer at a time: first the listening, then the keys panel, and only
        // the third tap leaves for the menu. Jump keeps Space, as neither W nor Escape was bound.
        run.Input.TapKey(Key.Escape); run.Frames(2);       // cancels, does not leave the screen
        Assert.Null(desk.ListeningFor);
        Assert.Equal(SceneNames.Settings, run.Scene);
        Assert.Equal(Key.Space, KeyBindings.Get(KeyBindings.Jump));
        run.Input.TapKey(Key.Escape); run.Frames(2);       // closes the keys panel
        Assert.Equal(SceneNames.Settings, run.Scene);
        run.Input.TapKey(Key.Escape); run.Frames(2);
        Assert.Equal(SceneNames.Menu, run.Scene);
    }

    /// <summary>
    /// Banana is no key and W is a movement key, so both fall back to Z, while a lower-case q is
    /// accepted as Q. The last row uses a null value and Key.None to select the volume check
    /// instead.
    /// </summary>
    [Theory]
    [InlineData("KeyPunch", "Banana", Key.Z)]
    [InlineData("KeyPunch", "W", Key.Z)]
    [InlineData("KeyPunch", "q", Key.Q)]
    [InlineData("MusicVolume", null, Key.None)]
    public void Damaged_settings_fall_back_to_the_defaults(string key, string value, Key expected)
    {
        using var run = new GameRun(before: s =>
        {
            // The null row damages both volumes at once, one with NaN and one with 7, which is out
            // of range; both must read as 1.
            if (value != null) s.SetString(key, value);
            else { s.SetFloat("MusicVolume", float.NaN); s.SetFloat("EffectsVolume", 7f); }
        }).Start(SceneNames.Settings);
        if (expected != Key.None) Assert.Equal(expected, KeyBindings.Get(KeyBindings.Punch));
        else
        {
            Assert.Equal(1f, PlayerSettings.Volume(Progress.MusicVolume));
            Assert.Equal(1f, PlayerSettings.Volume(Progress.EffectsVolume));
        }
    }
}
