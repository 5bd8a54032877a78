/*
 * Runs tweens on an engine with fixed 0.02 s frames and checks where objects stand during and
 * after them. MakeEngine adds a TweenSystem and loads one scene, whose build action hands the test
 * its objects; Run then turns seconds into whole frames. Checks in mid-course allow for a frame or
 * so of difference, while those after the end run a little past the duration and expect the
 * target.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Engine.Tests.Tweening;

public class TweenTests
{
    /// <summary>
    /// The smallest fadable component: it only stores the alpha that a fade writes, starting from
    /// fully opaque.
    /// </summary>
    sealed class Fader : Component, IFadable
    {
        public float Alpha { get; set; } = 1f;
    }

    const float Frame = 0.02f;

    // Objects are made while the scene is built, as scene data makes them.
    static GameEngine MakeEngine(Action build)
    {
        var engine = new GameEngine(new SceneRegistry().Add("S"));
        engine.AddSystem(new TweenSystem());
        engine.Scenes.Source = new CodeSceneSource().Add("S", _ => build());
        engine.Scenes.Load("S");
        // A load takes effect only when a frame ends, so one frame of zero length builds the scene
        // without using up any tween time.
        engine.Frame(0);
        return engine;
    }

    static void Run(GameEngine engine, float seconds)
    {
        // Rounds before the cast, because a float quotient such as 0.06 / 0.02 can fall just below
        // 3 and would lose a frame. Run(engine, 0.5f) plays 25 frames.
        for (int i = 0; i < (int)MathF.Round(seconds / Frame); i++) engine.Frame(Frame);
    }

    static void Near(Vector3 expected, Vector3 actual, float tolerance = 1e-3f)
        => Assert.True(Vector3.Distance(expected, actual) <= tolerance, $"expected {expected}, got {actual}");

    [Fact]
    public void Move_to_waits_its_delay_passes_the_eased_midpoint_and_lands_exactly()
    {
        GameObject box = null;
        var engine = MakeEngine(() => box = new GameObject("Box"));
        bool done = false;
        Tween.MoveTo(box, new Vector3(10, 0, 0), 1f, Ease.Linear, delay: 0.5f).OnComplete(() => done = true);

        Run(engine, 0.5f);
        Near(Vector3.Zero, box.Transform.Position);
        Run(engine, 0.5f);
        // At 10 units a second one frame moves the box 0.2, so 0.25 lets the delay end one frame
        // early or late.
        Near(new Vector3(5, 0, 0), box.Transform.Position, 0.25f);
        Run(engine, 0.6f);
        // Exact equality: the last step must set the target itself, not a sum that comes close to
        // it.
        Assert.Equal(new Vector3(10, 0, 0), box.Transform.Position);
        Assert.True(done);
        Assert.False(Tween.IsTweening(box));
    }

    [Fact]
    public void A_time_scale_of_zero_holds_tweens_until_play_resumes()
    {
        GameObject box = null;
        var engine = MakeEngine(() => box = new GameObject("Box"));
        Tween.ScaleTo(box, new Vector3(3), 1f, Ease.Linear);
        Run(engine, 0.5f);
        var held = box.Transform.LocalScale;
        engine.Time.TimeScale = 0;
        Run(engine, 2f);
        Assert.Equal(held, box.Transform.LocalScale);
        engine.Time.TimeScale = 1;
        Run(engine, 0.6f);
        Assert.Equal(new Vector3(3), box.Transform.LocalScale);
    }

    [Fact]
    public void From_tweens_jump_to_the_given_value_at_once_and_return_to_where_the_object_was()
    {
        GameObject panel = null;
        var engine = MakeEngine(() => panel = new GameObject("Panel"));
        // Set before the tweens start, because a From tween takes the object's present value as
        // its end.
        panel.Transform.Position = new Vector3(1, 2, 3);
        panel.Transform.LocalScale = new Vector3(2, 2, 2);

        Tween.MoveFrom(panel, new Vector3(1, -1000, 3), 1.5f);
        Tween.ScaleFrom(panel, new Vector3(0.2f, 0.2f, 2), 0.5f, Ease.EaseInBounce, delay: 0.3f);
        // Checked before any frame runs. The scale tween has a 0.3 s delay, yet its start value
        // must show already, or the panel would flash at full size.
        Near(new Vector3(1, -1000, 3), panel.Transform.Position);
        Near(new Vector3(0.2f, 0.2f, 2), panel.Transform.LocalScale);

        Run(engine, 2f);
        Near(new Vector3(1, 2, 3), panel.Transform.Position);
        Near(new Vector3(2, 2, 2), panel.Transform.LocalScale);
    }

    [Fact]
    public void Rotation_takes_the_short_way_round()
    {
        GameObject arm = null;
        var engine = MakeEngine(() => arm = new GameObject("Arm"));
        arm.Transform.EulerAngles = new Vector3(0, 350, 0);
        Tween.RotateTo(arm, new Vector3(0, 10, 0), 1f, Ease.Linear);
        Run(engine, 0.5f);
        var halfway = Vector3.Transform(Vector3.UnitZ, arm.Transform.Rotation);
        // From 350 to 10 degrees the short way is 20 degrees, with 0 at the middle, where Z is 1.
        // The long way would pass 180 and give -1.
        Assert.True(halfway.Z > 0.99f, $"half-way the arm should face forward, faces {halfway}");
        Run(engine, 0.6f);
        var end = Vector3.Transform(Vector3.UnitZ, arm.Transform.Rotation);
        // Compares the directions faced, since the same rotation can be written as different
        // angles or as a quaternion of opposite sign.
        Near(Vector3.Transform(Vector3.UnitZ, VectorMath.Euler(new Vector3(0, 10, 0))), end);
    }

    [Fact]
    public void Punches_return_home_even_when_a_new_punch_cuts_one_short()
    {
        GameObject button = null;
        var engine = MakeEngine(() => button = new GameObject("Button"));
        Tween.PunchScale(button, new Vector3(0.2f, 0.2f, 0), 0.5f);
        Run(engine, 0.06f);
        Assert.NotEqual(Vector3.One, button.Transform.LocalScale);
        // The scale is off its home value now. If the second punch took this as home, the button
        // would end at the wrong size.
        Tween.PunchScale(button, new Vector3(0.2f, 0.2f, 0), 0.5f);   // tapped again mid-punch
        Run(engine, 0.6f);
        Near(Vector3.One, button.Transform.LocalScale, 1e-5f);

        Tween.PunchPosition(button, new Vector3(0, 1, 0), 0.3f);
        Run(engine, 0.4f);
        Near(Vector3.Zero, button.Transform.LocalPosition, 1e-5f);
    }

    [Fact]
    public void Fades_drive_every_fadable_part_of_the_object_and_its_children()
    {
        GameObject root = null;
        var engine = MakeEngine(() => root = new GameObject("Loading"));
        var own = root.AddComponent<Fader>();
        var child = new GameObject("Text");
        child.Transform.SetParent(root.Transform);
        var inner = child.AddComponent<Fader>();
        // The two parts start from different alphas, so the fade must remember an end value for
        // each one.
        inner.Alpha = 0.8f;

        Tween.FadeFrom(root, 0f, 2f, Ease.Linear, delay: 1f);
        Assert.Equal(0f, own.Alpha);
        Assert.Equal(0f, inner.Alpha);
        Run(engine, 3.1f);
        Assert.Equal(1f, own.Alpha, 4);
        Assert.Equal(0.8f, inner.Alpha, 4);

        Tween.FadeTo(root, 0.25f, 0.5f);
        Run(engine, 0.6f);
        Assert.Equal(0.25f, own.Alpha, 4);
        // FadeTo brings each part to the same absolute alpha. Scaling by the child's own 0.8 would
        // give 0.2 instead.
        Assert.Equal(0.25f, inner.Alpha, 4);
    }

    [Fact]
    public void Cancel_stops_tweens_where_they_are_and_destroyed_objects_end_theirs()
    {
        GameObject a = null, b = null;
        var engine = MakeEngine(() => { a = new GameObject("A"); b = new GameObject("B"); });
        bool completed = false;
        Tween.MoveTo(a, new Vector3(0, 10, 0), 1f, Ease.Linear).OnComplete(() => completed = true);
        Tween.MoveTo(b, new Vector3(0, 10, 0), 1f, Ease.Linear);
        Run(engine, 0.5f);
        Tween.Cancel(a);
        var stopped = a.Transform.Position;
        GameObject.Destroy(b);
        // Long enough for both moves to have ended had they gone on, so a cancelled tween that
        // still moved or called OnComplete would show.
        Run(engine, 1f);
        Assert.Equal(stopped, a.Transform.Position);
        Assert.False(completed);
        // Neither tween reached its end, so a count of 0 means that cancelling and destroying each
        // removed one.
        Assert.Equal(0, engine.GetSystem<TweenSystem>().Count);
    }

    [Fact]
    public void A_new_tween_of_the_same_kind_replaces_the_running_one()
    {
        GameObject panel = null;
        var engine = MakeEngine(() => panel = new GameObject("Panel"));
        Tween.MoveTo(panel, new Vector3(15000, 0, 0), 0.8f);
        Run(engine, 0.2f);
        Tween.MoveTo(panel, new Vector3(0, 0, 5), 0.3f, Ease.Linear);
        // Passes the end of both moves. Had the first one lived on, it would have pulled the panel
        // to 15000.
        Run(engine, 1f);
        Assert.Equal(new Vector3(0, 0, 5), panel.Transform.Position);
    }

    [Fact]
    public void Ping_pong_loops_run_forth_and_back_and_unscaled_tweens_ignore_a_pause()
    {
        GameObject icon = null;
        var engine = MakeEngine(() => icon = new GameObject("Icon"));
        Tween.ScaleTo(icon, new Vector3(0.7f), 0.5f, Ease.Linear).SetLoop(TweenLoop.PingPong).SetIgnoreTimeScale();
        engine.Time.TimeScale = 0;
        Run(engine, 0.5f);
        // One frame changes the scale by 0.012 (0.3 over 25 frames), so 0.03 allows about two
        // frames around the turning point.
        Near(new Vector3(0.7f), icon.Transform.LocalScale, 0.03f);
        Run(engine, 0.5f);
        Near(Vector3.One, icon.Transform.LocalScale, 0.03f);
        // Both legs are over and the tween still runs: a ping-pong does not end after one round.
        Assert.True(Tween.IsTweening(icon));
    }

    [Fact]
    public void A_frame_that_passes_several_legs_leaves_a_ping_pong_on_the_right_leg()
    {
        GameObject owner = null;
        var engine = MakeEngine(() => owner = new GameObject("Blink"));
        // Starts outside the range 0 to 1, so a callback that was not called cannot pass for a
        // result.
        float value = -1;
        Tween.ValueTo(owner, 0f, 1f, 0.1f, v => value = v, Ease.Linear).SetLoop(TweenLoop.PingPong);
        engine.Frame(0.25f);           // forth, back, and half way forth again
        Assert.Equal(0.5f, value, 3);
        // At 0.5 both legs look alike, so this frame tells them apart: going forth gives 0.7,
        // going back would give 0.3.
        engine.Frame(0.02f);
        Assert.Equal(0.7f, value, 3);  // still going forth
    }
}
