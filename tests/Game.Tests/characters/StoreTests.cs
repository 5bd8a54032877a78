/*
 * Checks the coin store: its ways back, the weapon counter and the coins paid for watched videos.
 * Video tests replace the ad service after the GameRun is built, because a new run brings its own,
 * and before the scene starts. The recording service lets a test end a video by hand, while the
 * in-window one runs its real countdown.
 */
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd.Shop;
using BrawlCity.Game.Services;
using BrawlCity.Game.Services.Ads;

namespace BrawlCity.Game.Tests.characters;

public class StoreTests
{
    [Theory]
    [InlineData(0, "Menu")]
    [InlineData(1, "CharSel")]
    [InlineData(2, "CharSetup")]
    [InlineData(5, "Menu")]      // no screen writes these: the menu, not a store with no way out
    [InlineData(-1, "Menu")]
    public void Back_returns_to_the_screen_that_opened_the_store(int wentToStore, string scene)
    {
        // Each value is tried with the button and with the key, in a fresh run each time because
        // leaving changes the scene.
        foreach (bool key in new[] { false, true })
        {
            using var run = new GameRun(before: s => s.SetInt("WentToStoreValue", wentToStore)).Start(SceneNames.Store);
            if (key) run.Input.TapKey(Key.Escape);                  // the key leaves at once
            else run.Press("BackBtn");                              // the button after half a second
            run.Frames(2);
            if (!key) Assert.Equal(SceneNames.Store, run.Scene);   // the button waits half a second
            // Added to the frames already stepped, this takes the button past its half second.
            run.Run(0.5);
            Assert.Equal(scene, run.Scene);
        }
    }

    [Fact]
    public void The_weapon_counter_counts_every_tap_down_and_says_what_is_left()
    {
        using var run = new GameRun();
        RewardedVideo.Current = new RecordingRewardedVideo();
        run.Start(SceneNames.Store);
        var counter = run.Find<WatchToUnlockWeapon>();
        Assert.Equal(3, counter.TotalViews);
        var toasts = new List<string>();
        // Four taps take the three views to 2, 1, 0 and -1. The unlock message appears at 0 and
        // stays on the tap after it.
        for (int i = 0; i < 4; i++) { run.Press("WeaponCounter"); toasts.Add(counter.LastToast); }
        Assert.Equal(new[] { "Watch 2 more videosto unlock", "Watch 1 more videosto unlock", "Succefully Unlocked Bow", "Succefully Unlocked Bow" }, toasts);
        Assert.Equal(-1, counter.TotalViews);
        Assert.Equal("Watch -1 videos\nto unlock", counter.WatchText.Value);
        Assert.Equal("Succefully Unlocked Bow", counter.ToastText.Value);
        Assert.Equal(0, ((RecordingRewardedVideo)RewardedVideo.Current).Requests);   // a tap counts; it plays no video
    }

    [Fact]
    public void A_coin_video_pays_500_only_when_watched_to_the_end()
    {
        var video = new RecordingRewardedVideo();
        using var run = new GameRun(before: s => s.SetInt("TotalScore", 100));
        RewardedVideo.Current = video;
        run.Start(SceneNames.Store);
        run.Press("CoinVideo");
        // Ending the video early must leave the balance at 100.
        video.AbandonAll();
        run.Frames(1);
        Assert.Equal(100, run.Store.GetInt("TotalScore"));
        run.Press("CoinVideo");
        video.CompleteAll();
        // A second completion of the same video must not pay again: the total is 600, not 1,100.
        video.CompleteAll();
        run.Frames(1);
        Assert.Equal(600, run.Store.GetInt("TotalScore"));
        Assert.Equal("600", run.Engine.Scenes.Find("Canvas/Coins/Amount").GetComponent<Text>().Value);
    }

    [Fact]
    public void The_in_window_video_overlay_pays_after_its_countdown()
    {
        using var run = new GameRun();                               // a new game has the ad façade
        run.Engine.Services.Set(new AD_Wrapper(new HouseAds()));     // the game's own in-window ad layer
        run.Start(SceneNames.Store);
        run.Press("CoinVideo");
        // Collect is pressed while the countdown still runs and must pay nothing, yet the same
        // button has to work once the time is up.
        run.Press(RewardedVideoPanel.CollectButton);                 // not before the end
        Assert.Equal(0, run.Store.GetInt("TotalScore"));
        run.Run(5.1);
        run.Press(RewardedVideoPanel.CollectButton);
        Assert.Equal(500, run.Store.GetInt("TotalScore"));
    }
}
