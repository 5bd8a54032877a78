/*
 * Plays the first level headless and checks the fighter together with the level's own HUD,
 * cameras, props, enemy and exit. Constructing a Level boots the engine, loads the scene, waits
 * out the fly-in and presses the start button, so a test begins with the fighter ready to play.
 * From there the tests place objects or set LevelState, press buttons by name through the input
 * source, and run frames before looking at the outcome. GameObject.Find returning null is how they
 * see that a panel or button is not showing.
 */
using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.World.Enemies;
using BrawlCity.Game.World.Hud;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Player;

/// <summary>The fighter, its HUD and cameras in the real first level, from the start button on.</summary>
public class Level1PlayerTests
{
    sealed class Level
    {
        public readonly GameEngine Engine = GameSetup.CreateHeadless(null);
        public readonly ProgrammableInputSource Input = new();
        /// <summary>
        /// Looked up again on each access instead of being cached, so it follows whatever the
        /// current scene holds.
        /// </summary>
        public GameObject Player => GameObject.Find("Player");
        public PlayerController Fighter => Player.GetComponent<PlayerController>();

        public Level()
        {
            // Comes first because the static lookups used afterwards, such as GameObject.Find,
            // take no engine argument.
            Engine.MakeCurrent();
            Engine.GetSystem<InputSystem>().Source = Input;
            // Stored before the load, so the choice is there when the scene sets itself up.
            Store.SetInt("SelectedChar", 1);
            Engine.Scenes.LoadImmediately("Level1");
            // These tests are about the fighter: the first level's task list and help popups stay away.
            GameObject.Find("TaskManager")?.SetActive(false);
            // The fly-in ends at the start button; press it as a player would.
            for (int i = 0; i < 1500 && GameObject.Find("LetsPlay") == null; i++) Step();
            // The wait above also ends after 1500 frames without the button; this turns such a
            // timeout into a clear failure here.
            Assert.NotNull(GameObject.Find("LetsPlay"));
            Input.PressUIButton("LetsPlay");
            Step(2);
        }

        public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Frame(Arena.Frame); }
        /// <summary>
        /// Rounds to whole frames, so timings are exact only to about half a frame. The tests leave
        /// margins around the delays they check.
        /// </summary>
        public void Run(float seconds) => Step((int)MathF.Round(seconds / Arena.Frame));

        /// <summary>Puts the fighter somewhere, facing a direction, at rest.</summary>
        public void Place(Vector3 at, Vector3 facing)
        {
            Player.Transform.Position = at;
            Player.Transform.Rotation = VectorMath.LookRotation(facing);
            var body = Player.GetComponent<Rigidbody>();
            body.Velocity = Vector3.Zero;
            // The transform was written directly, so physics has to be told of the new pose before
            // the next contacts are worked out.
            Physics.SyncTransforms();
        }
    }

    [Fact]
    public void After_the_start_button_the_follow_camera_frames_the_fighter_close_and_pulls_back_while_holding()
    {
        var l = new Level();
        Assert.Equal(1, LevelState.Current.CanShowPause);
        Assert.NotNull(GameObject.Find("MainButtons"));
        Assert.Null(GameObject.Find("FlyInCamera"));
        var cam = Camera.Main;
        Assert.NotNull(cam.GetComponent<SmoothFollow>());
        l.Run(2f);
        var target = GameObject.Find("Player1Cube").Transform.Position;
        // Measures the distance on the ground plane only, leaving out the camera's height. It
        // reads the captured target variable, which is why target is fetched again before the
        // second measurement.
        float Behind() { var d = target - cam.Transform.Position; return new Vector2(d.X, d.Z).Length(); }
        Assert.Equal(1.8f, Behind(), 1);
        LevelState.Current.LiftedTheObject = 1;
        l.Step();
        target = GameObject.Find("Player1Cube").Transform.Position;
        // One frame is enough for the distance to go from 1.8 to 4, to one decimal: the camera
        // does not drift there slowly.
        Assert.Equal(4f, Behind(), 1);
        LevelState.Current.LiftedTheObject = 0;
    }

    [Fact]
    public void A_hydrant_in_front_of_the_fighter_comes_loose_is_lifted_with_the_hud_and_thrown_in_a_lob()
    {
        var l = new Level();
        // A hydrant with nothing else to lift next to it, well away from the gangs.
        var all = l.Engine.Scenes.Active.AllObjects().Where(o => o.ActiveInHierarchy).ToList();
        // Positions of the other things that could be lifted or could interfere: cars, loose
        // objects and enemies.
        var others = all.Where(o => o.Tag is "CarObj" or "LiftableObj" || o.GetComponent<EnemyController>() != null).Select(o => o.Transform.Position).ToList();
        // Ranks each hydrant by the distance to its nearest neighbour in that list and takes the
        // largest, so a hydrant 30 m from its closest neighbour beats one with a car 5 m away.
        var hydrant = all.Where(o => o.Tag == "LiftableStreetProp")
            .OrderByDescending(o => others.Min(e => Vector3.Distance(e, o.Transform.Position))).First();
        var at = hydrant.Transform.Position;
        var facing = new Vector3(1, 0, 0);
        l.Place(new Vector3(at.X, 0, at.Z) - facing * 1.0f, facing);
        // The hydrant first has to come loose and change its tag before it can become a candidate,
        // so this polls for up to 100 frames instead of expecting it at once.
        for (int i = 0; i < 100 && LevelState.Current.CanLift == 0; i++) l.Step();
        Assert.Equal("LiftableObj", hydrant.Tag);
        Assert.Equal(1, LevelState.Current.CanLift);
        Assert.Equal(1000, hydrant.GetComponent<Rigidbody>().Mass);
        Assert.NotNull(GameObject.Find("LiftUp"));

        l.Input.PressUIButton("LiftUp");
        l.Step(2);
        Assert.Same(hydrant, l.Fighter.TempForStoringLiftedObj);
        Assert.Equal(1, LevelState.Current.LiftedTheObject);
        Assert.Equal(1, Store.GetInt("LiftAch"));
        l.Run(1.6f);
        Assert.NotNull(GameObject.Find("Throw"));
        // Read just before the throw, because throwing costs the fighter 5 health within the next
        // two frames.
        float health = l.Fighter.HealthOfThePlayer;
        l.Input.PressUIButton("Throw");
        l.Step(2);
        Assert.Equal(health - 5, l.Fighter.HealthOfThePlayer);
        var forward = l.Player.Transform.Forward;
        // With the two frames above, this carries the throw just past the moment the hands let go,
        // so the velocity below is that of a fresh release.
        l.Run(1.12f);
        Assert.Equal(0, LevelState.Current.LiftedTheObject);
        Assert.InRange(Vector3.Dot(hydrant.GetComponent<Rigidbody>().Velocity, forward), 4f, 9f);
    }

    [Fact]
    public void Knocked_out_in_the_street_the_revive_video_brings_the_fighter_back_and_the_death_check_rearms_after_two_seconds()
    {
        var video = new RecordingRewardedVideo();
        var l = new Level();
        // Replaced once the level is running, so the request made by the revive button lands in
        // the recorder.
        RewardedVideo.Current = video;
        l.Fighter.HealthOfThePlayer = 0;
        l.Step();
        Assert.Null(GameObject.Find("HUD"));
        l.Run(3.2f);
        Assert.NotNull(GameObject.Find("RevivePanel"));
        l.Input.PressUIButton("VideoBtn");
        l.Step(2);
        Assert.Equal(1, video.Requests);
        video.CompleteAll();
        l.Step();
        Assert.Equal(50, l.Fighter.HealthOfThePlayer);
        Assert.NotNull(GameObject.Find("HUD"));
        Assert.Null(GameObject.Find("RevivePanel"));
        l.Fighter.HealthOfThePlayer = 0;
        // The HUD still showing at 1.8 s and gone at 2.1 s brackets the two-second pause before
        // death is checked again.
        l.Run(1.8f);
        Assert.NotNull(GameObject.Find("HUD"));
        l.Run(0.3f);
        Assert.Null(GameObject.Find("HUD"));
    }

    [Fact]
    public void With_the_key_taken_the_way_home_completes_the_level_two_seconds_after_the_fighter_walks_in()
    {
        var l = new Level();
        // Stands in for picking up the key; the destination is then expected within two frames.
        LevelState.Current.CanShowkey = 1;
        l.Step(2);
        var dest = GameObject.Find("Destination");
        Assert.NotNull(dest);
        // Half a metre short of the destination's centre. No walking input is given, so arrival is
        // triggered by the position alone.
        l.Place(dest.Transform.Position + new Vector3(0, 0, -0.5f), new Vector3(0, 0, 1));
        l.Step(3);
        Assert.Null(GameObject.Find("HUD"));
        l.Run(1.8f);
        Assert.Equal("Level1", l.Engine.Scenes.ActiveName);
        // About 1.8 s after arrival the level is still running, and 0.4 s later the next scene is
        // active, which puts the change at around two seconds.
        l.Run(0.4f);
        Assert.Equal("LevelComplete", l.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void The_hud_stick_steers_with_a_mouse_drag_and_Back_stops_it_and_opens_the_pause()
    {
        var l = new Level();
        var stick = GameObject.Find("Joystick").GetComponent<UIRect>();
        var centre = stick.ScreenRect.Center;
        // A mouse player moves the pointer onto the stick (the touch widgets show to the mouse) and presses.
        l.Input.PointerMove(centre + new Vector2(30, 20));
        l.Step(2);
        l.Input.PointerDown(centre);
        l.Step();
        // A press at the centre should give no steering; the small tolerance absorbs rounding in
        // the stick's position.
        Assert.True(NewTouch.InputVector.Length() < 0.02f);
        l.Input.PointerMove(centre + new Vector2(0, -600));
        l.Step();
        Assert.Equal(1f, NewTouch.InputVector.Z, 2);
        var start = l.Player.Transform.Position;
        l.Run(1f);
        Assert.True(Vector3.Distance(start, l.Player.Transform.Position) > 1f, "the fighter walks");
        l.Input.TapKey(Key.Escape);
        l.Step();
        Assert.Equal(Vector3.Zero, NewTouch.InputVector);
        Assert.NotNull(GameObject.Find("PausePanel"));
        // The panel appears on the frame of the key press, but time is checked for a full stop
        // only after 0.6 s. Frames still run at a time scale of 0, so the close button works.
        l.Run(0.6f);
        Assert.Equal(0f, l.Engine.Time.TimeScale);
        // The drag is still held from before the pause and has to end before another button can be
        // pressed.
        l.Input.PointerUp();
        l.Step();
        l.Input.PressUIButton("PauseClose");
        l.Step(2);
        Assert.Null(GameObject.Find("PausePanel"));
        Assert.Equal(1f, l.Engine.Time.TimeScale);
    }

    [Fact]
    public void Punches_from_the_hud_hurt_the_first_thug_his_blows_hurt_the_fighter_and_a_full_charge_throws_him_back()
    {
        var l = new Level();
        var thug = GameObject.Find("Enemy");
        var ai = thug.GetComponent<EnemyController>();
        var hud = GameObject.Find("HUD").GetComponent<UiManager>();
        // Face the thug at arm's length in the open avenue.
        l.Place(new Vector3(1.5f, 0, -30f), new Vector3(0, 0, 1));
        // 0.9 m in front of the fighter, who faces along Z.
        thug.Transform.Position = new Vector3(1.5f, 0, -29.1f);
        Physics.SyncTransforms();
        float healthBefore = ai.HealthOfTheEnemy;
        // Eight tries spread over 3.2 s. The check below needs just one of them to land, since the
        // thug moves and strikes on his own.
        for (int i = 0; i < 8; i++) { hud.ButtonActions("Punch"); l.Run(0.4f); }
        Assert.True(ai.HealthOfTheEnemy < healthBefore, $"the punches landed ({healthBefore} -> {ai.HealthOfTheEnemy})");

        // Standing still, the fighter takes the thug's blows: each costs his stamina.
        float fighterBefore = l.Fighter.HealthOfThePlayer;
        l.Run(6f);
        float lost = fighterBefore - l.Fighter.HealthOfThePlayer;
        Assert.True(lost >= ai.StaminaOfTheEnemy, $"the thug's blows landed (lost {lost})");

        // A full charge: the punch button releases the super power, which throws the thug back.
        if (ai.HealthOfTheEnemy > 0)
        {
            // The fight may have moved both of them, so the thug is put back in front of the
            // fighter. This part is skipped if the punches have already beaten him.
            thug.Transform.Position = l.Player.Transform.Position + l.Player.Transform.Forward * 1.2f;
            Physics.SyncTransforms();
            var from = thug.Transform.Position;
            float beforeSuper = ai.HealthOfTheEnemy;
            LevelState.Current.PunchValue = 100;
            hud.ButtonActions("Punch");
            // Checked before a frame runs: the button itself empties the charge.
            Assert.Equal(0, LevelState.Current.PunchValue);
            l.Run(1.5f);
            // Either lost health or a shove of more than 1.5 m counts as a hit.
            Assert.True(ai.HealthOfTheEnemy < beforeSuper || Vector3.Distance(thug.Transform.Position, from) > 1.5f,
                "the super power hit the thug");
        }
    }
}
