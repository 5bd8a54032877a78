using System.Text.Json;

namespace BrawlCity.Game.Diagnostics;

/// <summary>
/// The fight's must-hold figures, read back from play traces: how far bodies keep apart (the gap
/// between capsule centres less the sum of their radii), whether the camera shows the fight, how many
/// enemies attack at once and how long their wind-ups last. Held frames (a pause or a popup) are left
/// out: nothing moves in them.
/// </summary>
public sealed class FightFigures
{
    /// <summary>Bodies further apart in height than this do not meet (one jumps over the other).</summary>
    const float SameLevel = 1.0f;

    public readonly List<float> FighterEnemyGaps = new(), EnemyEnemyGaps = new();
    /// <summary>Per frame with at least two bodies: the smallest gap of the frame.</summary>
    public readonly List<float> FrameMinGaps = new();
    public int Frames, FightFrames, BothSeen, FoeSeen, FighterSeen, CameraInside, OnBodyFrames;
    /// <summary>Frames in the air and, of those, with the fighter in plain view; frames holding an object and, of those, with it covering the fighter.</summary>
    public int AirFrames, AirFighterSeen, HoldFrames, HeldCovers;
    public int MaxAttackers, FramesOverTwoAttackers, KnockOuts;
    public readonly List<float> WindUps = new();
    public bool HasWindUps;
    public double GameSeconds;
    /// <summary>Where the run ended (the result screen, or the level itself when time ran out).</summary>
    public string? LastScene;

    float lastHealth = float.NaN;

    public void ReadFile(string path)
    {
        foreach (var text in File.ReadLines(path))
        {
            if (text.Length == 0) continue;
            using var doc = JsonDocument.Parse(text);
            Add(doc.RootElement);
        }
    }

    /// <summary>Takes in one line of the trace.</summary>
    public void Add(JsonElement line)
    {
        LastScene = line.GetProperty("scene").GetString();
        GameSeconds = line.GetProperty("t").GetDouble();
        if (line.GetProperty("paused").GetBoolean()) return;
        if (!line.TryGetProperty("fighter", out var fighter) || fighter.ValueKind != JsonValueKind.Object) return;
        Frames++;
        var fp = Vec(fighter.GetProperty("pos"));
        float fr = fighter.GetProperty("radius").GetSingle();
        float health = fighter.GetProperty("health").GetSingle();
        if (health <= 0 && !(lastHealth <= 0)) KnockOuts++;
        lastHealth = health;
        bool grounded = fighter.GetProperty("grounded").GetBoolean();
        if (!grounded) AirFrames++;
        if (line.TryGetProperty("camera", out var c0) && c0.ValueKind == JsonValueKind.Object)
        {
            bool seen = c0.GetProperty("fighterSeen").GetBoolean();
            if (!grounded && seen) AirFighterSeen++;
            if (c0.TryGetProperty("holding", out var h) && h.GetBoolean())
            {
                HoldFrames++;
                if (c0.TryGetProperty("heldCovers", out var hc) && hc.GetBoolean()) HeldCovers++;
            }
        }
        if (fighter.TryGetProperty("under", out var under) && under.ValueKind == JsonValueKind.String) OnBodyFrames++;

        // Bodies lying on the street (knocked down or dead): the fighter and the others keep off them.
        lying.Clear();
        foreach (var e in line.GetProperty("enemies").EnumerateArray())
            if (LyingSegment(e) is { } seg) lying.Add((e.GetProperty("name").GetString() ?? "", seg.a, seg.b));
        foreach (var (_, a, b) in lying)
            if (ToSegment(fp, a, b) < fr + LyingRadius - 0.05f) { FighterOnLyingFrames++; break; }

        float minGap = float.MaxValue;
        int attackers = 0;
        double t = GameSeconds;
        var enemies = line.GetProperty("enemies");
        int n = enemies.GetArrayLength();
        for (int i = 0; i < n; i++)
        {
            var e = enemies[i];
            if (e.GetProperty("dead").GetBoolean()) continue;
            if (e.GetProperty("attacking").GetBoolean()) attackers++;
            TrackMove(e, t);
            var ep = Vec(e.GetProperty("pos"));
            float er = e.GetProperty("radius").GetSingle();
            var name = e.GetProperty("name").GetString();
            foreach (var (who, a, b) in lying)
                if (who != name && ToSegment(ep, a, b) < er + LyingRadius - 0.05f) { EnemyOnLyingFrames++; break; }
            if (Gap(fp, fr, ep, er) is { } g) { FighterEnemyGaps.Add(g); minGap = MathF.Min(minGap, g); }
            for (int j = i + 1; j < n; j++)
            {
                var o = enemies[j];
                if (o.GetProperty("dead").GetBoolean()) continue;
                if (Gap(ep, er, Vec(o.GetProperty("pos")), o.GetProperty("radius").GetSingle()) is { } h) { EnemyEnemyGaps.Add(h); minGap = MathF.Min(minGap, h); }
            }
        }
        if (minGap < float.MaxValue) FrameMinGaps.Add(minGap);
        if (line.TryGetProperty("blows", out var blows))
            foreach (var b in blows.EnumerateArray()) TrackBlow(b, t);
        MaxAttackers = Math.Max(MaxAttackers, attackers);
        if (attackers > 2) FramesOverTwoAttackers++;

        if (line.TryGetProperty("camera", out var cam) && cam.ValueKind == JsonValueKind.Object)
        {
            if (cam.GetProperty("inside").GetBoolean()) CameraInside++;
            if (line.TryGetProperty("foe", out var foe) && foe.ValueKind == JsonValueKind.Object)
            {
                FightFrames++;
                bool f = cam.GetProperty("fighterSeen").GetBoolean(), s = foe.GetProperty("seen").GetBoolean();
                if (f) FighterSeen++;
                if (s) FoeSeen++;
                if (f && s) BothSeen++;
            }
        }
    }

    /// <summary>
    /// An attack's wind-up as the player meets it: from the moment an enemy's punch or kick starts to
    /// the moment that move first hurts the fighter (a move that never lands is not counted).
    /// </summary>
    void TrackMove(JsonElement e, double t)
    {
        var name = e.GetProperty("name").GetString() ?? "";
        var state = e.GetProperty("state").GetString() ?? "";
        int entry = e.TryGetProperty("entry", out var en) ? en.GetInt32() : 0;
        bool attack = IsAttack(state);
        if (!moves.TryGetValue(name, out var m) || m.Entry != entry || m.Attack != attack)
            moves[name] = (entry, attack, t, false);
    }

    void TrackBlow(JsonElement blow, double t)
    {
        if (blow.GetProperty("byFighter").GetBoolean()) return;
        var by = blow.GetProperty("by").GetString();
        if (by == null) return;
        // The striker's move as it was when the blow landed, where the trace has it (a burst can start
        // its next blow in the frame the last one lands).
        if (blow.TryGetProperty("moveEntry", out var me) && blow.TryGetProperty("moveTime", out var mt) && blow.TryGetProperty("move", out var mv))
        {
            var move = mv.GetString() ?? "";
            if (!IsAttack(move) || !landedMoves.Add((by, me.GetInt32()))) return;
            WindUps.Add(mt.GetSingle());
            HasWindUps = true;
            return;
        }
        if (!moves.TryGetValue(by, out var m) || !m.Attack || m.Landed) return;
        WindUps.Add((float)(t - m.Since));
        HasWindUps = true;
        moves[by] = (m.Entry, m.Attack, m.Since, true);
    }

    static bool IsAttack(string state) => state.StartsWith("Punch", StringComparison.Ordinal) || state.StartsWith("Kick", StringComparison.Ordinal);

    // Per enemy and entry into a move: the moves that have hurt already.
    readonly HashSet<(string, int)> landedMoves = new();

    // Per enemy: its move now, since when, and whether it has hurt yet.
    readonly Dictionary<string, (int Entry, bool Attack, double Since, bool Landed)> moves = new();

    const float LyingRadius = 0.28f;
    readonly List<(string name, System.Numerics.Vector3 a, System.Numerics.Vector3 b)> lying = new();
    /// <summary>Frames the fighter (or an enemy) stands in a body lying on the street.</summary>
    public int FighterOnLyingFrames, EnemyOnLyingFrames;

    /// <summary>Where a body lies, feet to head, while its animation has it on the ground (on its back behind where it stood, face down in front).</summary>
    static (System.Numerics.Vector3 a, System.Numerics.Vector3 b)? LyingSegment(JsonElement e)
    {
        var state = e.GetProperty("state").GetString();
        float t = e.TryGetProperty("stateTime", out var st) ? st.GetSingle() : 0;
        bool down = state == "Dead" ? t > 0.6f : state is "FallDown1" or "FallDown2" or "FallDown3" && t > 0.18f && t < 0.72f;
        if (!down || !e.TryGetProperty("yaw", out var y)) return null;
        float yaw = y.GetSingle() * MathF.PI / 180;
        var along = new System.Numerics.Vector3(MathF.Sin(yaw), 0, MathF.Cos(yaw));
        var mid = Vec(e.GetProperty("pos")) + along * (state == "FallDown2" ? 0.55f : -0.55f);
        return (mid - along * 0.6f, mid + along * 0.6f);
    }

    static float ToSegment(System.Numerics.Vector3 p, System.Numerics.Vector3 a, System.Numerics.Vector3 b)
    {
        var ab = b - a; ab.Y = 0; var ap = p - a; ap.Y = 0;
        float s = Math.Clamp(System.Numerics.Vector3.Dot(ap, ab) / MathF.Max(ab.LengthSquared(), 1e-6f), 0, 1);
        return (ap - ab * s).Length();
    }

    /// <summary>Centre distance less the two radii, for bodies at about one height; null otherwise.</summary>
    static float? Gap(System.Numerics.Vector3 a, float ra, System.Numerics.Vector3 b, float rb)
    {
        if (MathF.Abs(a.Y - b.Y) > SameLevel) return null;
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz) - (ra + rb);
    }

    static System.Numerics.Vector3 Vec(JsonElement a) => new(a[0].GetSingle(), a[1].GetSingle(), a[2].GetSingle());

    /// <summary>The value below which a share <paramref name="p"/> (0..1) of the figures lie.</summary>
    public static float Percentile(List<float> values, double p)
    {
        if (values.Count == 0) return float.NaN;
        var sorted = values.ToArray();
        Array.Sort(sorted);
        int i = (int)Math.Clamp(Math.Floor(p * (sorted.Length - 1)), 0, sorted.Length - 1);
        return sorted[i];
    }

    public static double Share(int part, int whole) => whole == 0 ? double.NaN : (double)part / whole;

    public static double ShareAtLeast(List<float> values, float limit) => values.Count == 0 ? double.NaN : (double)values.Count(v => v >= limit) / values.Count;

    /// <summary>Adds another run's figures to these (for the totals of a level or of all runs).</summary>
    public void Merge(FightFigures o)
    {
        FighterEnemyGaps.AddRange(o.FighterEnemyGaps);
        EnemyEnemyGaps.AddRange(o.EnemyEnemyGaps);
        FrameMinGaps.AddRange(o.FrameMinGaps);
        WindUps.AddRange(o.WindUps);
        HasWindUps |= o.HasWindUps;
        Frames += o.Frames; FightFrames += o.FightFrames; BothSeen += o.BothSeen; FoeSeen += o.FoeSeen;
        FighterSeen += o.FighterSeen; CameraInside += o.CameraInside; OnBodyFrames += o.OnBodyFrames;
        MaxAttackers = Math.Max(MaxAttackers, o.MaxAttackers);
        FramesOverTwoAttackers += o.FramesOverTwoAttackers;
        KnockOuts += o.KnockOuts;
        FighterOnLyingFrames += o.FighterOnLyingFrames; EnemyOnLyingFrames += o.EnemyOnLyingFrames;
        AirFrames += o.AirFrames; AirFighterSeen += o.AirFighterSeen; HoldFrames += o.HoldFrames; HeldCovers += o.HeldCovers;
        GameSeconds += o.GameSeconds;
    }
}
