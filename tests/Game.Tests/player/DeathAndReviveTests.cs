/*
 * Exercises the fighter's death and revive sequence, its health and charge limits, its weapon set
 * and the in-window rewarded video. A test builds an Arena, writes the state it needs straight
 * into the fighter, LevelState or Store, advances frames with Step or Run, and then asserts. The
 * two revive tests share Level, whose recording video holds a request until the test completes or
 * abandons it. RewardedVideo.Current, NewTouch.InputVector and LevelState.Current are reached
 * statically, so values must be set before the frames that read them.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Player;

public class DeathAndReviveTests
{
    /// <summary>
    /// Wires up the three objects that the death sequence switches on and off. The offer starts
    /// inactive, so finding it active later proves that the sequence opened it.
    /// </summary>
    static Arena Level(RecordingRewardedVideo video)
    {
        return Arena.WithFighter(more: a =>
        {
            RewardedVideo.Current = video;   // the running game's video
            var hud = new GameObject("HUD");
            var map = new GameObject("Map");
            var offer = new GameObject("SaveMePanel");
            offer.AddComponent<SaveMe>();
            offer.SetActive(false);
            a.Fighter.HudObj = hud;
            a.Fighter.MapHud = map;
            a.Fighter.SaveMeObj = offer;
        });
    }

    [Fact]
    public void Death_offers_a_revive_after_three_seconds_and_a_watched_video_brings_the_fighter_back_with_half_health()
    {
        var video = new RecordingRewardedVideo();
        var a = Level(video);
        // A stick held forward, so that the zero vector asserted after the death frame shows that
        // dying cleared it.
        NewTouch.InputVector = new System.Numerics.Vector3(0, 0, 1);
        a.Fighter.HealthOfThePlayer = 0;
        a.Step();
        Assert.Equal(1, a.Anim.GetInteger("DeadValue"));
        Assert.False(a.Fighter.HudObj.ActiveSelf);
        Assert.Equal(System.Numerics.Vector3.Zero, NewTouch.InputVector);

        a.Fighter.HealthOfThePlayer = -5; // hit again while falling: still one death sequence
        a.Run(3.0f);
        Assert.False(a.Fighter.SaveMeObj.ActiveSelf);
        // The offer is closed after one step plus 3.0 s and open 0.15 s later, which brackets the
        // three-second delay without relying on an exact frame.
        a.Run(0.15f);
        Assert.True(a.Fighter.SaveMeObj.ActiveSelf);

        a.Fighter.SaveMeObj.GetComponent<SaveMe>().ButtonActions("VideoBtn");
        Assert.Equal(1, video.Requests);
        Assert.True(a.Fighter.SaveMeObj.ActiveSelf); // nothing until the video is watched
        video.CompleteAll();
        Assert.Equal(50, a.Fighter.HealthOfThePlayer);
        Assert.False(a.Fighter.SaveMeObj.ActiveSelf);
        Assert.True(a.Fighter.HudObj.ActiveSelf && a.Fighter.MapHud.ActiveSelf);
        Assert.Equal(2, a.Anim.GetInteger("DeadValue"));

        // Knocked down again within two seconds: the death check is not armed yet.
        a.Fighter.HealthOfThePlayer = 0;
        // Health is already 0 here, yet DeadValue must stay at 2. At 1.9 s the check is still off
        // and at 2.05 s it has fired, so the two-second limit lies between them.
        a.Run(1.9f);
        Assert.Equal(2, a.Anim.GetInteger("DeadValue"));
        Assert.True(a.Fighter.HudObj.ActiveSelf);
        a.Run(0.15f);
        Assert.Equal(1, a.Anim.GetInteger("DeadValue"));
        Assert.False(a.Fighter.HudObj.ActiveSelf);
    }

    [Fact]
    public void Closing_the_offer_loads_the_level_fail_screen_and_an_abandoned_video_revives_nobody()
    {
        var video = new RecordingRewardedVideo();
        var a = Level(video);
        a.Fighter.HealthOfThePlayer = 0;
        a.Run(3.2f);
        var offer = a.Fighter.SaveMeObj.GetComponent<SaveMe>();
        offer.ButtonActions("VideoBtn");
        video.AbandonAll();
        Assert.Equal(0, a.Fighter.HealthOfThePlayer);
        offer.ButtonActions("Close");
        // The active scene is read one frame after the button, not straight after the call.
        a.Step();
        Assert.Equal("LevelFail", a.Engine.Scenes.ActiveName);
    }

    [Fact]
    public void Health_above_full_is_clamped_and_the_charge_grows_by_its_rate_unless_held()
    {
        var a = Arena.WithFighter();
        a.Fighter.HealthOfThePlayer = 120;
        a.Step();
        Assert.Equal(100, a.Fighter.HealthOfThePlayer);

        int before = LevelState.Current.PunchValue;
        a.Run(2.0f);
        // Twenty points in two seconds is a rate of ten per second.
        Assert.Equal(before + 20, LevelState.Current.PunchValue);
        // True holds the charge still, although the name suggests the opposite: the value must be
        // unchanged after two more seconds.
        a.Fighter.CanIncreasePower = true;
        before = LevelState.Current.PunchValue;
        a.Run(2.0f);
        Assert.Equal(before, LevelState.Current.PunchValue);
    }

    [Theory]
    [InlineData("Level1", false)]     // stops at full and waits for the super power
    [InlineData("IntroLevel", true)]  // the tutorial lets it grow on
    public void The_charge_stops_at_full_except_in_the_tutorial(string scene, bool growsOn)
    {
        var a = Arena.WithFighter(scene, more: x => x.Fighter.SuperPowerObj = new GameObject("SuperPowerHint"));
        a.Fighter.SuperPowerObj.SetActive(false);
        LevelState.Current.PunchValue = 100;
        a.Run(2.0f);
        Assert.Equal(growsOn, LevelState.Current.PunchValue > 100);
        Assert.Equal(!growsOn, a.Fighter.SuperPowerObj.ActiveSelf); // the hint pauses the game elsewhere
        Assert.Equal(growsOn ? 1f : 0f, a.Engine.Time.TimeScale);
    }

    [Fact]
    public void The_weapon_flag_picks_the_fighters_weapon_set()
    {
        // The choice is stored through setUp and the animator is checked without running a frame,
        // so the set must already be in place when WithFighter returns.
        var a = Arena.WithFighter(setUp: _ =>
        {
            Store.SetInt("SelectedChar", 4);
            Store.SetInt("IsPlayer4SelectedWeapon", 1);
        });
        var weapon = Assets.Get<AnimationSet>("Player4AnimatorWeapon");
        // Without this check, a missing asset and an empty animator set would both be null and
        // Assert.Same would pass.
        Assert.NotNull(weapon);
        Assert.Same(weapon, a.Anim.Set);
        Assert.NotSame(Assets.Get<AnimationSet>("Player4Animator"), a.Anim.Set);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void The_in_window_video_rewards_only_when_watched_to_the_end(bool watch)
    {
        var a = Arena.WithFighter();
        int rewards = 0;
        new RewardedVideoOverlay { Seconds = 2 }.Show(() => rewards++);
        a.Run(0.5f);
        var panel = GameObject.Find(RewardedVideoPanel.ObjectName).GetComponent<RewardedVideoPanel>();
        // Half a second of a two-second video leaves 1.5 s; the range allows for frame rounding.
        Assert.InRange(panel.Remaining, 1.4f, 1.6f);
        Assert.Equal(0, rewards);
        if (watch)
        {
            // 0.5 s plus 2 s exceeds the video's two seconds, so it has ended before the collect
            // button is pressed.
            a.Run(2f);
            a.Input.PressUIButton(RewardedVideoPanel.CollectButton);
        }
        else a.Input.PressUIButton(RewardedVideoPanel.SkipButton);
        a.Step(3);
        Assert.Equal(watch ? 1 : 0, rewards);
        Assert.Null(GameObject.Find(RewardedVideoPanel.ObjectName));
    }

    sealed class Clicks : Script
    {
        /// <summary>
        /// Counts calls whatever the button name, so a click that leaks through shows up as a
        /// non-zero count.
        /// </summary>
        public int Count;
        public void ButtonActions(string name) => Count++;
    }

    [Fact]
    public void A_click_on_the_video_overlay_never_reaches_the_panel_beneath()
    {
        Clicks beneath = null;
        var a = Arena.WithFighter(more: x =>
        {
            var canvas = new GameObject("RevivePanel");
            canvas.AddComponent<Canvas>();
            beneath = canvas.AddComponent<Clicks>();
            // Anchors from zero to one with no extra size stretch this button over its whole
            // parent, so it lies beneath the collect button wherever that is placed.
            var close = Arena.Child(canvas, "Close", new UIRect { AnchorMin = Vector2.Zero, AnchorMax = Vector2.One, SizeDelta = Vector2.Zero });
            close.AddComponent<Image>();
            close.AddComponent(new Button { Handler = beneath });
        });
        int rewards = 0;
        new RewardedVideoOverlay { Seconds = 0.5f }.Show(() => rewards++);
        a.Run(1f);
        var button = GameObject.Find(RewardedVideoPanel.CollectButton).GetComponent<UIRect>();
        // Clicks at a screen position instead of pressing by name, so both overlapping buttons are
        // candidates for the pointer.
        a.Input.Click(button.ScreenRect.Center);
        a.Step(3);
        Assert.Equal(1, rewards);
        Assert.Equal(0, beneath.Count);
    }
}
