using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// A decaying shake of the main camera: each kick adds an amplitude (metres) that falls away
/// quadratically over its own length, and the sum moves the view across and up with a smooth, seeded
/// wobble. The offset is put on the camera just before the frame is drawn and taken off again at the
/// frame's end, so the scripts that place the camera never see it and the shake never drifts.
/// </summary>
/// <remarks>Time is scaled game time: a paused game holds still, a hit-stop does not stop the shake.</remarks>
public sealed class CameraShake : EngineSystem
{
    /// <summary>How strong every shake is: 1 full, 0 none (the player's setting).</summary>
    public float Scale = 1f;
    /// <summary>The largest offset however many kicks add up, in metres.</summary>
    public float MaxAmplitude = 0.25f;
    /// <summary>Wobbles a second.</summary>
    public float Frequency = 18f;

    // Fixed room: a burst of blows makes no garbage; the weakest kick makes way when it is full.
    const int Room = 16;
    readonly float[] amplitude = new float[Room], length = new float[Room], age = new float[Room];
    int count;
    float clock;
    Transform? shaken;
    Vector3 before, after;

    /// <summary>Just before drawing (which runs at 1000).</summary>
    public override int Order => 990;

    /// <summary>The offset given to the camera this frame (zero when still), for the trace of play.</summary>
    public Vector3 Offset { get; private set; }

    /// <summary>How far the view may move now, before the wobble: the sum of the live kicks, scaled and capped.</summary>
    public float Magnitude
    {
        get
        {
            float sum = 0;
            for (int i = 0; i < count; i++) sum += Strength(i);
            return MathF.Min(sum, MaxAmplitude) * Math.Clamp(Scale, 0f, 1f);
        }
    }

    /// <summary>Kicks the camera by <paramref name="metres"/>, dying away over <paramref name="seconds"/>.</summary>
    public void Kick(float metres, float seconds)
    {
        if (!(metres > 0) || !(seconds > 0)) return;
        int slot = count < Room ? count++ : Weakest();
        amplitude[slot] = metres; length[slot] = seconds; age[slot] = 0;
    }

    /// <summary>Stops every shake at once (a scene change, a cut).</summary>
    public void Clear() { count = 0; Offset = Vector3.Zero; }

    float Strength(int i)
    {
        float left = 1f - age[i] / length[i];
        return left <= 0 ? 0 : amplitude[i] * left * left;
    }

    int Weakest()
    {
        int w = 0;
        for (int i = 1; i < count; i++) if (Strength(i) < Strength(w)) w = i;
        return w;
    }

    /// <summary>Ages the kicks by <paramref name="dt"/> and works out this frame's offset in camera space (x across, y up).</summary>
    public Vector2 Advance(float dt)
    {
        clock += dt;
        for (int i = count - 1; i >= 0; i--)
        {
            age[i] += dt;
            if (age[i] < length[i]) continue;
            count--;
            amplitude[i] = amplitude[count]; length[i] = length[count]; age[i] = age[count];
        }
        float m = Magnitude;
        if (m <= 0) return Vector2.Zero;
        // Two incommensurate waves per axis: smooth, never repeating quickly, the same in every run.
        float t = clock * Frequency;
        float x = 0.6f * MathF.Sin(t * 1.00f + 0.3f) + 0.4f * MathF.Sin(t * 2.31f + 1.7f);
        float y = 0.6f * MathF.Sin(t * 1.13f + 2.1f) + 0.4f * MathF.Sin(t * 2.07f + 0.5f);
        return new Vector2(x, y) * m;
    }

    public override void LateUpdate(float dt)
    {
        var wobble = Advance(dt);
        var cam = Camera.Main;
        if (cam == null || wobble == Vector2.Zero) { Offset = Vector3.Zero; return; }
        var t = cam.Transform;
        before = t.Position;
        Offset = KeptClear(before, t.Right * wobble.X + t.Up * wobble.Y);
        t.Position = after = before + Offset;
        shaken = t;
    }

    /// <summary>
    /// The shake never carries a lens that stands clear into a wall or a car's roof beside it: the
    /// offset is halved until the lens stays clear, and dropped when even a small one would not.
    /// </summary>
    static Vector3 KeptClear(Vector3 lens, Vector3 offset)
    {
        if (CameraSight.InsideCollider(lens)) return offset;
        for (int i = 0; i < 3; i++, offset *= 0.5f)
            if (!CameraSight.InsideCollider(lens + offset)) return offset;
        return Vector3.Zero;
    }

    public override void EndFrame()
    {
        if (shaken is null) return;
        // Put back exactly where the camera was (adding and taking off again would drift), unless
        // something has placed it anew since.
        if (!shaken.IsRemoved && shaken.Position == after) shaken.Position = before;
        shaken = null;
    }

    public override void SceneLoaded(Scene scene) => Clear();
}
