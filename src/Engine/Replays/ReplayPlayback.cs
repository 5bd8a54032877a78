using System.Numerics;

namespace BrawlCity.Engine.Replays;

/// <summary>
/// Runs a replay's frames for the host, each with its recorded frame time. Headless (no viewer) it
/// runs one recorded frame per turn, as fast as the machine goes. In the window the viewer can pause
/// (Space, pad Start), step one frame while paused (Right arrow, pad right shoulder), change the speed
/// from 0.25× to 4× (Up and Down arrows, pad d-pad) and fly a free camera (C, pad Y; see
/// <see cref="FreeCamera"/>). The game itself sees only the recorded input. Fast-forward (to the
/// start, or above 2×) is silent. When the recording is over the game quits, as the recorded run did.
/// </summary>
public sealed class ReplayPlayback : IFrameDriver
{
    public static readonly float[] Speeds = [0.25f, 0.5f, 1f, 2f, 4f];
    /// <summary>At most this many recorded frames in one turn of the host, so a slow machine cannot snowball.</summary>
    public const int MaxFramesPerTurn = 8;

    readonly ReplayPlayer player;
    readonly ViewerInput? viewer;
    int speedIndex = 2;
    double budget;
    float pendingDt;
    bool pending, stepOne;

    /// <param name="viewer">The real devices, for the viewer's own keys; null plays straight through.</param>
    public ReplayPlayback(ReplayPlayer player, IInputSource? viewer = null)
    {
        this.player = player ?? throw new ArgumentNullException(nameof(player));
        this.viewer = viewer == null ? null : new ViewerInput(viewer);
    }

    public ReplayPlayer Player => player;
    /// <summary>The viewer's keys, read once a turn (photo mode reads them too); null when nobody watches.</summary>
    public ViewerInput? Viewer => viewer;
    public bool Paused { get; set; }
    public float Speed => Speeds[speedIndex];
    /// <summary>Picks the nearest offered speed.</summary>
    public void SetSpeed(float speed)
    {
        int best = 0;
        for (int i = 1; i < Speeds.Length; i++) if (MathF.Abs(Speeds[i] - speed) < MathF.Abs(Speeds[best] - speed)) best = i;
        speedIndex = best;
    }
    public void Faster() => speedIndex = Math.Min(speedIndex + 1, Speeds.Length - 1);
    public void Slower() => speedIndex = Math.Max(speedIndex - 1, 0);
    /// <summary>While paused: the next turn runs one frame.</summary>
    public void Step() => stepOne = true;

    /// <summary>The first turn runs the recording up to this frame at once, drawing nothing (a replay watched from a level's start).</summary>
    public long StartAt { get; set; }

    void SkipToStart(GameEngine engine)
    {
        if (player.Frame >= StartAt) return;
        var render = engine.GetSystem<RenderSystem>();
        var shown = render?.Backend;
        if (render != null) render.Backend = new RenderBackends.NullRenderBackend { Draws = false, ScreenWidth = engine.Device.ScreenWidth, ScreenHeight = engine.Device.ScreenHeight };
        Mute(engine, true);
        try
        {
            while (player.Frame < StartAt && !engine.QuitRequested)
            {
                if (!pending && !(pending = player.Advance(out pendingDt))) break;
                RunOne(engine);
            }
        }
        finally
        {
            if (render != null && shown != null) render.Backend = shown;
            Mute(engine, Speed > MaxHeardSpeed);
        }
    }

    /// <summary>Silent from now until the start is reached: the first scene's music starts before the first turn runs.</summary>
    public void MuteUntilStart(GameEngine engine) => Mute(engine, player.Frame < StartAt || Speed > MaxHeardSpeed);

    /// <summary>Faster than this the sound is muted: sounds would pile up faster than anyone hears them.</summary>
    public const float MaxHeardSpeed = 2f;

    /// <summary>The game's mix is silenced (it goes on, so the sounds still start and end in their frames).</summary>
    static void Mute(GameEngine engine, bool muted)
    {
        if (engine.GetSystem<AudioSystem>()?.Backend is AudioBackends.MixingAudioBackend mixing) mixing.Mixer.Muted = muted;
    }

    public bool Turn(GameEngine engine, float realSeconds)
    {
        engine.MakeCurrent();
        if (viewer == null)
        {
            if (!player.Advance(out float dt)) return End(engine);
            engine.Frame(dt);
            return !engine.QuitRequested;
        }
        SkipToStart(engine);
        ReadViewer(engine, realSeconds);
        Mute(engine, Speed > MaxHeardSpeed);
        int ran = 0;
        if (Paused)
        {
            if (stepOne && RunOne(engine)) ran++;
            stepOne = false;
            budget = 0;
        }
        else
        {
            budget = Math.Min(budget + realSeconds * Speed, 0.25);
            while (ran < MaxFramesPerTurn)
            {
                if (!pending && !(pending = player.Advance(out pendingDt))) return End(engine);
                if (pendingDt > budget && pendingDt > 0) break;
                budget -= pendingDt;
                RunOne(engine);
                ran++;
            }
        }
        if (player.Finished && !pending) return End(engine);
        if (ran == 0) Redraw(engine);
        return !engine.QuitRequested;
    }

    bool RunOne(GameEngine engine)
    {
        if (!pending && !(pending = player.Advance(out pendingDt))) return false;
        pending = false;
        engine.Frame(pendingDt);
        return true;
    }

    static bool End(GameEngine engine)
    {
        engine.Quit();
        return false;
    }

    /// <summary>The frame as it stands, drawn again (through the free camera when it flies).</summary>
    internal static void Redraw(GameEngine engine)
    {
        var render = engine.GetSystem<RenderSystem>();
        if (render == null) return;
        var free = engine.GetSystem<FreeCamera>();
        free?.Take();
        try { render.Render(); }
        finally { free?.GiveBack(); }
    }

    void ReadViewer(GameEngine engine, float dt)
    {
        if (viewer == null) return;
        viewer.Poll(dt);
        if (viewer.Pressed(Key.Space, GamepadButton.Start)) Paused = !Paused;
        if (viewer.Pressed(Key.RightArrow, GamepadButton.RightShoulder) && Paused) stepOne = true;
        if (viewer.Pressed(Key.UpArrow, GamepadButton.DPadUp)) Faster();
        if (viewer.Pressed(Key.DownArrow, GamepadButton.DPadDown)) Slower();
        var free = engine.GetSystem<FreeCamera>() ?? engine.AddSystem(new FreeCamera());
        if (viewer.Pressed(Key.C, GamepadButton.North)) { if (free.Active) free.End(); else free.Begin(); }
        if (free.Active) Fly(free, viewer.Now, viewer.Before, dt);
    }

    /// <summary>
    /// The free camera's keys, the same in a replay and in photo mode: W A S D move, Q and E down and up,
    /// the mouse with its right button held (or the pad's right stick) orbits the anchor, Z and X roll,
    /// the wheel changes the field of view; the pad's left stick moves and its d-pad left and right roll.
    /// </summary>
    public static void Fly(FreeCamera cam, InputFrame f, InputFrame last, float dt)
    {
        const float speed = 4f, turn = 90f, roll = 45f;
        var move = Vector3.Zero;
        if (f.Keys.Contains(Key.W)) move.Z += 1;
        if (f.Keys.Contains(Key.S)) move.Z -= 1;
        if (f.Keys.Contains(Key.D)) move.X += 1;
        if (f.Keys.Contains(Key.A)) move.X -= 1;
        if (f.Keys.Contains(Key.E)) move.Y += 1;
        if (f.Keys.Contains(Key.Q)) move.Y -= 1;
        var stick = ActionMap.DeadZoned(f.LeftStick);
        move += new Vector3(stick.X, 0, stick.Y);
        if (move != Vector3.Zero) cam.Move(move * speed * dt);
        var look = ActionMap.DeadZoned(f.RightStick) * turn * dt;
        if (f.MouseButtons[1] && last.MouseButtons[1]) look += new Vector2(f.MousePosition.X - last.MousePosition.X, last.MousePosition.Y - f.MousePosition.Y) * 0.3f;
        if (look != Vector2.Zero) cam.Orbit(look.X, look.Y);
        if (f.Keys.Contains(Key.Z)) cam.RollBy(-roll * dt);
        if (f.Keys.Contains(Key.X)) cam.RollBy(roll * dt);
        if (f.GamepadButtons.Contains(GamepadButton.DPadLeft)) cam.RollBy(-roll * dt);
        if (f.GamepadButtons.Contains(GamepadButton.DPadRight)) cam.RollBy(roll * dt);
        if (f.Scroll.Y != 0) cam.Zoom(-f.Scroll.Y * 5f);
    }
}
