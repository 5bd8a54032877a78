using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.Services.Ads;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Bot;

/// <summary>
/// The autoplay bot: plays the running level as a player would, through a person's devices only (the
/// keyboard, a pad or a touch screen: <see cref="Device"/>), at a person's pace: every press comes a
/// reaction time after the look that asked for it (<see cref="DeviceInputQueue"/>). It steers with the
/// movement keys, the stick or a finger on the joystick, fights with the actions' keys, pad buttons or
/// widgets, and gets through the start button, the revive video and the pop-ups as a person does: the
/// focus ring walked to the button and confirmed, or a click on it.
///
/// It looks at the level as a player looks at the screen (where the fighter, the enemies, the boxes
/// and the key are) and each frame picks one goal: an awake enemy at arm's length, the key when it is
/// out, the destination once the key is taken, a health box when hurt, the nearest awake enemy, the
/// next gang's activation zone, any health box left, and last the destination. A fighter that makes
/// no progress for a while steps aside.
///
/// It costs what a player's input costs: every look-up goes through the engine's indexes into lists the
/// bot keeps, so a frame of the bot allocates nothing whatever the size of the scene.
/// </summary>
public sealed partial class AutoplayBot : IDevicePlayer
{
    /// <summary>Close enough to punch: the fighter's fists reach about a metre and a half.</summary>
    public float AttackRange = 1.5f;
    /// <summary>Below this health the bot goes for a health box before the next fight.</summary>
    public float LowHealth = 45f;

    /// <summary>What the bot is doing, for logs and tests.</summary>
    public string Goal { get; private set; } = "";

    /// <summary>The device the bot plays with, as a person would.</summary>
    public InputDevice Device = InputDevice.Keyboard;

    /// <summary>The bot at its device: the input source a run plays it through.</summary>
    public DeviceInputQueue AtTheDevices() => new(this);

    DeviceHands hands = null!;   // made at the first look, before anything uses it
    bool steered;
    double lastClock;
    float clock;
    float nextPress, nextPunch, nextKick, nextPopupPress;
    int punchesSinceKick;
    Vector3 lastPos;
    float stuckFor, sidestepUntil;
    int sidestepSign = 1, stuckTimes, videoTries;
    float lastUnstuck;
    string? goalSceneName;
    // Reused each frame for the engine's look-ups.
    readonly List<EnemyController> enemies = new();
    readonly List<GameObject> tagged = new();

    public void Look(DeviceInputQueue devices)
    {
        hands ??= new DeviceHands(Device) { StickPoint = StickPoint };
        hands.Look(devices);
        float unscaledDt = (float)(devices.Clock - lastClock);
        lastClock = devices.Clock;
        clock += unscaledDt;
        steered = false;
        try { Play(unscaledDt); }
        // A look that did not steer lets go of the movement, as the finger did that left the stick.
        finally { if (!steered) hands.Steer(Vector2.Zero); }
    }

    void Play(float unscaledDt)
    {
        var engine = GameEngine.Current;
        if (engine?.Scenes.Active == null) return;
        if (goalSceneName != engine.Scenes.ActiveName) { goalSceneName = engine.Scenes.ActiveName; ResetMemory(); hands.LetGo(); }

        if (PressPopups(engine) || StorySkills() || CampaignScreens(engine)) return;

        var player = PlayerController.Instance;
        if (player == null || player.GameObject == null || !player.GameObject.ActiveInHierarchy) { Goal = "waiting"; return; }
        if (player.HealthOfThePlayer <= 0) { Goal = "down"; return; }
        if (engine.Time.TimeScale <= 0f) { Goal = "paused"; return; }

        var me = player.Transform.Position;
        var (target, kind) = ChooseTarget(me, player.HealthOfThePlayer);
        Goal = kind;
        if (target == null) return;

        var to = target.Value - me; to.Y = 0;
        float dist = to.Length();
        if (ActOnObjective(player, kind, to, dist)) { lastPos = me; return; }
        if (kind == "fight" && dist < AttackRange)
        {
            // Face the enemy with a light touch on the stick, and throw punches with a kick now and then.
            Steer(to, 0.25f);
            Attack();
            stuckFor = 0;
        }
        else
        {
            if (Stuck(me, unscaledDt))
            {
                // Stuck again soon after the last try: go round wider, on the same side twice, then back off.
                stuckTimes = clock - lastUnstuck < 4f ? stuckTimes + 1 : 0;
                lastUnstuck = clock;
                sidestepUntil = clock + MathF.Min(0.8f + 0.5f * stuckTimes, 3f);
                if (stuckTimes % 2 == 0) sidestepSign = -sidestepSign;
                stuckFor = 0;
            }
            var dir = RouteDirection(me, target.Value);
            if (clock < sidestepUntil && dir.LengthSquared() > 1e-6f)
            {
                var ahead = Vector3.Normalize(dir);
                dir = (stuckTimes % 3 == 2 ? -ahead : ahead) + Vector3.Cross(VectorMath.Up, ahead) * (1.6f * sidestepSign);
            }
            Steer(dir, 1f);
        }
        lastPos = me;
    }

    void ResetMemory()
    {
        nextPress = nextPunch = nextKick = nextPopupPress = 0;
        stuckFor = 0; sidestepUntil = 0;
        ResetObjectives();
        ResetRoute();
    }

    // ----- what to do -----

    (Vector3? Target, string Kind) ChooseTarget(Vector3 me, float health)
    {
        if (TutorialTarget(me) is { } lesson) return (lesson, "tutorial");
        // An enemy at arm's length gets dealt with first, whatever else is on the way.
        var scenes = GameEngine.Running.Scenes;
        scenes.FindAll(enemies);
        var near = NearestEnemy(me, awakeOnly: true, out float nearDist);
        if (near != null && nearDist < 3.5f) return (near.Transform.Position, "fight");
        scenes.FindAllWithTag("Health", tagged);
        var box = Nearest(me, tagged, out float boxDist);
        // Badly hurt: patch up before walking on to the key or home, where the next gang may wait.
        if (health < LowHealth / 2 && box != null) return (box.Transform.Position, "health");
        var key = GameObject.FindWithTag("Key");
        if (key != null) return (key.Transform.Position, "key");
        if (LevelState.Current.CanShowkey == 1 && GameObject.FindWithTag("Destination") is { } home) return (home.Transform.Position, "destination");

        var enemy = NearestEnemy(me, awakeOnly: true, out float enemyDist);
        if (health < LowHealth && box != null && (enemy == null || enemyDist > 3f || boxDist < enemyDist)) return (box.Transform.Position, "health");
        if (enemy != null) return (enemy.Transform.Position, "fight");
        if (Objective(me) is { } objective) return objective;

        var zone = NextActivationZone(me);
        if (zone != null) return (zone.Value, "gang");
        var sleeper = NearestEnemy(me, awakeOnly: false, out _);
        if (sleeper != null) return (sleeper.Transform.Position, "fight");
        if (box != null) return (box.Transform.Position, "health");
        if (GameObject.FindWithTag("Destination") is { } d) return (d.Transform.Position, "destination");
        return (null, "idle");
    }

    /// <summary>A living enemy: it still carries its script and has health left.</summary>
    GameObject? NearestEnemy(Vector3 me, bool awakeOnly, out float best)
    {
        GameObject? found = null; best = float.MaxValue;
        foreach (var e in enemies)
        {
            if (e.HealthOfTheEnemy <= 0 || !e.IsActiveAndEnabled) continue;
            if (awakeOnly && !e.PlayerWithInRange && !e.TempForStorePlayerInRange) continue;
            float d = Vector3.Distance(e.Transform.Position, me);
            if (d < best) { best = d; found = e.GameObject; }
        }
        return found;
    }

    static GameObject? Nearest(Vector3 me, List<GameObject> objects, out float best)
    {
        GameObject? found = null; best = float.MaxValue;
        foreach (var o in objects)
        {
            float d = Vector3.Distance(o.Transform.Position, me);
            if (d < best) { best = d; found = o; }
        }
        return found;
    }

    /// <summary>The nearest gang zone that has not fired yet (its box is still switched on).</summary>
    Vector3? NextActivationZone(Vector3 me)
    {
        Vector3? found = null; float best = float.MaxValue;
        GameEngine.Running.Scenes.FindAllWithTag("ActiveEnemy", tagged);
        foreach (var z in tagged)
        {
            var box = z.GetComponent<BoxCollider>();
            if (box == null || !box.Enabled) continue;
            var p = z.Transform.TransformPoint(box.Center);
            float d = Vector3.Distance(p, me);
            if (d < best) { best = d; found = p; }
        }
        return found;
    }

    bool Stuck(Vector3 me, float dt)
    {
        var moved = me - lastPos; moved.Y = 0;
        if (dt > 0 && moved.Length() / dt < 0.3f) stuckFor += dt; else stuckFor = 0;
        return stuckFor > 1.0f;
    }

    // ----- the player's input -----

    /// <summary>Steers so that the fighter walks along a world direction (the keys, the stick or a finger on the joystick).</summary>
    void Steer(Vector3 worldDir, float strength)
    {
        worldDir.Y = 0;
        if (worldDir.LengthSquared() < 1e-6f) return;
        worldDir = Vector3.Normalize(worldDir);
        // The fighter walks relative to the camera, as the camera stood when the stick left rest.
        var control = PlayerController.Instance?.GetComponent<ThirdPersonUserControl>();
        Vector3 fwd = control?.SteeringForward ?? VectorMath.Forward;
        var right = Vector3.Cross(VectorMath.Up, fwd);
        float x = Vector3.Dot(worldDir, right) * strength, z = Vector3.Dot(worldDir, fwd) * strength;
        hands.Steer(new Vector2(x, z));
        steered = true;
    }

    /// <summary>Where a finger holds the joystick for a stick direction, or null when it is not on screen.</summary>
    static Vector2? StickPoint(Vector2 dir)
    {
        var stick = GameEngine.Current?.Scenes.FindFirst<NewTouch>();
        var rect = stick?.GetComponent<UIRect>();
        if (stick == null || rect == null || !stick.IsActiveAndEnabled) return null;
        // Inverse of the joystick's mapping: x = 2·px + 1, z = 2·py − 1 over the background's local rectangle.
        var size = rect.Size;
        var local = new Vector2((dir.X - 1f) * 0.5f * size.X, (dir.Y + 1f) * 0.5f * size.Y);
        return rect.LocalToScreen(local);
    }

    void Attack()
    {
        if (LevelState.Current.LiftedTheObject == 1) { Press("Throw"); return; }
        if (!FightButtonsShown()) return;
        if (clock >= nextKick && punchesSinceKick >= 4)
        {
            if (!hands.PressAction(KeyBindings.Kick)) return;
            nextKick = clock + 1.2f; nextPunch = clock + 1.2f; punchesSinceKick = 0;
            return;
        }
        if (clock >= nextPunch)
        {
            if (!hands.PressAction(KeyBindings.Punch)) return;
            nextPunch = clock + 0.3f; punchesSinceKick++;
        }
    }

    void Press(string button)
    {
        // A player presses only what is on screen (the Throw button shows a moment after the lift).
        if (clock < nextPress || !Visible(button)) return;
        if (hands.PressAction(ActionOf(button))) nextPress = clock + 0.5f;
    }

    /// <summary>The buttons a player presses to get on with the game: start, revive, close a hint.</summary>
    bool PressPopups(GameEngine engine)
    {
        if (clock < nextPopupPress) return false;
        // The revive video: take it, and collect the reward when it is offered.
        if (engine.Scenes.FindFirst<RewardedVideoPanel>() is { } video)
        {
            if (video.Remaining <= 0) Click(RewardedVideoPanel.CollectButton);
            return true;
        }
        if (Visible("VideoBtn"))
        {
            // No video to watch (no ad ready): give up like a player would, and retry from the fail screen.
            if (++videoTries > 3 && Visible("Close")) { Click("Close"); videoTries = 0; return true; }
            Click("VideoBtn");
            return true;
        }
        if (engine.Scenes.ActiveName == SceneNames.LevelFail && Visible("Retry")) { Click("Retry"); return true; }
        if (Visible("LetsPlay")) { Click("LetsPlay"); return true; }
        if (Visible("PauseClose")) { Click("PauseClose"); return true; }
        if (LieutenantCutInShown()) { Click("Continue"); return true; }
        // Pop-ups that stop the game until closed (the tutorial's lift hint).
        foreach (var name in PopupCloseButtons)
            if (Visible(name)) { Click(name); return true; }
        return false;
    }

    /// <summary>Close buttons of pop-ups that pause the level (never the revive panel's Close, which gives up).</summary>
    public static readonly List<string> PopupCloseButtons = new() { "LiftClose" };

    /// <summary>Presses a button on screen as a person does (the focus walked there and confirmed, or a click); once pressed, the next waits a moment. True once the press is on its way.</summary>
    bool Click(string name)
    {
        if (UI.ButtonNamed(name) is not { } button || !hands.PressButton(button)) return false;
        nextPopupPress = clock + 0.6f;
        return true;
    }

    /// <summary>The action a HUD widget is (the Throw button is the action Throw).</summary>
    static string ActionOf(string button) => UI.ButtonNamed(button)?.Action is { Length: > 0 } a ? a : button;

    static bool Visible(string name)
    {
        var o = GameObject.Find(name);
        return o != null && (o.GetComponent<Button>() is not { } b || (b.Interactable && b.IsActiveAndEnabled));
    }
}
