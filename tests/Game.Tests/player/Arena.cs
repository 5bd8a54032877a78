using System.Numerics;
using BrawlCity.Content;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Hud;

namespace BrawlCity.Game.Tests.Player;

/// <summary>
/// A headless game with a small level built in code: the fighter with its animation controller,
/// scripted input, and whatever else a test places. Frames are one physics step long.
/// </summary>
sealed class Arena
{
    public const float Frame = Time.FixedDeltaTime;

    public GameEngine Engine { get; }
    public ProgrammableInputSource Input { get; } = new();
    public GameObject Player { get; private set; }
    public PlayerController Fighter => Player.GetComponent<PlayerController>();
    public Animator Anim => Player.GetComponent<Animator>();

    /// <summary>
    /// The systems and the input source must be in place before the scene is loaded, because the
    /// build callback and the scripts it creates run inside the two frames at the end. Callers
    /// therefore get an arena with Player already set.
    /// </summary>
    Arena(string scene, Action<Arena> build)
    {
        Engine = GameSetup.CreateHeadless(null);
        Ensure(new InputSystem());
        Ensure(new AnimationSystem());
        Ensure(AudioSystem.Silent());
        Ensure(new TweenSystem());
        Ensure(new UISystem());
        Engine.GetSystem<InputSystem>().Source = Input;
        Engine.Scenes.Source = new CodeSceneSource().Add(scene, _ => build(this));
        Engine.Scenes.Load(scene);
        Engine.Frame(0); // builds the level
        Engine.Frame(Frame); // every script has started
    }

    /// <summary>
    /// Adds a system only when the engine has none of that type, so one that CreateHeadless already
    /// set up is kept and not doubled.
    /// </summary>
    void Ensure<T>(T system) where T : EngineSystem
    {
        if (Engine.GetSystem<T>() == null) Engine.AddSystem(system);
    }

    /// <summary>A level with the fighter in it; <paramref name="more"/> places the rest.</summary>
    public static Arena WithFighter(string scene = "Level1", Action<Arena> more = null, Action<PlayerController> setUp = null)
        => new(scene, a =>
        {
            // Player is set first, so setUp can change the fighter before his first full frame and
            // more can place objects relative to him.
            a.Player = MakeFighter();
            setUp?.Invoke(a.Player.GetComponent<PlayerController>());
            more?.Invoke(a);
        });

    /// <summary>
    /// The HUD the keys, the pad and the widgets reach the fighter through (its health bar, pause panel
    /// and lift and throw widgets, without the art).
    /// </summary>
    public static void AddHud(Arena a)
    {
        var hud = new GameObject("HUD");
        var health = Child(hud, "HealthFill", new Image());
        var pause = Child(hud, "PausePanel");
        pause.SetActive(false);
        var lift = Child(hud, "LiftUp");
        lift.SetActive(false);
        var toss = Child(hud, "Throw");
        toss.SetActive(false);
        hud.AddComponent(new UiManager { HealthOfPlayer = health.GetComponent<Image>(), PauseObj = pause, LiftObjImg = lift, ThrowObjImg = toss });
    }

    static GameObject MakeFighter()
    {
        var player = new GameObject("Player") { Tag = "Player" };
        // Falls back to the built-in test moves when no set of that name is found, so these tests
        // can run without the loaded content.
        player.AddComponent(new Animator { Set = Assets.Get<AnimationSet>("Player1Animator") ?? TestMoves.Set });
        var fighter = new PlayerController { HealthOfThePlayer = 100, StaminaOfThePlayer = 5, TimeToIncreasePower = 10 };
        player.AddComponent(fighter);
        // The leg colliders start disabled, so they touch nothing until something enables them.
        fighter.RightLeg = Child(player, "RightLeg", new BoxCollider { IsTrigger = true, Enabled = false });
        fighter.LeftLeg = Child(player, "LeftLeg", new BoxCollider { IsTrigger = true, Enabled = false });
        fighter.LiftObjPos = Child(player, "HoldPoint", null, new Vector3(0, 2.2f, 0.3f));
        return player;
    }

    /// <summary>
    /// Parents first without keeping the world position, then sets the local one, so at is an
    /// offset from the parent. Without a component the child is a bare marker, as HoldPoint is.
    /// </summary>
    public static GameObject Child(GameObject parent, string name, Component c = null, Vector3 at = default)
    {
        var child = new GameObject(name);
        child.Transform.SetParent(parent.Transform, false);
        child.Transform.LocalPosition = at;
        if (c != null) child.AddComponent(c);
        return child;
    }

    public void Step(int frames = 1) { for (int i = 0; i < frames; i++) Engine.Frame(Frame); }

    public void Run(float seconds) => Step((int)MathF.Round(seconds / Frame));

    public string State => Anim.GetCurrentStateInfo(0).Name;

    /// <summary>Plays the current move on until it is past half its length.</summary>
    public void PastHalf()
    {
        // Stops just past the middle, at 0.55: a 0.6 s punch gets there after about 0.33 s. The
        // limit of 200 frames ends the loop if the state never gets that far.
        for (int i = 0; i < 200 && Anim.GetCurrentStateInfo(0).NormalizedTime <= 0.55f; i++) Step();
    }

    /// <summary>Delivers a trigger contact to the fighter as the physics step would.</summary>
    public void Touch(GameObject other) => Touch(Player, other);

    /// <summary>
    /// Calls the receiver's handlers directly, so the two objects need not overlap; other should
    /// carry a collider, as that is what gets passed on.
    /// </summary>
    public static void Touch(GameObject receiver, GameObject other)
        => ContactEvents.Trigger(receiver, ContactEvents.Kind.TriggerEnter, other.GetComponent<Collider>());
}

/// <summary>A fighter move set with the state and parameter names the fighter scripts use.</summary>
static class TestMoves
{
    public static readonly AnimationSet Set = Make("TestFighter");

    public static AnimationSet Make(string name)
    {
        var set = new AnimationSet(name)
            .AddInt("DeadValue").AddInt("LiftValue").AddInt("TestForLift").AddInt("RunValue")
            .AddFloat("Forward").AddFloat("Turn").AddFloat("Jump").AddBool("Crouch").AddBool("OnGround", true);
        var b = set.AddLayer("Base Layer");
        b.AddState("Grounded", new AnimationClip("idle", 1f, loop: true));
        // Each move plays once for 0.6 s and returns to Grounded by itself when its clip ends
        // (exit time 1), so a test can wait for Grounded to know a move is over.
        foreach (var move in new[] { "Punch0", "Punch1", "Punch2", "Punch3", "Punch4", "Punch5", "Kick0", "Kick1", "Kick2", "Kick3",
                                     "HitResponce1", "HitResponce2", "HitResponce3", "FallDown1", "FallDown2", "FallDown3" })
        {
            b.AddState(move, new AnimationClip(move, 0.6f));
            b.AddTransition(move, "Grounded", 0.1f, exitTime: 1f);
        }
        b.AddState("SuperPower", new AnimationClip("SuperPower", 2f));
        b.AddTransition("SuperPower", "Grounded", 0.1f, exitTime: 1f);
        b.AddState("Dead", new AnimationClip("Dead", 1f));
        // Death can interrupt any state as soon as DeadValue is 1. Setting it to 2 lets the
        // fighter leave Dead for Grounded, without waiting for an exit time.
        b.AddAnyStateTransition("Dead", 0.2f, Condition.Equal("DeadValue", 1));
        b.AddTransition("Dead", "Grounded", 0.2f, null, Condition.Equal("DeadValue", 2));
        var carry = set.AddLayer("Carry", 0f);
        carry.AddState("Hold", new AnimationClip("Hold", 1f, loop: true));
        return set;
    }
}
