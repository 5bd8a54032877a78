using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Tests.core;
using BrawlCity.Game.Core;
using BrawlCity.Game.Tutorial;

namespace BrawlCity.Game.Tests.story;

/// <summary>After the sparring the tutorial shows the way to the drums: an arrow on the street and a mark on the minimap.</summary>
public class TutorialGoalTests
{
    static GameRun IntroWithHud() => IntroWithHud(new ProgrammableInputSource());

    static GameRun IntroWithHud(ProgrammableInputSource input)
    {
        var run = new GameRun(before: s => s.SetInt("SelectedChar", 1));
        run.Engine.GetSystem<InputSystem>().Source = input;
        run.Start(SceneNames.IntroLevel);
        for (int i = 0; i < 60 * 15 && UI.ButtonNamed("LetsPlay") == null; i++) run.Frames(1);
        input.TapKey(Key.Enter);
        run.Run(1);
        return run;
    }

    static Vector2 ArrowOnScreen(GoalPointer pointer) => pointer.Arrow!.GetComponent<UIRect>().ScreenRect.Center;

    [Fact]
    public void The_arrow_points_at_the_drums_once_they_are_in_and_goes_when_one_is_in_reach()
    {
        using var run = IntroWithHud();
        var pointer = run.Find<GoalPointer>();
        Assert.False(pointer.Showing);                 // the sparring is not over: no way to show yet
        var drums = run.Find<IntroHelpManager>().DrumsObj!;
        drums.SetActive(true);
        drums.Transform.Position = new Vector3(1.5f, 0, 19.5f);
        run.Frames(3);
        Assert.True(pointer.Showing);

        // Out of view (the drums far up the street behind the fighter's back or off the side): at the
        // edge, turned toward them.
        var player = GameObject.Find("Player");
        var cam = Camera.Main;
        var drum = TutorialGoal.NearestDrum(player.Transform.Position)!;
        var seen = cam.WorldToScreenPoint(drum.Transform.Position + new Vector3(0, pointer.Height, 0));
        var arrow = ArrowOnScreen(pointer);
        bool inView = seen.Z > 0 && seen.X > 0 && seen.X < cam.PixelWidth && seen.Y > 0 && seen.Y < cam.PixelHeight;
        if (inView) Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), arrow) < 120, $"arrow at {arrow}, drum at {seen}");
        else Assert.True(arrow.X < 160 || arrow.X > cam.PixelWidth - 160 || arrow.Y < 160 || arrow.Y > cam.PixelHeight - 160, $"arrow at {arrow}");

        // Walk the fighter to just short of the drums: the arrow stands over the drum he sees.
        player.Transform.Position = drum.Transform.Position + new Vector3(0, 0, -6);
        run.Frames(3);
        seen = cam.WorldToScreenPoint(drum.Transform.Position + new Vector3(0, pointer.Height, 0));
        Assert.True(seen.Z > 0);
        Assert.True(Vector2.Distance(new Vector2(seen.X, seen.Y), ArrowOnScreen(pointer)) < 120, $"arrow at {ArrowOnScreen(pointer)}, drum at {seen}");

        LevelState.Current.CanLift = 1;                // in reach: the lift hint takes over
        run.Frames(2);
        Assert.False(pointer.Showing);
    }

    [Fact]
    public void The_minimap_marks_the_drums()
    {
        using var run = IntroWithHud();
        var mapCam = GameObject.Find("MinimapCamera").GetComponent<Camera>();
        var drums = run.Find<IntroHelpManager>().DrumsObj!;
        var icon = drums.Transform.Find("DrumsMapIcon").GameObject;
        Assert.False(icon.ActiveInHierarchy);
        drums.SetActive(true);
        run.Frames(1);
        Assert.True(icon.ActiveInHierarchy && mapCam.SeesLayer(icon.Layer));
        Assert.False(Camera.Main.SeesLayer(icon.Layer));
    }

    [Fact]
    public void The_shade_lifts_once_the_keyboard_walk_starts_and_stays_off_on_the_way_to_the_drums()
    {
        var input = new ProgrammableInputSource();
        using var run = IntroWithHud(input);
        var shade = run.Find<IntroHelpManager>().BlackImg!;
        Assert.True(shade.ActiveSelf);                 // the walk hint dims all but what it points at
        input.KeyDown(Key.W); run.Run(1); input.KeyUp(Key.W);
        run.Run(0.5);
        Assert.False(shade.ActiveSelf);
        var drums = run.Find<IntroHelpManager>().DrumsObj!;
        drums.SetActive(true);
        run.Run(1);
        Assert.False(shade.ActiveSelf);
    }
}
