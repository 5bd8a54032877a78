/*
 * Turns hand-set joint angles into animation clips for moving, jumping, striking, being hit and
 * carrying. The clip methods derive poses from Stand, Guard, Lying, FaceDown or HoldArms through
 * chained calls, then pass them to Clip with key times running from 0 to 1. Clip adds the optional
 * wind-up hold and calls ClipMaker.Make; some methods then add root movement, whose keys are in
 * seconds. The constructor arguments and AttackLead are the only state, and building a clip
 * changes none of it. Some clips must meet in a shared pose: GetUp opens where Death ends, and
 * LiftUp, Carry and Throw use the same HoldArms.
 */
using System.Numerics;
using BrawlCity.Engine;
using static BrawlCity.Content.Characters.Bone;
using BrawlCity.Game.Fighter;

namespace BrawlCity.Content.Characters;

/// <summary>
/// The move library: every clip a fighter or an enemy plays, authored as key poses for one
/// <see cref="MoveStyle"/>. Blows are written as wind-up, strike and recovery; hits and falls
/// overshoot so the impact reads.
/// </summary>
public sealed class Moves
{
    /// <summary>
    /// Crouch bends the guard, Swagger widens the sway, Tempo and Heavy set durations through T,
    /// and the two speeds drive Walk and Run.
    /// </summary>
    readonly MoveStyle s;
    /// <summary>
    /// Chooses Swing over the bare-handed punches and fixes the right arm in Guard, Stand and the
    /// moving poses.
    /// </summary>
    readonly bool weapon;
    /// <summary>
    /// Put in front of each clip name. Two instances with the same tag produce the same names, so
    /// sets that live side by side need different tags.
    /// </summary>
    readonly string tag;

    /// <summary>
    /// AttackLead is init-only and can be given in an object initializer. Left at 0, blows keep
    /// their authored timing.
    /// </summary>
    public Moves(MoveStyle style, bool weapon = false, string tag = "")
    {
        s = style;
        this.weapon = weapon;
        this.tag = tag;
    }

    /// <summary>
    /// Seconds every punch and kick holds its wind-up pose (its first key after the guard) before the
    /// strike: the tell of the enemies' blows, long enough for a player to see it coming and react.
    /// </summary>
    public float AttackLead { get; init; }

    /// <summary>
    /// Gateway to ClipMaker.Make for the clips of this class. Key times are fractions of length,
    /// while length itself is in seconds.
    /// </summary>
    AnimationClip Clip(string name, float length, bool loop, params (float, KeyPose)[] keys)
    {
        // The name is tested before the tag is added, because IsBlow looks at how it starts. At
        // least three keys are needed: guard, wind-up and something to strike with. Loops are left
        // alone, since a hold would break their rhythm.
        if (AttackLead > 0 && !loop && keys.Length >= 3 && IsBlow(name))
            (length, keys) = WithLead(length, keys, AttackLead);
        return ClipMaker.Make(tag + name, length, loop, s, keys);
    }

    /// <summary>A punch or kick that can hurt: the feints numbered 0 test the distance and stay quick.</summary>
    static bool IsBlow(string name) => (name.StartsWith("Punch") || name.StartsWith("Kick")) && !name.EndsWith('0');

    /// <summary>The same keys with the wind-up pose held <paramref name="lead"/> seconds longer.</summary>
    static (float, (float, KeyPose)[]) WithLead(float length, (float at, KeyPose pose)[] keys, float lead)
    {
        // The lead is added in plain seconds after T has scaled the length, so a fast or heavy
        // style does not shorten or stretch the warning.
        float longer = length + lead;
        // One key more than before, because the wind-up pose appears twice: where the hold starts
        // and where it ends.
        var timed = new (float, KeyPose)[keys.Length + 1];
        // The opening guard is copied with its time untouched, which relies on it being at 0.
        timed[0] = keys[0];
        // Fractions are turned into seconds and divided by the new length, so the wind-up is
        // reached at the same moment as without a lead.
        timed[1] = (keys[1].at * length / longer, keys[1].pose);
        // Starts at 1 again to write the wind-up a second time, lead seconds later, then moves the
        // remaining keys by the same amount. With length 0.45 and lead 0.3, a wind-up at 0.15 is
        // held from 0.09 to 0.49, a strike at 0.32 lands at 0.592, and the last key stays at 1.
        for (int i = 1; i < keys.Length; i++) timed[i + 1] = ((keys[i].at * length + lead) / longer, keys[i].pose);
        return (longer, timed);
    }

    /// <summary>
    /// Scales an authored duration to the style: a higher Tempo shortens it and Heavy adds 12
    /// percent. With Tempo 1.25, 0.5 s becomes 0.4 s, or 0.448 s when heavy. The floor of 0.3 keeps
    /// a zero or tiny Tempo from dividing by zero or stretching a clip without limit.
    /// </summary>
    float T(float seconds) => seconds / MathF.Max(0.3f, s.Tempo) * (s.Heavy ? 1.12f : 1f);

    // ----- stances -----

    /// <summary>Relaxed standing: arms low, slight knee bend.</summary>
    public KeyPose Stand => new KeyPose()
        .Set(Hips, 0).Set(Spine, 2).Set(Chest, 2).Set(Neck, 0).Set(Head, -2)
        .Set(LShoulder, 0).Set(RShoulder, 0)
        .Set(LUpperArm, -6, 0, -10).Set(LLowerArm, -16).Set(LHand, 0)
        .Set(RUpperArm, -6, 0, 10).Set(RLowerArm, -16).Set(RHand, 0)
        .Set(LUpperLeg, -3, 0, -3).Set(LLowerLeg, 6).Set(LFoot, 0)
        .Set(RUpperLeg, -3, 0, 3).Set(RLowerLeg, 6).Set(RFoot, 0)
        .WithWeaponGrip(weapon)
        .Grounded();

    /// <summary>The fighting guard: side-on, fists up, knees bent by the style's crouch.</summary>
    public KeyPose Guard
    {
        // Builds a new pose on each read. Most blows and reactions start and end on it, so
        // changing an angle here shifts those clips and the poses they derive with Add.
        get
        {
            // Crouch scales the leg bend: going from 0 to 1 takes the left thigh from -16 to -30
            // and the left knee from 18 to 40, while the chest leans from 6 to 10.
            float c = s.Crouch;
            var p = new KeyPose()
                .Set(Hips, 0, 18, 0).Set(Spine, 4, -6).Set(Chest, 6 + 4 * c, -8).Set(Neck, -2, -2).Set(Head, -6, -4)
                .Set(LShoulder, 0, 0, 0).Set(RShoulder, 0, 0, 0)
                .Set(LUpperArm, -42, 8, -16).Set(LLowerArm, -118).Set(LHand, -10)
                .Set(RUpperArm, -30, 10, 20).Set(RLowerArm, -128).Set(RHand, -10)
                .Set(LUpperLeg, -16 - 14 * c, -18, -10).Set(LLowerLeg, 18 + 22 * c).Set(LFoot, 0)
                .Set(RUpperLeg, 6 - 12 * c, -18, 8).Set(RLowerLeg, 16 + 24 * c).Set(RFoot, 0);
            // Replaces just the three right-arm bones set above, so the left arm and the legs
            // guard alike with or without a weapon.
            if (weapon) p = p.Set(RUpperArm, -18, 10, 22).Set(RLowerArm, -105).Set(RHand, -20);
            return p.Grounded();
        }
    }

    // ----- locomotion -----

    public AnimationClip Idle()
    {
        // The clip methods derive several poses from one g and also use g itself as a key, so they
        // rely on Add, Set and Grounded returning a new pose and leaving g as it was.
        var g = Guard;
        var breatheIn = g.Add(Chest, -3).Add(LUpperArm, -3).Add(RUpperArm, -3).Add(Head, 2).Grounded(0.0f);
        var bounce = g.Grounded(0.025f + 0.02f * s.Swagger).Add(LLowerLeg, 4).Add(RLowerLeg, 4).Grounded(0.02f);
        // The bounce comes twice per loop, at 0.4 s and 1.2 s, with one breath between them at 0.8
        // s. First and last keys are the same pose, so the loop closes without a jump.
        return Clip("Idle", 1.6f, true, (0, g), (0.25f, bounce), (0.5f, breatheIn), (0.75f, bounce), (1, g));
    }

    /// <summary>
    /// Computes the walking pose for one point of the cycle. Cosine drives the back-and-forth swing
    /// and the two clipped sines lift one leg at a time. At phase 0.75 the swing is 0 and the left
    /// lift is 1, which puts the left knee at 48 while the right stays at 10.
    /// </summary>
    KeyPose WalkKey(float phase)
    {
        // phase 0: left foot forward contact; 0.5: right foot forward. A leg bends its knee while it
        // swings forward (the left one from 0.5 to 1).
        float sw = MathF.Cos(phase * MathF.PI * 2f);
        // Above zero only between phases 0.5 and 1, while the left leg travels forward. liftR
        // covers the other half, so the knees never lift together.
        float lift = MathF.Max(0, -MathF.Sin(phase * MathF.PI * 2f));
        float liftR = MathF.Max(0, MathF.Sin(phase * MathF.PI * 2f));
        // Swagger widens the hip turn and the sideways roll. At 0 the roll disappears but half of
        // the 6 degree hip turn remains.
        float sway = s.Swagger;
        var p = Stand
            .Set(Hips, 0, 6 * sw * (0.5f + sway), 3 * sw * sway)
            .Set(Spine, 3, -3 * sw, 0).Set(Chest, 3, -5 * sw, -2 * sw * sway).Set(Head, -3, 4 * sw)
            .Set(LUpperLeg, -26 * sw - 6 * lift, 0, -2).Set(LLowerLeg, 10 + 38 * lift)
            .Set(RUpperLeg, 26 * sw - 6 * liftR, 0, 2).Set(RLowerLeg, 10 + 38 * liftR)
            .Set(LUpperArm, 22 * sw, 0, -9).Set(LLowerArm, -18 - 8 * MathF.Max(0, -sw))
            .Set(RUpperArm, -22 * sw, 0, 9).Set(RLowerArm, -18 - 8 * MathF.Max(0, sw))
            .WithWeaponGrip(weapon);
        // Grounding comes before the foot angles, so the toe-off and heel-strike tilts are added
        // on top of its result.
        p = p.Grounded();
        // Toe off at the back, heel strike at the front.
        return p.Add(LFoot, -10 * sw + 12 * lift).Add(RFoot, 10 * sw + 12 * liftR);
    }

    /// <summary>
    /// Same phase layout as WalkKey with larger swings. The arms oppose the legs: at phase 0 the
    /// left leg is forward at -48 and the left arm back at 48. Elbows stay near -88, closing by 10
    /// behind the body and opening by 10 in front.
    /// </summary>
    KeyPose RunKey(float phase)
    {
        float sw = MathF.Cos(phase * MathF.PI * 2f);
        float lift = MathF.Max(0, -MathF.Sin(phase * MathF.PI * 2f));
        float liftR = MathF.Max(0, MathF.Sin(phase * MathF.PI * 2f));
        var p = Stand
            .Set(Hips, 10, 8 * sw, 0)
            .Set(Spine, 4, -5 * sw).Set(Chest, 6, -10 * sw).Set(Neck, -6).Set(Head, -8, 6 * sw)
            .Set(LUpperLeg, -48 * sw - 20 * lift, 0, -3).Set(LLowerLeg, 22 + 80 * lift)
            .Set(RUpperLeg, 48 * sw - 20 * liftR, 0, 3).Set(RLowerLeg, 22 + 80 * liftR)
            .Set(LUpperArm, 48 * sw, 0, -12).Set(LLowerArm, -88 - 10 * sw)
            .Set(RUpperArm, -48 * sw, 0, 12).Set(RLowerArm, -88 + 10 * sw)
            .Set(LHand, -10).Set(RHand, -10)
            .WithWeaponGrip(weapon, running: true);
        // Airborne between steps: the hips ride higher at the passing positions.
        float bounce = 0.045f * MathF.Abs(MathF.Sin(phase * MathF.PI * 2f));
        // The bounce is passed as a negative amount because that raises the hips. It is 0 at the
        // foot contacts, phases 0 and 0.5, and peaks at 0.045 at phases 0.25 and 0.75.
        return p.Grounded(-bounce).Add(LFoot, 20 * lift - 10 * sw).Add(RFoot, 20 * liftR + 10 * sw);
    }

    /// <summary>
    /// Samples a phase function at even steps and makes a looping clip of the result. steps must be
    /// above 0, as it divides.
    /// </summary>
    AnimationClip Cycle(string name, float length, Func<float, KeyPose> key, int steps = 8)
    {
        // Produces steps + 1 keys. The remainder turns the last phase of 1 back into 0, so the key
        // at time 1 repeats the first pose exactly and the loop has no seam.
        var keys = Enumerable.Range(0, steps + 1).Select(i => ((float)i / steps, key((float)i / steps % 1f))).ToArray();
        return Clip(name, length, true, keys);
    }

    /// <summary>
    /// Only the sign of turn picks the name, so 0.5 and 1 both give "WalkRight" with different lean
    /// and turning. The body leans at 60 percent of turn, less than in Run.
    /// </summary>
    public AnimationClip Walk(float turn = 0)
    {
        var c = Cycle(turn == 0 ? "Walk" : turn < 0 ? "WalkLeft" : "WalkRight", 1.05f, ph => Lean(WalkKey(ph), turn * 0.6f));
        // Forward is +Z throughout this class, so knock-backs use negative Z.
        c.RootVelocity(new Vector3(0, 0, s.WalkSpeed));
        // The end angle is a rate times the clip length: turn 1 gives 70 degrees per second, or
        // 73.5 over the 1.05 s cycle. A straight walk gets no turn track.
        if (turn != 0) c.RootTurn((0, 0), (c.Length, 70 * turn * c.Length));
        return c;
    }

    /// <summary>
    /// Built like Walk, but with the full lean and 110 degrees per second, which is 72.6 over the
    /// 0.66 s cycle at turn 1.
    /// </summary>
    public AnimationClip Run(float turn = 0)
    {
        var c = Cycle(turn == 0 ? "Run" : turn < 0 ? "RunLeft" : "RunRight", 0.66f, ph => Lean(RunKey(ph), turn));
        c.RootVelocity(new Vector3(0, 0, s.RunSpeed));
        if (turn != 0) c.RootTurn((0, 0), (c.Length, 110 * turn * c.Length));
        return c;
    }

    /// <summary>Stepping round on the spot, <paramref name="dir"/> −1 left or 1 right.</summary>
    public AnimationClip TurnInPlace(float dir)
    {
        // The leg on the side of the turn steps first and the other follows, with the guard
        // between them so that both feet are down at the half and at the end.
        var g = Guard;
        var stepA = g.Add(Hips, 0, 12 * dir).Add(dir < 0 ? LUpperLeg : RUpperLeg, -18).Add(dir < 0 ? LLowerLeg : RLowerLeg, 30).Add(Head, 0, 10 * dir).Grounded();
        var stepB = g.Add(Hips, 0, 6 * dir).Add(dir < 0 ? RUpperLeg : LUpperLeg, -18).Add(dir < 0 ? RLowerLeg : LLowerLeg, 30).Add(Head, 0, 6 * dir).Grounded();
        var c = Clip(dir < 0 ? "TurnLeft" : "TurnRight", 0.9f, true, (0, g), (0.25f, stepA), (0.5f, g), (0.75f, stepB), (1, g));
        // Turns 80 degrees per second, 72 over the 0.9 s loop. The sign of dir gives the
        // direction, matching the hip and head twist in the steps.
        c.RootTurn((0, 0), (c.Length, 80 * dir * c.Length));
        return c;
    }

    /// <summary>
    /// Adds the turn to spine, chest and head only, so the legs keep the stride of the pose passed
    /// in. The head turns furthest, looking into the curve. A turn of 0 returns the pose as it
    /// came.
    /// </summary>
    static KeyPose Lean(KeyPose p, float turn) => turn == 0 ? p : p.Add(Spine, 0, 6 * turn, -5 * turn).Add(Chest, 0, 6 * turn, -6 * turn).Add(Head, 0, 12 * turn, 0);

    /// <summary>
    /// Loops on nearly the full tuck, so the pose can last as long as the rise does.
    /// </summary>
    public AnimationClip JumpRise() => Clip("JumpUp", 0.5f, true, (0, Air(0f)), (0.5f, Air(0.05f).Add(Chest, -3)), (1, Air(0f)));
    /// <summary>
    /// Both keys are the same pose, a third of the way from tuck to reach, so the body is held
    /// still.
    /// </summary>
    public AnimationClip JumpApex() => Clip("JumpApex", 0.5f, true, (0, Air(0.35f)), (1, Air(0.35f)));
    /// <summary>
    /// Loops on the full reach, with the arms moving 4 degrees and back.
    /// </summary>
    public AnimationClip JumpFall() => Clip("JumpFall", 0.5f, true, (0, Air(1f)), (0.5f, Air(1f).Add(LUpperArm, -4).Add(RUpperArm, -4)), (1, Air(1f)));

    /// <summary>
    /// In the air: a driving tuck on the way up (t 0: knees high, one arm thrown up, the other back),
    /// legs reaching for the ground on the way down (t 1: one foot ahead, arms forward for balance).
    /// </summary>
    KeyPose Air(float t)
    {
        // The weapon grip comes after the arm angles because it overwrites the right arm; put
        // earlier, the swing would win. Height comes from the hip offset instead of Grounded, as
        // the feet are off the floor.
        var tuck = Stand.Set(Hips, 8).Set(Spine, 8).Set(Chest, 10).Set(Head, -10)
            .Set(LUpperLeg, -85, 0, -4).Set(LLowerLeg, 110).Set(LFoot, 25)
            .Set(RUpperLeg, -45, 0, 4).Set(RLowerLeg, 95).Set(RFoot, 25)
            .Set(LUpperArm, -150, 0, -15).Set(LLowerArm, -30)
            .Set(RUpperArm, 30, 0, 20).Set(RLowerArm, -70).WithWeaponGrip(weapon).Move(Hips, 0, 0.12f, 0);
        var reach = Stand.Set(Hips, -2).Set(Spine, 2).Set(Chest, 4).Set(Head, -2)
            .Set(LUpperLeg, -35, 0, -4).Set(LLowerLeg, 30).Set(LFoot, 5)
            .Set(RUpperLeg, 10, 0, 4).Set(RLowerLeg, 55).Set(RFoot, 20)
            .Set(LUpperArm, -55, 0, -30).Set(LLowerArm, -35)
            .Set(RUpperArm, -45, 0, 30).Set(RLowerArm, -40).WithWeaponGrip(weapon).Move(Hips, 0, 0, 0);
        return KeyPose.Lerp(tuck, reach, t);
    }

    // ----- punches -----

    public AnimationClip Punch(int n) => weapon ? Swing(n) : n switch
    {
        0 => Feint(),
        1 => Jab(),
        2 => Cross(),
        3 => Hook(),
        4 => Uppercut(),
        _ => Haymaker(),
    };

    /// <summary>A short testing jab that does not commit (the enemies' counter 0).</summary>
    AnimationClip Feint()
    {
        // The trailing 0 in the clip name makes IsBlow reject it, so AttackLead never slows this
        // move.
        var g = Guard;
        var poke = g.Set(LUpperArm, -62, 4, -10).Set(LLowerArm, -60).Add(Chest, 0, 8).Grounded();
        return Clip("Punch0", T(0.35f), false, (0, g), (0.35f, poke), (1, g));
    }

    AnimationClip Jab()
    {
        // The wind-up is the second key in each blow because that is the one WithLead holds. A key
        // inserted between guard and wind-up would be held in its place.
        var g = Guard;
        var load = g.Add(Chest, 0, -6).Add(LUpperArm, 8).Add(LLowerArm, -8).Grounded();
        var hit = g.Add(Hips, 0, 2).Add(Chest, 4, 10).Add(Head, 0, -8)
            .Set(LShoulder, 0, 8).Set(LUpperArm, -88, 10, -4).Set(LLowerArm, -6).Set(LHand, 0)
            .Add(LUpperLeg, -6).Add(RLowerLeg, 6).Grounded(0.01f);
        // After contact the elbow eases from -6 to -12 instead of freezing, then the arm returns
        // to guard.
        return Clip("Punch1", T(0.45f), false, (0, g), (0.15f, load), (0.32f, hit), (0.5f, hit.Add(LLowerArm, -6)), (1, g));
    }

    AnimationClip Cross()
    {
        var g = Guard;
        // The body winds up against the blow: hip yaw goes from the guard's 18 to 26, then to -2
        // in the strike, so the turn of the hips carries the right arm.
        var load = g.Add(Hips, 0, 8).Add(Chest, 0, 14).Add(RUpperArm, 10).Grounded(0.02f);
        var hit = g.Add(Hips, 0, -20).Add(Spine, 4, -4).Add(Chest, 8, -16).Add(Head, 0, 16)
            .Set(RShoulder, 0, -10).Set(RUpperArm, -90, -12, 4).Set(RLowerArm, -4).Set(RHand, 0)
            .Set(LUpperArm, -38, 0, -20).Set(LLowerArm, -125)
            .Add(RUpperLeg, 6).Add(RLowerLeg, 10).Add(LUpperLeg, -4).Grounded(0.04f).Add(RFoot, 25);
        // The strike pose is keyed twice, which holds the extended arm from 0.38 to 0.56 of the
        // clip.
        return Clip("Punch2", T(0.55f), false, (0, g), (0.22f, load), (0.38f, hit), (0.56f, hit), (1, g));
    }

    AnimationClip Hook()
    {
        var g = Guard;
        // A left-hand blow, so the twist is the reverse of Cross: chest yaw goes from -8 in guard
        // to -30 here, then to 18 on the hit and 30 in the follow-through.
        var load = g.Add(Hips, 0, -14).Add(Chest, 0, -22).Set(LUpperArm, -20, 0, -60).Set(LLowerArm, -100).Grounded(0.04f);
        var hit = g.Add(Hips, 0, 10).Add(Chest, 6, 26).Add(Head, 0, -14)
            .Set(LShoulder, 0, 10, -10).Set(LUpperArm, -18, 30, -82).Set(LLowerArm, -92).Set(LHand, 0, 0, 10)
            .Add(LUpperLeg, 0, 10).Grounded(0.05f).Add(LFoot, 20);
        var follow = hit.Add(Chest, 0, 12).Add(LUpperArm, 0, 14).Grounded(0.05f);
        return Clip("Punch3", T(0.6f), false, (0, g), (0.25f, load), (0.42f, hit), (0.58f, follow), (1, g));
    }

    AnimationClip Uppercut()
    {
        var g = Guard;
        // Knees bend 26 further for the dip, and the strike straightens them past the guard. The
        // negative amount in its Grounded call lifts the hips with the fist.
        var dip = g.Add(Hips, 8, -8).Add(Spine, 8).Add(Chest, 10, 10).Set(RUpperArm, 10, 0, 18).Set(RLowerArm, -95)
            .Add(LLowerLeg, 26).Add(RLowerLeg, 26).Add(LUpperLeg, -14).Add(RUpperLeg, -12).Grounded(0.02f);
        var rise = g.Add(Hips, -6, -18).Add(Spine, -8).Add(Chest, -16, -14).Add(Head, -14, 12)
            .Set(RShoulder, 0, 0, 8).Set(RUpperArm, -95, 0, 8).Set(RLowerArm, -100).Set(RHand, -10)
            .Add(LLowerLeg, -10).Add(RLowerLeg, -6).Grounded(-0.03f).Add(RFoot, 30);
        return Clip("Punch4", T(0.62f), false, (0, g), (0.28f, dip), (0.46f, rise), (0.6f, rise.Add(RUpperArm, -8)), (1, g));
    }

    AnimationClip Haymaker()
    {
        var g = Guard;
        var windUp = g.Add(Hips, 0, 26).Add(Spine, -4, 10).Add(Chest, -8, 34).Add(Head, 0, -20)
            .Set(RShoulder, 0, 10, 10).Set(RUpperArm, 30, 0, 80).Set(RLowerArm, -70).Set(RHand, 0)
            .Set(LUpperArm, -70, 0, -30).Set(LLowerArm, -40)
            .Add(RUpperLeg, 10).Add(RLowerLeg, 12).Grounded(0.05f);
        var smash = g.Add(Hips, 10, -24).Add(Spine, 10, -6).Add(Chest, 18, -26).Add(Head, -6, 22)
            .Set(RShoulder, 0, -10, 0).Set(RUpperArm, -96, -20, 34).Set(RLowerArm, -12).Set(RHand, 10)
            .Set(LUpperArm, -10, 0, -40).Set(LLowerArm, -90)
            .Set(LUpperLeg, -40, -10, -10).Set(LLowerLeg, 45).Add(RUpperLeg, 10).Add(RLowerLeg, 10).Grounded(0.1f).Add(RFoot, 30);
        var follow = smash.Add(Chest, 8, -14).Add(RUpperArm, 26, -20).Add(RLowerArm, -20).Grounded(0.12f);
        // The chest creeps 4 degrees further between 0.3 and 0.38, so the big wind-up does not
        // look frozen before the arm comes over.
        var c = Clip("Punch5", T(0.85f), false, (0, g), (0.3f, windUp), (0.38f, windUp.Add(Chest, 0, 4)), (0.5f, smash), (0.66f, follow), (1, g));
        // Root keys are in seconds, hence the products with c.Length. The last key repeats the
        // 0.35 step so the fighter ends where he lunged to and does not slide back.
        c.RootMotion((0, Vector3.Zero), (c.Length * 0.38f, Vector3.Zero), (c.Length * 0.55f, new Vector3(0, 0, 0.35f)), (c.Length, new Vector3(0, 0, 0.35f)));
        return c;
    }

    /// <summary>Weapon swings in place of punches: thrust, forehand, backhand, overhead chop, spinning sweep.</summary>
    AnimationClip Swing(int n)
    {
        // Guard already has the right arm in its armed position here, because Punch calls this
        // method only when weapon is set.
        var g = Guard;
        // Clip names match the bare-handed punches, so whatever plays "Punch3" gets the armed or
        // unarmed version without choosing. Numbers outside 0 to 4, negative ones included, fall
        // to the sweep and are named "Punch5".
        switch (n)
        {
            case 0:
            {
                // Only the right arm leaves the guard. As in Feint, the name ending in 0 keeps the
                // lead away.
                var poke = g.Set(RUpperArm, -50, 0, 20).Set(RLowerArm, -60).Grounded();
                return Clip("Punch0", T(0.35f), false, (0, g), (0.4f, poke), (1, g));
            }
            case 1:
            {
                // The wrist does much of the work, going from -30 drawn back to 60 in the thrust,
                // which brings the weapon into line with the arm.
                var back = g.Add(Chest, 0, 12).Set(RUpperArm, -20, 0, 30).Set(RLowerArm, -120).Set(RHand, -30).Grounded();
                var thrust = g.Add(Chest, 6, -22).Set(RUpperArm, -85, 0, 8).Set(RLowerArm, -10).Set(RHand, 60).Add(RUpperLeg, 4).Grounded(0.02f);
                return Clip("Punch1", T(0.5f), false, (0, g), (0.2f, back), (0.38f, thrust), (0.55f, thrust), (1, g));
            }
            case 2:
            {
                // Cuts from one side to the other: chest yaw runs from 28 to -52, then 10 further
                // in the follow-through.
                var back = g.Add(Hips, 0, 20).Add(Chest, -4, 36).Set(RUpperArm, -40, 40, 80).Set(RLowerArm, -60).Set(RHand, 0, 0, 30).Grounded(0.03f);
                var cut = g.Add(Hips, 0, -28).Add(Chest, 8, -44).Set(RUpperArm, -80, -50, 40).Set(RLowerArm, -20).Set(RHand, 30, 0, -40).Grounded(0.05f).Add(RFoot, 25);
                return Clip("Punch2", T(0.6f), false, (0, g), (0.28f, back), (0.45f, cut), (0.6f, cut.Add(Chest, 0, -10)), (1, g));
            }
            case 3:
            {
                // The mirror of the swing above, with the chest going from -48 to 32.
                var back = g.Add(Hips, 0, -20).Add(Chest, 0, -40).Set(RUpperArm, -60, -60, 20).Set(RLowerArm, -100).Set(RHand, 0, 0, -30).Grounded(0.03f);
                var cut = g.Add(Hips, 0, 24).Add(Chest, 4, 40).Set(RUpperArm, -85, 40, 70).Set(RLowerArm, -15).Set(RHand, 20, 0, 40).Grounded(0.04f);
                return Clip("Punch3", T(0.6f), false, (0, g), (0.28f, back), (0.45f, cut), (0.6f, cut), (1, g));
            }
            case 4:
            {
                // Both arms go up, unlike the other swings, and the hips rise slightly. The chop
                // then drops them by 0.1 as the spine folds forward, adding the weight of the
                // body.
                var raise = g.Add(Spine, -6).Add(Chest, -14, -10).Set(RUpperArm, -170, 0, 20).Set(RLowerArm, -50).Set(RHand, -30)
                    .Set(LUpperArm, -160, 0, -20).Set(LLowerArm, -60).Grounded(-0.02f);
                var chop = g.Add(Spine, 12).Add(Chest, 26, -14).Set(RUpperArm, -70, 0, 12).Set(RLowerArm, -10).Set(RHand, 40)
                    .Set(LUpperArm, -60, 0, -10).Set(LLowerArm, -40).Add(LUpperLeg, -14).Add(LLowerLeg, 20).Grounded(0.1f);
                return Clip("Punch4", T(0.7f), false, (0, g), (0.32f, raise), (0.48f, chop), (0.64f, chop), (1, g));
            }
            default:
            {
                // The widest turn of the swings: hip yaw goes from 58 here to -42 in the sweep,
                // 100 degrees in all.
                var wind = g.Add(Hips, 0, 40).Add(Chest, -6, 40).Set(RUpperArm, -60, 50, 80).Set(RLowerArm, -40).Grounded(0.06f);
                var sweep = g.Add(Hips, 0, -60).Add(Chest, 10, -50).Set(RUpperArm, -88, -60, 30).Set(RLowerArm, -10).Set(RHand, 20, 0, -30)
                    .Set(LUpperArm, -20, 0, -60).Set(LLowerArm, -40).Grounded(0.1f).Add(RFoot, 30);
                var c = Clip("Punch5", T(0.9f), false, (0, g), (0.3f, wind), (0.5f, sweep), (0.68f, sweep.Add(Chest, 0, -16)), (1, g));
                // Stands still for the first 0.3 of the clip, steps 0.3 forward by 0.55 and stays
                // there.
                c.RootMotion((0, Vector3.Zero), (c.Length * 0.3f, Vector3.Zero), (c.Length * 0.55f, new Vector3(0, 0, 0.3f)), (c.Length, new Vector3(0, 0, 0.3f)));
                return c;
            }
        }
    }

    // ----- kicks -----

    public AnimationClip Kick(int n) => n switch
    {
        0 => Stomp(),
        1 => FrontKick(),
        2 => Roundhouse(),
        _ => FlyingKick(),
    };

    /// <summary>
    /// Lifts just the right leg. Named "Kick0", so it counts as a feint and gets no lead.
    /// </summary>
    AnimationClip Stomp()
    {
        var g = Guard;
        var up = g.Set(RUpperLeg, -40, 0, 8).Set(RLowerLeg, 60).Grounded(0, false).Set(RFoot, 0);
        return Clip("Kick0", T(0.45f), false, (0, g), (0.4f, up), (1, g));
    }

    AnimationClip FrontKick()
    {
        // The thigh hardly moves between chamber and extension, -95 to -92, while the knee opens
        // from 110 to 4, so the kick snaps from the knee.
        var g = Guard;
        var chamber = g.Add(Hips, 0, -10).Add(Spine, -6).Add(Chest, -8)
            .Set(RUpperLeg, -95, 0, 6).Set(RLowerLeg, 110).Set(LLowerLeg, 24).Set(LUpperLeg, -10, -18, -6).Grounded(0.02f, false)
            .Set(LFoot, -14).Set(RFoot, 30);
        // Built on the chamber, so the standing foot's angle is set once more after the second
        // Grounded to make sure the pose ends with it.
        var extend = chamber.Add(Spine, -6).Add(Chest, -10).Set(RUpperLeg, -92, 0, 6).Set(RLowerLeg, 4).Set(RFoot, -10)
            .Set(LUpperArm, -30, 0, -40).Set(LLowerArm, -100).Grounded(0.03f, false).Set(LFoot, -14);
        // The leg returns through the chamber pose, folding before it comes down instead of
        // dropping straight.
        return Clip("Kick1", T(0.75f), false, (0, g), (0.22f, chamber), (0.38f, extend), (0.55f, extend), (0.72f, chamber), (1, g));
    }

    AnimationClip Roundhouse()
    {
        var g = Guard;
        // Hip yaw goes from 18 in guard to -32 here and -62 in the strike, while head and chest
        // turn the other way to keep facing the target.
        var turn = g.Add(Hips, 0, -50).Add(Chest, 0, 20).Add(Head, 0, 30)
            .Set(RUpperLeg, -50, 0, 40).Set(RLowerLeg, 100).Grounded(0.02f, false).Set(RFoot, 30).Set(LFoot, -10);
        var strike = g.Add(Hips, 0, -80, 20).Add(Spine, 0, 0, 12).Add(Chest, 0, 36, 14).Add(Head, 0, 40, -10)
            .Set(RUpperLeg, -70, 0, 82).Set(RLowerLeg, 8).Set(RFoot, 40)
            .Set(LUpperArm, -40, 0, -60).Set(LLowerArm, -70).Set(RUpperArm, 10, 0, 50).Set(RLowerArm, -60)
            .Grounded(0.04f, false).Set(LFoot, -10);
        // Hips drift 10 degrees further after contact, then the leg comes back through the turn
        // pose.
        return Clip("Kick2", T(0.85f), false, (0, g), (0.24f, turn), (0.42f, strike), (0.58f, strike.Add(Hips, 0, -10)), (0.76f, turn), (1, g));
    }

    AnimationClip FlyingKick()
    {
        var g = Guard;
        // Serves as take-off and, bent a little more, as the landing.
        var crouch = g.Add(LLowerLeg, 40).Add(RLowerLeg, 40).Add(LUpperLeg, -20).Add(RUpperLeg, -20).Add(Spine, 10).Grounded(0.02f);
        var tuck = g.Add(Hips, 0, 60).Set(LUpperLeg, -90, 0, -6).Set(LLowerLeg, 120).Set(RUpperLeg, -60, 0, 6).Set(RLowerLeg, 110)
            .Set(LUpperArm, -80, 0, -50).Set(RUpperArm, -80, 0, 50).Move(Hips, 0, 0.45f, 0);
        var kick = g.Add(Hips, 0, 80, 0).Add(Chest, -10, -30, 20).Add(Head, 0, -50)
            .Set(RUpperLeg, -86, 0, 20).Set(RLowerLeg, 2).Set(RFoot, 20).Set(LUpperLeg, -40, 0, -10).Set(LLowerLeg, 110)
            .Set(LUpperArm, -30, 0, -80).Set(RUpperArm, 20, 0, 60).Move(Hips, 0, 0.5f, 0);
        var land = crouch.Add(Spine, 6).Grounded(0.06f);
        // The hip offset makes the leap: 0.45 in the tuck, 0.5 at the kick, 0.3 coming down, then
        // grounded again for the landing.
        var c = Clip("Kick3", T(1.0f), false, (0, g), (0.18f, crouch), (0.34f, tuck), (0.5f, kick), (0.64f, kick.Move(Hips, 0, 0.3f, 0)), (0.8f, land), (1, g));
        // Travel starts just after the crouch at 0.18 and covers 0.8 by 0.7 of the clip. The
        // landing stays at that distance.
        c.RootMotion((0, Vector3.Zero), (c.Length * 0.2f, Vector3.Zero), (c.Length * 0.7f, new Vector3(0, 0, 0.8f)), (c.Length, new Vector3(0, 0, 0.8f)));
        return c;
    }

    // ----- super power, hits, falls -----

    /// <summary>Leap and double-fist slam into the ground; the crater appears at about half a second.</summary>
    public AnimationClip SuperPower()
    {
        // The 1.4 s length does not go through T, so each style strikes the ground at the same
        // moment: the slam key at 0.35 falls at 0.49 s. Changing either number moves the impact.
        var g = Guard;
        var crouch = Stand.Set(Spine, 14).Set(Chest, 16).Set(LUpperLeg, -50, 0, -14).Set(LLowerLeg, 90).Set(RUpperLeg, -50, 0, 14).Set(RLowerLeg, 90)
            .Set(LUpperArm, 20, 0, -30).Set(RUpperArm, 20, 0, 30).Set(LLowerArm, -40).Set(RLowerArm, -40).Grounded();
        var leap = Stand.Set(Spine, -10).Set(Chest, -16).Set(Head, -14).Set(LUpperLeg, -30, 0, -10).Set(LLowerLeg, 70).Set(RUpperLeg, -20, 0, 10).Set(RLowerLeg, 60)
            .Set(LUpperArm, -175, 0, -8).Set(LLowerArm, -30).Set(RUpperArm, -175, 0, 8).Set(RLowerArm, -30).Move(Hips, 0, 0.55f, 0);
        var slam = Stand.Set(Hips, 20).Set(Spine, 22).Set(Chest, 30).Set(Head, -24)
            .Set(LUpperLeg, -80, 0, -16).Set(LLowerLeg, 140).Set(RUpperLeg, 10, 0, 14).Set(RLowerLeg, 120)
            .Set(LUpperArm, -80, 0, -10).Set(LLowerArm, -10).Set(RUpperArm, -80, 0, 10).Set(RLowerArm, -10)
            .Grounded(0.05f).Set(RFoot, 30);
        // The slam is held from 0.49 s to 0.95 s with only the head lifting, then the crouch pose
        // is used again to stand up.
        var c = Clip("SuperPower", 1.4f, false, (0, g), (0.14f, crouch), (0.27f, leap), (0.35f, slam), (0.68f, slam.Add(Head, 10)), (0.85f, crouch), (1, g));
        return c;
    }

    /// <summary>
    /// Numbers other than 1 and 2 give the side hit. Keep the spelling in the clip names as it is,
    /// since clips are identified by these strings.
    /// </summary>
    public AnimationClip HitResponse(int n)
    {
        var g = Guard;
        switch (n)
        {
            case 1: // to the face: head snaps back, arms fly out
            {
                var snap = g.Add(Spine, -10).Add(Chest, -20, 10).Set(Neck, -16).Set(Head, -30, 14, 8)
                    .Set(LUpperArm, -40, 0, -60).Set(LLowerArm, -50).Set(RUpperArm, -30, 0, 55).Set(RLowerArm, -60)
                    .Add(LUpperLeg, -10).Add(RLowerLeg, 14).Grounded(0.02f);
                var c = Clip("HitResponce1", T(0.55f), false, (0, g), (0.16f, snap), (0.36f, snap.Add(Head, 8)), (1, g));
                // Most of the push, 0.25 of 0.3, comes in the first 30 percent of the clip, so the
                // blow hits hard and then fades.
                c.RootMotion((0, Vector3.Zero), (c.Length * 0.3f, new Vector3(0, 0, -0.25f)), (c.Length, new Vector3(0, 0, -0.3f)));
                return c;
            }
            case 2: // to the gut: doubles over
            {
                var fold = g.Add(Hips, -10).Add(Spine, 22).Add(Chest, 30).Set(Neck, 8).Set(Head, 10)
                    .Set(LUpperArm, -40, 0, -10).Set(LLowerArm, -90).Set(RUpperArm, -40, 0, 10).Set(RLowerArm, -90)
                    .Add(LUpperLeg, -20).Add(LLowerLeg, 30).Add(RUpperLeg, -10).Add(RLowerLeg, 34).Grounded(0.03f);
                var c = Clip("HitResponce2", T(0.65f), false, (0, g), (0.14f, fold), (0.45f, fold.Add(Spine, -6)), (1, g));
                // A shorter push than the face hit, because the body folds over the blow.
                c.RootMotion((0, Vector3.Zero), (c.Length * 0.25f, new Vector3(0, 0, -0.2f)), (c.Length, new Vector3(0, 0, -0.22f)));
                return c;
            }
            default: // from the side: spins and staggers
            {
                var twist = g.Add(Hips, 0, -20).Add(Spine, 0, -14, 10).Add(Chest, -6, -30, 18).Set(Head, -10, -30, 20)
                    .Set(LUpperArm, -20, 0, -70).Set(LLowerArm, -40).Set(RUpperArm, -60, 0, 30).Set(RLowerArm, -80)
                    .Set(RUpperLeg, -30, 0, 20).Set(RLowerLeg, 50).Grounded(0.02f, false);
                var c = Clip("HitResponce3", T(0.65f), false, (0, g), (0.18f, twist), (0.42f, twist.Add(Chest, 0, 8).Grounded(0.03f)), (1, g));
                // The only reaction of the three that also moves sideways, 0.25 along X.
                c.RootMotion((0, Vector3.Zero), (c.Length * 0.4f, new Vector3(0.22f, 0, -0.12f)), (c.Length, new Vector3(0.25f, 0, -0.15f)));
                return c;
            }
        }
    }

    /// <summary>Lying on the back, head away from where the blow came from.</summary>
    KeyPose Lying(float variant = 0) => new KeyPose()
        .Set(Hips, -88, variant * 20, 0).Set(Spine, -4).Set(Chest, -2).Set(Neck, 4).Set(Head, 10, 20 + variant * 10)
        .Set(LUpperArm, -10, 0, -70).Set(LLowerArm, -30).Set(RUpperArm, -60, 0, 50).Set(RLowerArm, -70)
        .Set(LUpperLeg, -10, 0, -12).Set(LLowerLeg, 30).Set(LFoot, 40).Set(RUpperLeg, -40, 0, 10).Set(RLowerLeg, 60).Set(RFoot, 30)
        .Move(Hips, 0, -0.62f, -0.35f);

    /// <summary>Lying face down.</summary>
    KeyPose FaceDown() => new KeyPose()
        .Set(Hips, 86, 0, 0).Set(Spine, 2).Set(Chest, -6).Set(Neck, -10).Set(Head, -20, 30)
        .Set(LUpperArm, -150, 0, -30).Set(LLowerArm, -40).Set(RUpperArm, -20, 0, 40).Set(RLowerArm, -30)
        .Set(LUpperLeg, 4, 0, -10).Set(LLowerLeg, 10).Set(LFoot, 60).Set(RUpperLeg, -10, 0, 12).Set(RLowerLeg, 50).Set(RFoot, 60)
        .Move(Hips, 0, -0.66f, 0.35f);

    /// <summary>The fighter's death: knees give, falls back and stays down.</summary>
    public AnimationClip Death()
    {
        // A fixed 1.3 s, whatever the style's tempo. The back reaches the ground at 0.75 of it,
        // about 0.98 s.
        var g = Guard;
        var buckle = g.Add(Spine, -10).Add(Chest, -14).Set(Head, -20, 0, 10).Set(LUpperArm, -20, 0, -50).Set(RUpperArm, -30, 0, 40)
            .Add(LLowerLeg, 40).Add(RLowerLeg, 50).Add(LUpperLeg, -20).Add(RUpperLeg, -20).Grounded(0.05f);
        // Starts from the lying pose and brings the hips from -88 to -40, a halfway point that
        // makes the fall pass through sitting.
        var sit = Lying().Set(Hips, -40).Set(Spine, 10).Set(Chest, 14).Move(Hips, 0, -0.5f, -0.15f);
        // The head settles after the back lands, then the last two keys hold Lying(). GetUp starts
        // from the same pose, so the two must change together.
        return Clip("Dead", 1.3f, false, (0, g), (0.25f, buckle), (0.55f, sit), (0.75f, Lying().Set(Head, -6, 20)), (0.88f, Lying()), (1, Lying()));
    }

    /// <summary>Back on the feet after a revive, from where <see cref="Death"/> ends.</summary>
    public AnimationClip GetUp()
    {
        // Must equal the last key of Death, or the body would jump when the revive begins.
        var lie = Lying();
        var sitUp = lie.Set(Hips, -40).Set(Spine, 20).Set(Chest, 24).Set(Head, 0).Set(LUpperArm, 30, 0, -20).Set(LLowerArm, -20).Move(Hips, 0, -0.55f, -0.2f);
        var kneel = Stand.Set(Hips, 10).Set(Spine, 20).Set(Chest, 14)
            .Set(LUpperLeg, -80, 0, -8).Set(LLowerLeg, 85).Set(RUpperLeg, 10, 0, 8).Set(RLowerLeg, 120).Set(RFoot, 40)
            .Set(RUpperArm, -30, 0, 20).Set(RLowerArm, -60).Move(Hips, 0, -0.38f, 0);
        var rise = Stand.Set(Spine, 8).Set(Chest, 8).Set(LUpperLeg, -40, 0, -6).Set(LLowerLeg, 50).Set(RUpperLeg, -10, 0, 6).Set(RLowerLeg, 40).Grounded();
        return Clip("GetUp", 1.7f, false, (0, lie), (0.25f, sitUp), (0.5f, kneel), (0.75f, rise), (1, Guard));
    }

    /// <summary>Knocked off the feet, down for a moment, and back up: about 2.5 s in all.</summary>
    public AnimationClip FallDown(int n)
    {
        var g = Guard;
        KeyPose down; KeyPose air; Vector3 slide;
        // Each case picks a mid-air pose, a resting pose and a slide; the timing below is shared.
        // Other numbers take the swept-legs fall, yet the clip name still carries n as given.
        switch (n)
        {
            case 1: // blown back onto the back
                air = Lying().Set(Hips, -50).Add(Spine, 10).Set(LUpperArm, -90, 0, -80).Set(RUpperArm, -90, 0, 80).Set(LUpperLeg, -60).Set(RUpperLeg, -40).Move(Hips, 0, -0.15f, -0.2f);
                down = Lying();
                slide = new Vector3(0, 0, -1.2f);
                break;
            case 2: // spun round, falls forward onto the face
                air = FaceDown().Set(Hips, 40, 60).Set(LUpperArm, -120, 0, -60).Set(RUpperArm, -60, 0, 70).Move(Hips, 0, -0.2f, 0.15f);
                down = FaceDown();
                slide = new Vector3(0, 0, -0.9f);
                break;
            default: // legs swept: twists and lands on the side of the back
                air = Lying(1).Set(Hips, -70, 60, 20).Set(LUpperLeg, -80).Set(RUpperLeg, -90).Set(LLowerLeg, 20).Move(Hips, 0, -0.1f, -0.1f);
                down = Lying(1).Add(Hips, 0, 0, 10);
                slide = new Vector3(0.3f, 0, -0.8f);
                break;
        }
        // All falls come back up through this one kneeling pose, even the one that ends face down.
        var kneel = Stand.Set(Hips, 10).Set(Spine, 24).Set(Chest, 14).Set(Head, -10)
            .Set(LUpperLeg, -80, 0, -8).Set(LLowerLeg, 85).Set(RUpperLeg, 10, 0, 8).Set(RLowerLeg, 120).Set(RFoot, 40)
            .Set(LUpperArm, -40, 0, -10).Set(LLowerArm, -50).Set(RUpperArm, -30, 0, 20).Set(RLowerArm, -60).Move(Hips, 0, -0.38f, 0);
        var hit = g.Add(Spine, -14).Add(Chest, -20).Set(Head, -30).Set(LUpperArm, -60, 0, -70).Set(RUpperArm, -60, 0, 70).Grounded();
        // At 2.5 s the hit shows at 0.1 s, the body lands at 0.5 s, bounces 0.04 at 0.65 s, lies
        // until 1.55 s, kneels at 1.9 s and is back on guard at the end.
        var c = Clip("FallDown" + n, 2.5f, false,
            (0, g), (0.04f, hit), (0.12f, air), (0.2f, down), (0.26f, down.Shift(Hips, 0, 0.04f, 0)), (0.3f, down),
            (0.62f, down), (0.76f, kneel), (0.9f, Stand.Grounded()), (1, g));
        // The slide finishes at 0.2 of the clip, the moment the body lands, so it neither glides
        // while lying nor returns while getting up.
        c.RootMotion((0, Vector3.Zero), (c.Length * 0.2f, slide), (c.Length, slide));
        return c;
    }

    // ----- lifting, holding, throwing -----

    /// <summary>Squat, grab low and heave the object over the head; ends in the hold pose.</summary>
    public AnimationClip LiftUp()
    {
        var squat = Stand.Set(Hips, 20).Set(Spine, 20).Set(Chest, 16).Set(Head, -20)
            .Set(LUpperLeg, -70, 0, -16).Set(LLowerLeg, 100).Set(RUpperLeg, -70, 0, 16).Set(RLowerLeg, 100)
            .Set(LUpperArm, -50, 0, -20).Set(LLowerArm, -20).Set(RUpperArm, -50, 0, 20).Set(RLowerArm, -20).Grounded();
        var chest = Stand.Set(Spine, -4).Set(Chest, -6).Set(LUpperArm, -95, 0, -24).Set(LLowerArm, -100).Set(RUpperArm, -95, 0, 24).Set(RLowerArm, -100)
            .Set(LUpperLeg, -20, 0, -10).Set(LLowerLeg, 30).Set(RUpperLeg, -20, 0, 10).Set(RLowerLeg, 30).Grounded();
        // Merge replaces the arms of Stand with the hold arms while torso and legs stay. The dip
        // of 0.04 at key 0.72 shows the weight settling before the final hold.
        var hold = Stand.Set(Spine, -4).Set(Chest, -6).Set(Head, -6).Merge(HoldArms).Grounded();
        // The object sits on the hold point from the first moment, so the arms get up there quickly.
        return Clip("LiftUp", 1.1f, false, (0, Stand), (0.2f, squat), (0.32f, squat.Add(Spine, -6)), (0.5f, chest), (0.72f, hold.Grounded(0.04f)), (1, hold));
    }

    /// <summary>The arms of the hold pose: straight up under the object, elbows a little bent.</summary>
    public KeyPose HoldArms => new KeyPose()
        .Set(LShoulder, 0, 0, -6).Set(LUpperArm, -168, 0, -14).Set(LLowerArm, -28).Set(LHand, -20)
        .Set(RShoulder, 0, 0, 6).Set(RUpperArm, -168, 0, 14).Set(RLowerArm, -28).Set(RHand, -20);

    /// <summary>The carry layer's clip: arms up holding the weight, bobbing a little.</summary>
    public AnimationClip Carry()
    {
        // Sets arm bones only, so legs and torso are left to whatever clip runs beneath. HoldArms
        // also shapes the end of LiftUp and the start of Throw, so an edit there changes all
        // three.
        var a = HoldArms;
        var b = a.Add(LUpperArm, 4).Add(RUpperArm, 4).Add(LLowerArm, -6).Add(RLowerArm, -6);
        return Clip("Carry", 0.9f, true, (0, a), (0.5f, b), (1, a));
    }

    public AnimationClip Throw()
    {
        // Rebuilds the hold with the same arms as Carry, so the throw takes over without the arms
        // jumping.
        var hold = Stand.Set(Spine, -4).Set(Chest, -6).Merge(HoldArms).Grounded();
        var back = hold.Add(Spine, -14).Add(Chest, -18).Add(Head, 10).Add(LUpperArm, -20).Add(RUpperArm, -20)
            .Set(RUpperLeg, 14, 0, 8).Set(RLowerLeg, 24).Set(LUpperLeg, -24, 0, -8).Set(LLowerLeg, 20).Grounded();
        var heave = Stand.Set(Hips, 10).Set(Spine, 18).Set(Chest, 26).Set(Head, -16)
            .Set(LUpperArm, -100, 0, -12).Set(LLowerArm, -8).Set(RUpperArm, -100, 0, 12).Set(RLowerArm, -8)
            .Set(LUpperLeg, -40, 0, -8).Set(LLowerLeg, 40).Set(RUpperLeg, 10, 0, 8).Set(RLowerLeg, 20).Grounded(0.04f).Set(RFoot, 30);
        // The object leaves the hands 1.1 s after the throw starts: the heave lands there.
        var c = Clip("Throw", 1.45f, false, (0, hold), (0.5f, back), (0.76f, heave), (0.86f, heave.Add(Chest, 6)), (1, Stand));
        // The step forward runs from 0.5 to 0.76 of the clip and ends with the heave at 1.10 s.
        // The 1.45 s length is not scaled by tempo, which keeps that moment matched to the
        // release.
        c.RootMotion((0, Vector3.Zero), (c.Length * 0.5f, Vector3.Zero), (c.Length * 0.76f, new Vector3(0, 0, 0.25f)), (c.Length, new Vector3(0, 0, 0.25f)));
        return c;
    }

    /// <summary>Showing off the weapon: resting it on the shoulder (the customization screen's stance).</summary>
    public AnimationClip WeaponStance()
    {
        // Sets the whole right arm over what Stand gives, so the stance is the same whether or not
        // the weapon flag is set.
        var p = Stand.Set(Hips, 0, 10).Set(Chest, 0, -6).Set(Head, 0, -4)
            .Set(RUpperArm, -30, 10, 30).Set(RLowerArm, -125).Set(RHand, -40)
            .Set(LUpperArm, -4, 0, -22).Set(LLowerArm, -30).Set(LHand, 0, 0, -10)
            .Set(LUpperLeg, -6, -10, -10).Set(RUpperLeg, 2, -10, 10).Grounded();
        var q = p.Add(Chest, -3).Add(RUpperArm, -3).Add(Head, 2, 6).Grounded(0.01f);
        return Clip("WeaponStance", 2f, true, (0, p), (0.5f, q), (1, p));
    }
}

/// <summary>
/// Helpers that return a pose for further chaining. WithWeaponGrip overwrites upper arm, lower arm
/// and hand on the right, so it belongs after the arm angles of a chain; without a weapon it
/// returns the pose unchanged.
/// </summary>
static class KeyPoseExtensions
{
    /// <summary>Takes every bone of <paramref name="other"/> into the pose.</summary>
    public static KeyPose Merge(this KeyPose p, KeyPose other)
    {
        // Where both poses have a bone, the other one wins; bones it lacks keep their angle. The
        // result is assigned back each time because Set hands over the changed pose as its return
        // value.
        foreach (var (b, v) in other.Rotations) p = p.Set(b, v.X, v.Y, v.Z);
        foreach (var (b, v) in other.Offsets) p = p.Move(b, v.X, v.Y, v.Z);
        return p;
    }

    /// <summary>The right hand carries a weapon upright at the side instead of swinging loose.</summary>
    public static KeyPose WithWeaponGrip(this KeyPose p, bool weapon, bool running = false)
        => !weapon ? p : p.Set(Bone.RUpperArm, running ? -30 : -12, 0, 16).Set(Bone.RLowerArm, running ? -95 : -80).Set(Bone.RHand, -20);
}
