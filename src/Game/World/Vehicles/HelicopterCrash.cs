using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Vehicles;

/// <summary>
/// A downed helicopter coming down: shown when the hit counter brings the flying one down, it takes
/// the flying one's place, spins and drops nose first, smoking and burning, and blows up when it hits
/// the ground, where the burning wreck stays.
/// </summary>
public class HelicopterCrash : Script
{
    /// <summary>The helicopter that was flying; the wreck starts where it was.</summary>
    [Required] public GameObject From = null!;
    public float Gravity = 9f;
    public float SpinSpeed = 260f;
    /// <summary>Height of the ground under the wreck.</summary>
    public float GroundHeight = 0.1f;

    Vector3 velocity;
    float yaw, pitch, roll;
    bool landed;

    /// <summary>On the ground and burning.</summary>
    public bool Landed => landed;

    protected override void Start()
    {
        if (From != null)
        {
            Transform.Position = From.Transform.Position;
            Transform.Rotation = From.Transform.Rotation;
        }
        var e = VectorMath.ToEuler(Transform.Rotation);
        yaw = e.Y; pitch = Signed(e.X); roll = Signed(e.Z);
        if (roll == 0f) roll = 1f;
        // Knocked sideways and up a little by the last blow before it falls.
        velocity = new Vector3(Random.Range(-1.5f, 1.5f), 2.5f, Random.Range(-1.5f, 1.5f));
        SoundController.Static?.PlayCarExplosionSound();
        Blast(Transform.Position + new Vector3(0, 1.5f, 0));
    }

    protected override void Update()
    {
        if (landed) return;
        float dt = Time.DeltaTime;
        velocity.Y -= Gravity * dt;
        var pos = Transform.Position + velocity * dt;
        yaw += SpinSpeed * dt;
        pitch = MathF.Min(pitch + 25f * dt, 28f);
        roll += 30f * dt * MathF.Sign(roll);
        roll = Math.Clamp(roll, -35f, 35f);
        if (pos.Y <= GroundHeight)
        {
            pos.Y = GroundHeight;
            landed = true;
            pitch = 8f; roll = roll * 0.5f;
            SoundController.Static?.PlayCarExplosionSound();
            Blast(pos + new Vector3(0, 1f, 0));
        }
        Transform.Position = pos;
        Transform.Rotation = VectorMath.Euler(pitch, yaw, roll);
    }

    static float Signed(float degrees) => degrees > 180f ? degrees - 360f : degrees;

    /// <summary>A fireball from the level's "Explosion" effect, where the content has one.</summary>
    void Blast(Vector3 at)
    {
        if (Engine.TemplateProvider?.Has("Explosion") == true) GameObject.Instantiate("Explosion", at, Quaternion.Identity);
    }
}
