using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Vehicles;

/// <summary>
/// The gang's helicopter in flight: it hovers low over its pad, drifting in a slow circle and bobbing,
/// with its rotors turning. Every throw that lands jolts it and each one makes it fly rougher; past
/// half its hits the engine smokes. When the level's hit counter brings it down (its renderers are
/// switched off) it stops, and the wreck takes over the fall.
/// </summary>
public class HelicopterFlight : Script
{
    /// <summary>The wreck that falls in its place when it is brought down (optional).</summary>
    [Required] public GameObject Wreck = null!;
    float DriftRadius = 2.5f;
    /// <summary>Turns of the drift circle per second.</summary>
    float DriftSpeed = 0.03f;
    float BobHeight = 0.3f;
    float RotorSpeed = 1100f;
    /// <summary>How far a landed throw knocks it aside, in metres.</summary>
    float JoltDistance = 0.6f;

    Transform? rotor, tailRotor;
    GameObject? engineSmoke;
    CountForTruckHit? counter;
    MeshRenderer? body;
    Rigidbody? rigidbody;
    Vector3 home;
    float yaw0, clock, shake;
    int seenHits;
    Vector3 joltDir;

    /// <summary>Hits taken so far (the level's shared counter while this is its target).</summary>
    public int Hits => counter != null ? CountForTruckHit.NoOfHits : 0;

    /// <summary>0 when whole, 1 at the last hit.</summary>
    public float Damage => counter != null && counter.MaxCountForLevelCom > 0 ? Math.Clamp((float)Hits / counter.MaxCountForLevelCom, 0f, 1f) : 0f;

    /// <summary>Brought down: the hit counter switched its body's renderer off.</summary>
    public bool Down => body != null && !body.Enabled;

    protected override void Start()
    {
        home = Transform.Position;
        yaw0 = VectorMath.ToEuler(Transform.Rotation).Y;
        rotor = Transform.Find("HelicopterRotor");
        tailRotor = Transform.FindDeep("HelicopterTailRotor");
        engineSmoke = Transform.Find("EngineSmoke")?.GameObject;
        counter = GetComponent<CountForTruckHit>();
        body = GetComponent<MeshRenderer>();
        rigidbody = GetComponent<Rigidbody>();
        clock = Random.Range(0f, 10f);
    }

    protected override void Update()
    {
        if (Down)
        {
            // The wreck has taken its place: nothing is left up there to bump into.
            if (engineSmoke != null && engineSmoke.ActiveSelf) engineSmoke.SetActive(false);
            foreach (var c in GameObject.GetComponents<Collider>()) if (c.Enabled) c.Enabled = false;
            return;
        }
        float dt = Time.DeltaTime;
        float spin = RotorSpeed * (1f - 0.35f * Damage) * dt;
        if (rotor != null) rotor.LocalRotation *= VectorMath.Euler(0, spin, 0);
        if (tailRotor != null) tailRotor.LocalRotation *= VectorMath.Euler(spin * 1.6f, 0, 0);
        if (Hits != seenHits)
        {
            seenHits = Hits;
            shake = 1f;
            float a = Random.Range(0f, MathF.Tau);
            joltDir = new Vector3(MathF.Cos(a), 0.2f, MathF.Sin(a));
            SoundController.Static?.PlayCarHitSound();
        }
        if (engineSmoke != null && !engineSmoke.ActiveSelf && Damage >= 0.5f) engineSmoke.SetActive(true);
    }

    protected override void FixedUpdate()
    {
        if (Down) return;
        float dt = Time.FixedDeltaTime;
        clock += dt;
        shake = MathF.Max(0f, shake - dt * 1.5f);
        float rough = Damage;
        // A slow circle round the pad, a bob, and a wobble that grows with the damage.
        float a = clock * DriftSpeed * MathF.Tau;
        var drift = new Vector3(MathF.Cos(a), 0, MathF.Sin(a)) * DriftRadius;
        float bob = MathF.Sin(clock * 1.3f) * BobHeight;
        var wobble = new Vector3(MathF.Sin(clock * 4.1f), MathF.Sin(clock * 5.3f) * 0.5f, MathF.Cos(clock * 3.7f)) * (0.25f * rough);
        var pos = home + drift + new Vector3(0, bob, 0) + wobble + joltDir * (JoltDistance * shake);
        float yaw = yaw0 + MathF.Sin(clock * 0.21f) * 25f;
        float roll = MathF.Sin(clock * 2.3f) * (3f + 12f * rough) + shake * 14f;
        float pitch = 4f + MathF.Sin(clock * 1.7f) * (2f + 6f * rough);
        var rot = VectorMath.Euler(pitch, yaw, roll);
        if (rigidbody != null && rigidbody.IsKinematic) { rigidbody.MovePosition(pos); rigidbody.MoveRotation(rot); }
        else { Transform.Position = pos; Transform.Rotation = rot; }
    }
}
