using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Hud;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.Tutorial;

namespace BrawlCity.Game.Tests.story;

/// <summary>
/// The level's start: until LET'S PLAY is pressed the fighter's keys do nothing (the fly-in and its
/// task list are on screen); from the press on they play.
/// </summary>
public class LevelStartGateTests
{
    /// <summary>Presses the action's key and says whether the fighter did it.</summary>
    static bool Acts(GameRun run, string action)
    {
        var fighter = run.Find<PlayerController>();
        var at = fighter.Transform.Position;
        var input = run.Input;
        switch (action)
        {
            case "move":
                input.KeyDown(Key.W); run.Run(1); input.KeyUp(Key.W); run.Frames(2);
                return Vector3.Distance(at, fighter.Transform.Position) > 0.5f;
            case "punch" or "kick":
                input.TapKey(action == "punch" ? Key.Z : Key.X); run.Frames(3);
                bool struck = !fighter.CanClickKick;
                run.Run(1.5);                          // the blow ends before the next try
                return struck;
            case "jump":
                float top = at.Y;
                input.TapKey(Key.Space);
                for (int i = 0; i < 40; i++) { run.Frames(1); top = MathF.Max(top, fighter.Transform.Position.Y); }
                run.Run(1.5);
                return top > at.Y + 0.3f;
            case "super":
                LevelState.Current.PunchValue = 100;   // a full meter
                input.TapKey(Key.F); run.Frames(3);
                bool released = LevelState.Current.PunchValue == 0;
                LevelState.Current.PunchValue = 0;
                run.Run(3);                            // the release and its fall are over
                return released;
            case "pause":
                input.KeyDown(Key.Escape); run.Frames(3); input.KeyUp(Key.Escape); run.Frames(2);
                var panel = run.Find<UiManager>().PauseObj;
                bool paused = panel.ActiveSelf;
                if (paused) { run.Find<UiManager>().ButtonActions("PauseClose"); run.Run(0.6); }
                return paused;
        }
        throw new ArgumentException(action);
    }

    [Theory]
    [InlineData("move")]
    [InlineData("punch")]
    [InlineData("kick")]
    [InlineData("jump")]
    [InlineData("super")]
    [InlineData("pause")]
    public void A_play_key_does_nothing_before_LETS_PLAY_and_plays_after(string action)
    {
        using var run = new GameRun(before: s => { s.SetInt("SelectedChar", 1); s.SetInt("Level1HintsSeen", 1); });
        run.Start("Level1");
        run.Run(0.5);
        Assert.False(Acts(run, action), $"{action} before the fly-in ended");   // the fly-in is on, the task list over it
        for (int i = 0; i < 60 * 15 && UI.ButtonNamed("LetsPlay") == null; i++) run.Frames(1);
        Assert.NotNull(UI.ButtonNamed("LetsPlay"));
        run.Input.TapKey(Key.Escape); run.Run(0.5);   // Back closes the task list; LET'S PLAY still waits
        Assert.NotNull(UI.ButtonNamed("LetsPlay"));
        Assert.False(Acts(run, action), $"{action} while LET'S PLAY waits");

        run.Input.TapKey(Key.Enter); run.Run(0.5);    // LET'S PLAY
        Assert.Null(UI.ButtonNamed("LetsPlay"));
        Assert.True(Acts(run, action), $"{action} after LET'S PLAY");
    }

    [Fact]
    public void The_pad_A_that_presses_LETS_PLAY_does_not_punch_as_well()
    {
        using var run = new GameRun(before: s => { s.SetInt("SelectedChar", 1); s.SetInt("Level1HintsSeen", 1); });
        run.Start("Level1");
        for (int i = 0; i < 60 * 15 && UI.ButtonNamed("LetsPlay") == null; i++) run.Frames(1);
        run.Input.TapKey(Key.Escape); run.Run(0.5);
        run.Input.GamepadDown(GamepadButton.South); run.Frames(3);
        Assert.Null(UI.ButtonNamed("LetsPlay"));
        Assert.True(run.Find<PlayerController>().CanClickKick);
        run.Input.GamepadUp(GamepadButton.South); run.Frames(2);
        run.Input.GamepadDown(GamepadButton.South); run.Frames(3);   // the next press punches
        Assert.False(run.Find<PlayerController>().CanClickKick);
    }
}

/// <summary>The tutorial in a player's hands: TASKS tells the lesson, the camera keeps "forward" up the street.</summary>
public class TutorialTasksAndCameraTests
{
    static GameRun IntroAfterLetsPlay()
    {
        var run = new GameRun(before: s => s.SetInt("SelectedChar", 1));
        run.Start(SceneNames.IntroLevel);
        for (int i = 0; i < 60 * 15 && UI.ButtonNamed("LetsPlay") == null; i++) run.Frames(1);
        run.Input.TapKey(Key.Enter);
        run.Run(1);
        return run;
    }

    static string Line(GameRun run) => run.Find<TaskManager>().Task1Text.Value;

    [Fact]
    public void TASKS_opens_a_list_on_screen_with_the_lesson_of_the_moment_and_closes_as_it_came()
    {
        using var run = IntroAfterLetsPlay();
        var tasks = run.Find<TaskManager>();
        var panel = tasks.TaskObj.Transform.Find("Frame").GameObject.GetComponent<UIRect>();
        var hints = GameObject.Find("TutorialHints");
        Assert.False(tasks.TasksOpen);

        run.Input.TapKey(Key.Tab); run.Frames(2);     // the key; the widget is the same action
        Assert.True(tasks.TasksOpen);
        var screen = new Rect(0, 0, 1280, 720);
        Assert.True(screen.Contains(panel.ScreenRect.Center), $"the list stands on screen, at {panel.ScreenRect}");
        Assert.Equal(0f, run.Engine.Time.TimeScale);
        Assert.Contains("sparring partner", Line(run));
        Assert.Contains("WASD", Line(run));

        run.Input.TapKey(Key.Tab); run.Frames(2);     // Tab again closes it: the walk lesson is as it was
        Assert.False(tasks.TasksOpen);
        Assert.Equal(1f, run.Engine.Time.TimeScale);
        Assert.False(GameObject.Find("Punch")?.ActiveInHierarchy ?? false);   // the fight buttons stay the hints'
        Assert.True(hints.Transform.Find("MoveHelp").GameObject.ActiveSelf);

        // Later lessons: the list follows the tutorial's progress.
        LevelState.Current.JumpHelp = 1;
        run.Engine.Time.TimeScale = 0;                // the jump hint holds the game
        run.Input.PressUIButton("ShowTask"); run.Frames(2); run.Input.ReleaseAll();
        Assert.True(tasks.TasksOpen);
        Assert.Contains("JUMP (SPACE)", Line(run));
        run.Input.TapKey(Key.Escape); run.Frames(2);  // Back closes it too, and the hint still holds the game
        Assert.False(tasks.TasksOpen);
        Assert.Equal(0f, run.Engine.Time.TimeScale);
    }

    [Fact]
    public void A_hint_names_the_control_bound_now_on_the_device_in_hand()
    {
        using var run = IntroAfterLetsPlay();
        var hints = GameObject.Find("TutorialHints").Transform;
        var fight = hints.Find("FightHelp").GameObject;
        fight.SetActive(true); run.Frames(1);
        string Body(string hint) => hints.Find(hint + "/Body").GameObject.GetComponent<Text>().Value;
        Assert.Equal("Press PUNCH (Z) or KICK (X). He won't hit back: knock him down!", Body("FightHelp"));
        Assert.Contains("Use WASD and walk", Body("MoveHelp"));

        Assert.True(KeyBindings.Bind(KeyBindings.Punch, Key.K)); run.Frames(1);   // rebound while the hint is up
        Assert.Equal("Press PUNCH (K) or KICK (X). He won't hit back: knock him down!", Body("FightHelp"));

        run.Input.GamepadConnected = true;                                       // the pad in hand: its glyphs
        run.Input.GamepadDown(GamepadButton.North); run.Frames(2); run.Input.GamepadUp(GamepadButton.North); run.Frames(1);
        Assert.Equal("Press PUNCH (A) or KICK (B). He won't hit back: knock him down!", Body("FightHelp"));
        Assert.Contains("Use L-STICK and walk", Body("MoveHelp"));

        run.Input.PointerMove(new Vector2(100, 100)); run.Frames(1);             // the mouse: the widgets' names
        run.Input.PointerMove(new Vector2(300, 300)); run.Frames(2);
        Assert.Equal("Press PUNCH or KICK. He won't hit back: knock him down!", Body("FightHelp"));
        Assert.Contains("Use the stick and walk", Body("MoveHelp"));
    }

    [Theory]
    [InlineData(TutorialStep.Walk, "sparring partner")]
    [InlineData(TutorialStep.Fight, "PUNCH (Z)")]
    [InlineData(TutorialStep.ToTheDrums, "follow the arrow")]
    [InlineData(TutorialStep.Lift, "LIFT it (C)")]
    [InlineData(TutorialStep.Throw, "THROW")]
    [InlineData(TutorialStep.Done, "Well done")]
    public void Each_lesson_is_worded_with_its_key(TutorialStep step, string words)
    {
        using var run = IntroAfterLetsPlay();
        Assert.Contains(words, TutorialTasks.Words(step).Now);
        Assert.False(string.IsNullOrWhiteSpace(TutorialTasks.Words(step).Then));
    }

    [Fact]
    public void A_punch_before_the_fight_hint_comes_leaves_the_stick_in_the_players_hands()
    {
        using var run = IntroAfterLetsPlay();
        LevelState.Current.CanShowPunchHelp = 1;      // the partner closed in: the hint is 2 s away
        run.Run(0.5);
        run.Input.TapKey(Key.Z);                      // the player punches at once
        run.Run(2.5);
        Assert.True(GameObject.Find("Joystick")?.ActiveInHierarchy, "the stick is still there");
        Assert.False(GameObject.Find("TutorialHints").Transform.Find("FightHelp").GameObject.ActiveSelf, "no fight hint left up with nothing to close it");
    }

    /// <summary>The camera's heading on the ground, degrees (0 up the street, +z).</summary>
    static float Heading(Transform cam) => MathF.Atan2(cam.Forward.X, cam.Forward.Z) * 180f / MathF.PI;

    [Fact]
    public void After_the_sparring_forward_on_the_keys_is_up_the_street_where_the_arrow_and_the_hint_send_the_player()
    {
        using var run = IntroAfterLetsPlay();
        var input = run.Input;
        var help = run.Find<IntroHelpManager>();
        var fighter = run.Find<PlayerController>();
        var cam = GameObject.Find("FollowCamera").Transform;
        float widest = 0;
        // Walk up to the first partner, then punch until both are down, as a player at the keys does.
        input.KeyDown(Key.W);
        for (int i = 0; i < 60 * 20 && LevelState.Current.CanShowPunchHelp < 2; i++) { run.Frames(1); widest = MathF.Max(widest, MathF.Abs(Heading(cam))); }
        input.KeyUp(Key.W);
        for (int i = 0; i < 400 && help.DrumsObj is { ActiveSelf: false }; i++)
        {
            input.TapKey(Key.Z);
            for (int f = 0; f < 15; f++) { run.Frames(1); widest = MathF.Max(widest, MathF.Abs(Heading(cam))); }
        }
        Assert.True(help.DrumsObj.ActiveSelf, "both partners are down and the drums roll in");
        run.Run(2);
        Assert.True(MathF.Abs(Heading(cam)) < 8f, $"the camera looks {Heading(cam):F0} degrees off the street after the sparring (it turned up to {widest:F0} in it)");
        Assert.Equal(TutorialStep.ToTheDrums, run.Find<TutorialTasks>().Step);

        // W turns the fighter toward the drum the arrow stands over (a body lying in the way may stop
        // his feet, not his heading).
        var drum = TutorialGoal.NearestDrum(fighter.Transform.Position)!;
        var from = fighter.Transform.Position;
        var toDrum = Vector3.Normalize(new Vector3(drum.Transform.Position.X - from.X, 0, drum.Transform.Position.Z - from.Z));
        input.KeyDown(Key.W); run.Run(1); input.KeyUp(Key.W);
        var facing = fighter.Transform.Forward;
        facing.Y = 0;
        float off = MathF.Acos(Math.Clamp(Vector3.Dot(Vector3.Normalize(facing), toDrum), -1f, 1f)) * 180f / MathF.PI;
        Assert.True(off < 30f, $"W turned the fighter {off:F0} degrees off the way to the drum");
    }
}
