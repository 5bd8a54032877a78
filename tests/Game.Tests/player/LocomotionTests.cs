/*
 * Runs the fighter's walking, turning and jumping through whole frames and checks the speed,
 * ground contact and turn that result. Walker builds the arena with an animation set, a floor, a
 * body and a character. Each test then writes its input to NewTouch.InputVector or
 * LevelState.Current.IsJump, steps the arena, and reads the Rigidbody, the Animator and the
 * character back. The input vector is static, so the tests that set it return it to zero for
 * whichever test runs next.
 */
using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Tests.Player;

public class LocomotionTests
{
    /// <summary>A fighter whose base state walks forward at 2 units a second, on a floor, with no camera.</summary>
    internal static Arena Walker()
    {
        var set = new AnimationSet("Walker")
            .AddInt("DeadValue").AddFloat("Forward").AddFloat("Turn").AddFloat("Jump").AddBool("Crouch").AddBool("OnGround", true);
        var b = set.AddLayer("Base Layer");
        // The walking speed comes from this clip's root velocity, so the 2 here is the 2 expected
        // of the body later, and about 4 in a jump.
        b.AddState("Grounded", new AnimationClip("walk", 1f, loop: true).RootVelocity(new Vector3(0, 0, 2)));
        b.AddState("Punch1", new AnimationClip("Punch1", 0.6f));
        b.AddTransition("Punch1", "Grounded", 0.1f, exitTime: 1f);
        return Arena.WithFighter(more: a =>
        {
            var floor = new GameObject("Road") { Tag = "Road" };
            // The box is 1 high and centred at -0.5, so its top lies at y = 0, which is also the
            // bottom of the capsule: 0.9 - 1.8 / 2.
            floor.Transform.Position = new Vector3(0, -0.5f, 0);
            floor.AddComponent(new BoxCollider { Size = new Vector3(200, 1, 200) });
            a.Anim.Set = set;
            a.Player.AddComponent(new Rigidbody { Mass = 70 });
            a.Player.AddComponent(new CapsuleCollider { Radius = 0.3f, Height = 1.8f, Center = new Vector3(0, 0.9f, 0) });
            a.Player.AddComponent(new ThirdPersonCharacter { m_GroundCheckDistance = 0.3f });
            a.Player.AddComponent<ThirdPersonUserControl>();
        });
    }

    [Fact]
    public void The_walk_of_the_animation_moves_the_body_and_a_jump_doubles_the_forward_speed()
    {
        var a = Walker();
        NewTouch.InputVector = new Vector3(0, 0, 1);
        a.Run(1f);
        var body = a.Player.GetComponent<Rigidbody>();
        var character = a.Player.GetComponent<ThirdPersonCharacter>();
        Assert.True(character.m_IsGrounded);
        Assert.Equal(2f, body.Velocity.Z, 1);
        Assert.InRange(a.Anim.GetFloat("Forward"), 0.9f, 1.01f);
        Assert.Equal(0f, a.Anim.GetFloat("Turn"), 2);

        LevelState.Current.IsJump = 1;
        a.Step(); // the request is taken this frame, the take-off happens in the next physics step
        Assert.Equal(0, LevelState.Current.IsJump);
        a.Step();
        Assert.False(character.m_IsGrounded);
        Assert.InRange(body.Velocity.Z, 3.8f, 4.2f);
        Assert.InRange(body.Velocity.Y, 10f, 12f);
        a.Run(3f);
        Assert.True(character.m_IsGrounded); // landed again
        NewTouch.InputVector = Vector3.Zero;
    }

    [Fact]
    public void Steering_sideways_while_standing_turns_a_quarter_turn_request_at_stationary_speed()
    {
        var a = Walker();
        a.Run(0.5f);
        NewTouch.InputVector = new Vector3(1, 0, 0);
        float before = a.Player.Transform.EulerAngles.Y;
        a.Step();
        var character = a.Player.GetComponent<ThirdPersonCharacter>();
        Assert.Equal(MathF.PI / 2, character.m_TurnAmount, 2);
        float turned = Mathf.DeltaAngle(before, a.Player.Transform.EulerAngles.Y);
        // The quarter turn is multiplied by 180 degrees a second, and one step's share of that is
        // compared. DeltaAngle keeps the difference right if the heading passes 360.
        Assert.Equal(MathF.PI / 2 * 180f * Time.FixedDeltaTime, turned, 1); // about 283 degrees a second
        NewTouch.InputVector = Vector3.Zero;
    }

    [Fact]
    public void Jump_during_a_punch_is_dropped_but_the_request_is_used_up()
    {
        var a = Walker();
        a.Run(0.5f);
        a.Anim.Play("Punch1");
        LevelState.Current.IsJump = 1;
        // Two steps, because a take-off only shows in the step after the request is taken; one
        // step could not tell a dropped jump from a late one.
        a.Step(2);
        Assert.Equal(0, LevelState.Current.IsJump);
        Assert.True(a.Player.GetComponent<ThirdPersonCharacter>().m_IsGrounded);
        // A real take-off gives 10 to 12 upward, so a bound of 1 rules it out.
        Assert.InRange(a.Player.GetComponent<Rigidbody>().Velocity.Y, -1f, 1f);
    }
}
