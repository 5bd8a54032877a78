using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A cheap particle effect: bursts and continuous emission of camera-facing squares that fly, fall,
/// shrink or grow and change colour over their life. Simulated in scaled time (a pause freezes it) and
/// drawn together with every other effect in one batch.
/// </summary>
public sealed class ParticleEffect : Behaviour, IReusable, IPreparedWithScene
{
    public bool PlayOnAwake = true;
    /// <summary>Keeps emitting after <see cref="Duration"/>; otherwise emission stops then.</summary>
    public bool Loop;
    public float Duration = 1f;
    /// <summary>Particles per second while playing.</summary>
    public float EmissionRate;
    /// <summary>Particles released at once when the effect starts playing.</summary>
    public int Burst = 20;
    public int MaxParticles = 400;
    public float Lifetime = 1f;
    /// <summary>0..1: how much each particle's lifetime and speed may vary.</summary>
    public float Randomness = 0.3f;
    public float StartSpeed = 4f;
    /// <summary>Emission direction in the object's space, spread in a cone of <see cref="SpreadAngle"/> degrees.</summary>
    public Vector3 Direction = Vector3.UnitY;
    public float SpreadAngle = 35f;
    /// <summary>Particles start anywhere within this radius of the object.</summary>
    public float EmitRadius;
    public float StartSize = 0.35f;
    public float EndSize = 0.05f;
    public Color StartColor = new(1f, 0.85f, 0.4f);
    public Color EndColor = new(0.9f, 0.25f, 0.1f, 0f);
    /// <summary>Multiplies earth gravity (1 falls like a stone, negative rises like smoke).</summary>
    public float Gravity = 1f;
    /// <summary>Fraction of speed lost per second.</summary>
    public float Drag = 0.5f;
    /// <summary>Adds light instead of covering (sparks, fire, the super power).</summary>
    public bool Additive = true;
    /// <summary>Destroys the object once the effect has finished and its last particle is gone.</summary>
    public bool DestroyWhenDone;

    internal struct Particle
    {
        public Vector3 Position, Velocity;
        public float Age, Life, SizeScale;
    }

    internal Particle[] particles = new Particle[16];
    internal int count;
    float playTime, emitDebt;
    bool playing, started;
    Random? random;
    internal RenderWorld? world;

    public bool IsPlaying => playing;
    /// <summary>Playing, or with particles still in the air.</summary>
    public bool IsAlive => playing || count > 0;
    public int ParticleCount => count;

    public void Play()
    {
        playing = true; started = true; playTime = 0; emitDebt = 0;
        Emit(Burst);
    }

    /// <summary>Stops emitting; particles in the air finish their life unless <paramref name="clear"/>.</summary>
    public void Stop(bool clear = false) { playing = false; if (clear) count = 0; }

    public void Clear() => count = 0;

    /// <summary>A kept copy starts over: nothing in the air, not yet played (the random stream goes on).</summary>
    void IReusable.ResetForReuse() { count = 0; playTime = 0; emitDebt = 0; playing = started = false; }

    /// <summary>Room for the most particles the effect has in the air at once, and its random stream.</summary>
    void IPreparedWithScene.PrepareWithScene()
    {
        random ??= NewRandom();
        float continuous = EmissionRate * Lifetime * (1f + MathF.Max(0f, Randomness));
        int peak = Math.Min(MaxParticles, Burst + (int)MathF.Ceiling(continuous));
        int room = particles.Length;
        while (room < peak) room = Math.Min(room * 2, Math.Max(MaxParticles, 16));
        if (room > particles.Length) Array.Resize(ref particles, room);
    }

    Random NewRandom() => new(GameRandom.SeedOf(GameObject?.Name) ^ 0x5bd1e995);

    public void Emit(int n)
    {
        random ??= NewRandom();
        var t = Transform;
        var origin = t?.Position ?? Vector3.Zero;
        var dir = (t != null ? t.TransformDirection(Direction) : Direction).Normalized();
        if (dir == Vector3.Zero) dir = Vector3.UnitY;
        for (int i = 0; i < n && count < MaxParticles; i++)
        {
            if (count == particles.Length) Array.Resize(ref particles, Math.Min(particles.Length * 2, Math.Max(MaxParticles, 16)));
            float vary = 1f + (float)(random.NextDouble() * 2 - 1) * Randomness;
            var p = origin;
            if (EmitRadius > 0) p += RandomInSphere() * EmitRadius;
            particles[count++] = new Particle
            {
                Position = p,
                Velocity = RandomInCone(dir, SpreadAngle) * StartSpeed * vary,
                Age = 0,
                Life = MathF.Max(0.01f, Lifetime * vary),
                SizeScale = 0.8f + 0.4f * (float)random.NextDouble(),
            };
        }
    }

    /// <summary>Advances the effect by <paramref name="dt"/> seconds of game time.</summary>
    public void Simulate(float dt)
    {
        if (dt <= 0) return;
        if (playing)
        {
            playTime += dt;
            if (EmissionRate > 0)
            {
                emitDebt += EmissionRate * dt;
                int n = (int)emitDebt;
                emitDebt -= n;
                Emit(n);
            }
            if (!Loop && playTime >= Duration) playing = false;
        }
        var gravity = new Vector3(0, -9.81f * Gravity, 0);
        float keep = MathF.Max(0, 1 - Drag * dt);
        for (int i = 0; i < count; i++)
        {
            ref var p = ref particles[i];
            p.Age += dt;
            if (p.Age >= p.Life) { particles[i] = particles[--count]; i--; continue; }
            p.Velocity = (p.Velocity + gravity * dt) * keep;
            p.Position += p.Velocity * dt;
        }
        if (DestroyWhenDone && started && !IsAlive && GameObject != null) GameObject.Destroy(GameObject);
    }

    internal static float SizeAt(ParticleEffect e, in Particle p) => Mathf.Lerp(e.StartSize, e.EndSize, p.Age / p.Life) * p.SizeScale;
    internal static Color ColorAt(ParticleEffect e, in Particle p) => Color.Lerp(e.StartColor, e.EndColor, p.Age / p.Life);

    Vector3 RandomInSphere()
    {
        var rng = random ??= NewRandom();
        while (true)
        {
            var v = new Vector3((float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1, (float)rng.NextDouble() * 2 - 1);
            if (v.LengthSquared() <= 1) return v;
        }
    }

    Vector3 RandomInCone(Vector3 axis, float angleDegrees)
    {
        float cosMax = MathF.Cos(Mathf.Clamp(angleDegrees, 0, 180) * Mathf.Deg2Rad);
        var rng = random ??= NewRandom();
        float cos = 1 - (float)rng.NextDouble() * (1 - cosMax);
        float sin = MathF.Sqrt(MathF.Max(0, 1 - cos * cos));
        float phi = (float)rng.NextDouble() * MathF.PI * 2;
        var side = MathF.Abs(axis.Y) < 0.99f ? Vector3.Normalize(Vector3.Cross(axis, Vector3.UnitY)) : Vector3.UnitX;
        var up = Vector3.Cross(side, axis);
        return axis * cos + (side * MathF.Cos(phi) + up * MathF.Sin(phi)) * sin;
    }

    protected internal override void OnActivated()
    {
        world = RenderWorld.ForCurrent();
        if (world != null) RenderWorld.AddTo(world.Particles, this);
        if (PlayOnAwake && !started) Play();
    }
    protected internal override void OnDeactivated() => world?.Particles.Remove(this);
    protected internal override void OnDetached() => world?.Particles.Remove(this);
}
