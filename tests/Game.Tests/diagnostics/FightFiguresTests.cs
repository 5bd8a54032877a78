/*
 * Checks the figures that FightFigures draws from traced frames: body gaps, what the camera sees,
 * attackers at once and wind-up times. Line writes one frame as JSON, Read parses the lines and
 * adds them in order to one FightFigures, and each test compares its totals. The order and times
 * of the lines matter, since a wind-up may span several frames, from the one where a move first
 * shows to the one where it hurts.
 */
using System.Globalization;
using System.Text.Json;
using BrawlCity.Game.Diagnostics;

namespace BrawlCity.Game.Tests.Diagnostics;

/// <summary>The fight's figures from lines as the trace writes them.</summary>
public class FightFiguresTests
{
    /// <summary>One traced frame: the fighter at the origin, enemies as (name, x, z, state, attacking, dead).</summary>
    static string Line(double t, (string name, float x, float z, string state, bool attacking, bool dead)[] enemies,
        bool foeSeen = true, bool fighterSeen = true, bool inside = false, bool paused = false, string blowBy = null, int entry = 1, float fighterX = 0,
        (string move, int entry, float time)? blowMove = null)
    {
        // A culture with decimal commas would write 0.3 as 0,3, which JSON reads as two array
        // items or as a broken number.
        var inv = CultureInfo.InvariantCulture;
        var list = string.Join(",", enemies.Select(e =>
            $"{{\"name\":\"{e.name}\",\"pos\":[{e.x.ToString(inv)},0,{e.z.ToString(inv)}],\"yaw\":0,\"health\":50,\"state\":\"{e.state}\",\"stateTime\":0.4,\"entry\":{entry},\"attacking\":{(e.attacking ? "true" : "false")},\"dead\":{(e.dead ? "true" : "false")},\"radius\":0.34}}"));
        // Without blowMove these three fields are left out of the blow, so its wind-up has to come
        // from the enemy states of the frames before.
        var move = blowMove is { } m ? $",\"move\":\"{m.move}\",\"moveEntry\":{m.entry},\"moveTime\":{m.time.ToString(inv)}" : "";
        var blows = blowBy == null ? "" : $"{{\"by\":\"{blowBy}\",\"to\":\"Player\",\"byFighter\":false,\"damage\":3{move}}}";
        // The foe entry is null unless some enemy is alive, so a frame with only dead bodies has
        // no foe to be seen.
        return $"{{\"frame\":1,\"t\":{t.ToString(inv)},\"scene\":\"Level1\",\"paused\":{(paused ? "true" : "false")}," +
               $"\"fighter\":{{\"pos\":[{fighterX.ToString(inv)},0,0],\"health\":90,\"state\":\"Grounded\",\"grounded\":true,\"radius\":0.32,\"under\":null}}," +
               $"\"enemies\":[{list}],\"blows\":[{blows}]," +
               $"\"camera\":{{\"inside\":{(inside ? "true" : "false")},\"fighterSeen\":{(fighterSeen ? "true" : "false")},\"holding\":false}}," +
               "\"foe\":" + (enemies.Any(e => !e.dead) ? $"{{\"seen\":{(foeSeen ? "true" : "false")}}}" : "null") + "}";
    }

    static FightFigures Read(params string[] lines)
    {
        var f = new FightFigures();
        // The document is disposed right after Add, so Add has to take what it needs from the
        // element before it returns.
        foreach (var l in lines) { using var d = JsonDocument.Parse(l); f.Add(d.RootElement); }
        return f;
    }

    [Theory]
    // Fighter 0.32 + enemy 0.34: at 0.76 apart the gap is 10 cm; at 0.56, -10 cm; two enemies 0.6 apart, -8 cm.
    [InlineData(0.76f, 5f, 0.10f, 1.0)]
    [InlineData(0.56f, 5f, -0.10f, 0.0)]
    [InlineData(5f, 5.6f, -0.08f, 0.0)]
    public void Body_gaps_are_the_centre_distance_less_both_radii(float first, float second, float smallest, double shareAtLeastMinus5)
    {
        var f = Read(Line(0, new[] { ("A", first, 0f, "Idle", false, false), ("B", second, 0f, "Idle", false, false) }));
        Assert.Equal(smallest, FightFigures.Percentile(f.FrameMinGaps, 0), 3);
        // There is one frame, so the share is 1 or 0: a smallest gap of 10 cm is over the -5 cm
        // bar, gaps of -10 cm and -8 cm are under it.
        Assert.Equal(shareAtLeastMinus5, FightFigures.ShareAtLeast(f.FrameMinGaps, -0.05f));
    }

    [Fact]
    public void The_dead_and_held_frames_are_left_out_and_a_body_lying_in_the_way_is_counted()
    {
        var f = Read(
            Line(0, new[] { ("A", 0.3f, 0f, "Dead", false, true) }),                          // a dead body is no gap
            Line(0.1, new[] { ("A", 0.3f, 0f, "Idle", false, false) }, paused: true));         // held: not counted
        Assert.Empty(f.FrameMinGaps);
        // The frame with the dead body still counts as a frame though it gives no gap; the paused
        // one does not count at all.
        Assert.Equal(1, f.Frames);
        // Dead well past its fall (stateTime 0.4 is under the 0.6 a body needs to be down): not yet lying.
        Assert.Equal(0, f.FighterOnLyingFrames);
    }

    [Fact]
    public void Camera_figures_count_fight_frames_only_and_both_must_be_seen()
    {
        var near = new[] { ("A", 1f, 0f, "Idle", false, false) };
        var f = Read(
            Line(0, near),
            Line(0.1, near, foeSeen: false),
            Line(0.2, near, fighterSeen: false, inside: true),
            Line(0.3, near));
        Assert.Equal(4, f.FightFrames);
        // The second frame loses the foe and the third the fighter, so the first and last are
        // left; the camera is inside in the third alone.
        Assert.Equal(2, f.BothSeen);
        Assert.Equal(1, f.CameraInside);
    }

    [Fact]
    public void Attackers_at_once_and_the_wind_up_from_a_moves_start_to_its_first_hurt()
    {
        // A and B are marked as attacking in each frame, even when their state is Idle; C attacks
        // only once its state changes. The first two frames therefore hold two attackers and the
        // four from 1.3 s on hold three.
        static (string, float, float, string, bool, bool)[] Gang(string aState, string bState, string cState) => new[]
        {
            ("A", 1f, 0f, aState, true, false), ("B", -1f, 0f, bState, true, false), ("C", 0f, 1f, cState, cState != "Idle", false),
        };
        var f = Read(
            Line(0, Gang("Idle", "Idle", "Idle")),
            Line(1.0, Gang("Punch1", "Kick1", "Idle")),
            Line(1.3, Gang("Punch1", "Kick1", "Punch2")),
            Line(1.35, Gang("Punch1", "Kick1", "Punch2"), blowBy: "A"),        // A's punch hurts 0.35 s in
            Line(1.4, Gang("Punch1", "Kick1", "Punch2"), blowBy: "A"),         // the same move again: one wind-up
            Line(1.5, Gang("Punch1", "Kick1", "Punch2"), blowBy: "C"));        // C's, 0.2 s in
        Assert.Equal(3, f.MaxAttackers);
        Assert.Equal(4, f.FramesOverTwoAttackers);
        // A's move first shows at 1.0 and hurts at 1.35, giving 0.35; C's first shows at 1.3 and
        // hurts at 1.5, giving 0.2. A's blow at 1.4 comes from the same state and entry, so it
        // adds nothing.
        Assert.Equal(new[] { 0.35f, 0.2f }, f.WindUps.Select(w => MathF.Round(w, 3)));
    }

    [Fact]
    public void A_blow_that_tells_its_move_is_measured_by_it_even_when_the_next_move_started_that_frame()
    {
        // At 1.3 the enemy already shows Kick0, entry 8, while the blow names Kick3, entry 7.
        // Measured by the state shown, that wind-up would come out as 0 s instead of 0.3 s. The
        // blow at 1.7 names entry 8, a new move, and so gives the second figure.
        var kick = new[] { ("A", 1f, 0f, "Kick3", true, false) };
        var next = new[] { ("A", 1f, 0f, "Kick0", true, false) };
        var f = Read(
            Line(1.0, kick, entry: 7),
            Line(1.3, next, entry: 8, blowBy: "A", blowMove: ("Kick3", 7, 0.3f)),   // Kick3 hurt 0.3 s in; the burst moved on
            Line(1.4, next, entry: 8, blowBy: "A", blowMove: ("Kick3", 7, 0.4f)),   // the same move again: one wind-up
            Line(1.7, next, entry: 8, blowBy: "A", blowMove: ("Kick0", 8, 0.4f)));
        Assert.Equal(new[] { 0.3f, 0.4f }, f.WindUps.Select(w => MathF.Round(w, 3)));
    }
}
