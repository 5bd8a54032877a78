using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Fighter;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.World.Vehicles;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.Bot;

// The level rules the bot plays for besides fighting: throwing things at a truck or a helicopter until it comes down,
// wrecking the cars a task asks for, and bringing cars into the road block before its clock runs out.
// All of it through the joystick and the Lift and Throw buttons, like a player.
public sealed partial class AutoplayBot
{
    // The lieutenants' cut-in holds the level until its Continue is pressed.
    static AutoplayBot() => PopupCloseButtons.Add("Continue");

    /// <summary>How far from a truck the bot throws: close enough that every throw lands.</summary>
    public float ThrowDistance = 6.5f;

    // Filled in place on every look: the bot looks for its objectives every frame.
    readonly List<CountForRoadBlock> roadBlocks = new();
    readonly List<VehicleDamageCount> damageCounters = new();
    readonly List<CountForTruckHit> trucks = new();
    readonly List<GameObject> throwables = new();
    static readonly string[] ThrowableTags = { "LiftableStreetProp", "LiftableObj" };

    static bool StillToWreck(GameObject? marked) =>
        marked != null && marked.ActiveInHierarchy && marked.GetComponent<VehicleDamageCount>() is { DamageCount: > 0 };

    (Vector3? Target, string Kind)? Objective(Vector3 me)
    {
        bool holding = LevelState.Current.LiftedTheObject == 1;
        CountForRoadBlock? block = null;
        GameEngine.Running.Scenes.FindAll(roadBlocks);
        foreach (var b in roadBlocks) if (b.IsActiveAndEnabled && b.CountForRBlock < 6) { block = b; break; }
        if (block != null)
        {
            var zone = block.Transform.Position;
            if (LevelState.Current.ForPlayerHit == 0) return (zone, "clock");
            if (holding) return (ThrowPointFor(zone, me), "carry");
            var car = NearestCar(me, block);
            if (car != null) return (car.Transform.Position, "lift");
        }
        var wreck = CarToWreck(me);
        if (wreck != null) return holding ? (wreck.Transform.Position, "wreck") : (wreck.Transform.Position, "lift");
        var truck = TruckToHit(me);
        if (truck != null)
        {
            if (holding) return (truck.Transform.Position, "throw");
            var prop = NearestThrowable(me, truck.Transform);
            liftTarget = prop;
            if (prop != null) return (prop.Transform.Position, "lift");
        }
        return null;
    }

    /// <summary>Carries out the objective goals; false for every other goal.</summary>
    bool ActOnObjective(PlayerController player, string kind, Vector3 to, float dist)
    {
        bool holding = LevelState.Current.LiftedTheObject == 1;
        if (holding && kind is "throw" or "wreck" or "carry" && player.TempForStoringLiftedObj is not { ActiveInHierarchy: true })
        {
            // What was held is gone from the hands (it blew up): let the lift pose go.
            Press("Throw");
            return true;
        }
        switch (kind)
        {
            case "lift":
                if (holding) return true;
                if (liftGoal != to + player.Transform.Position) { liftGoal = to + player.Transform.Position; liftSince = clock; }
                else if (clock - liftSince > GiveUpAfter && liftTarget != null) { givenUp.Add(liftTarget); liftTarget = null; }
                if (LevelState.Current.CanLift == 1 && dist < 3.5f) { Steer(to, 0.2f); Press("LiftUp"); return true; }
                return false;
            case "wreck":
                // A thrown car is wrecked whatever it lands on: throw at once.
                Press("Throw");
                return true;
            case "throw":
                if (dist > ThrowDistance) return false;
                return Aim(player, to);
            case "carry":
                if (dist > 1.2f) return false;
                return Aim(player, carryAim);
        }
        return false;
    }

    /// <summary>Turns to face a direction and throws once facing it.</summary>
    bool Aim(PlayerController player, Vector3 dir)
    {
        dir.Y = 0;
        var facing = player.Transform.Forward; facing.Y = 0;
        if (dir.LengthSquared() < 1e-4f) { Press("Throw"); return true; }
        float dot = Vector3.Dot(Vector3.Normalize(facing), Vector3.Normalize(dir));
        // Lining up that will not come right in a few seconds (a wall in the way, a turn that overshoots)
        // ends in a throw as it is, as a person's would; a miss means another lift.
        if (clock - lastAim > 0.5f) aimSince = clock;
        lastAim = clock;
        if (dot < 0.97f && clock - aimSince < 4f)
        {
            // Keys steer only eight ways: a person lines a throw up with short touches instead.
            if (Device == InputDevice.Keyboard) Nudge(facing, dir);
            else Steer(dir, 0.3f);
            return true;
        }
        Press("Throw");
        return true;
    }

    Vector3 carryAim;
    float aimSince, lastAim = float.NegativeInfinity;

    /// <summary>A short touch of the way just past the aim, so the fighter turns toward it and stops on it.</summary>
    void Nudge(Vector3 facing, Vector3 dir)
    {
        var control = PlayerController.Instance?.GetComponent<ThirdPersonUserControl>();
        Vector3 fwd = control?.SteeringForward ?? VectorMath.Forward;
        var right = Vector3.Cross(VectorMath.Up, fwd);
        float target = MathF.Atan2(Vector3.Dot(dir, fwd), Vector3.Dot(dir, right));
        float now = MathF.Atan2(Vector3.Dot(facing, fwd), Vector3.Dot(facing, right));
        float turn = MathF.IEEERemainder(target - now, 2 * MathF.PI);
        const float Way = MathF.PI / 4;
        float way = (turn > 0 ? MathF.Ceiling(target / Way) : MathF.Floor(target / Way)) * Way;
        hands.TapSteer(new Vector2(MathF.Cos(way), MathF.Sin(way)), 0.04);
        steered = true;
    }

    /// <summary>A thing that cannot be reached or lifted in this long is left alone.</summary>
    public float GiveUpAfter = 12f;
    Vector3 liftGoal;
    float liftSince;
    GameObject? liftTarget;
    readonly HashSet<GameObject> givenUp = new();

    void ResetObjectives() { givenUp.Clear(); liftTarget = null; liftSince = 0; }

    /// <summary>Where to stand with a car to throw it into the road block: a little inside its near edge, throwing across it.</summary>
    Vector3 ThrowPointFor(Vector3 zone, Vector3 me)
    {
        var away = me - zone; away.Y = 0;
        if (away.LengthSquared() < 1e-4f) away = -VectorMath.Forward;
        away = Vector3.Normalize(away);
        carryAim = -away;
        return zone + away * 6f;
    }

    /// <summary>The nearest car not yet in the road block.</summary>
    static GameObject? NearestCar(Vector3 me, CountForRoadBlock block)
    {
        GameObject? found = null; float best = float.MaxValue;
        var zoneBox = block.GetComponent<BoxCollider>();
        foreach (var car in GameObject.FindGameObjectsWithTag("CarObj"))
        {
            if (!car.ActiveInHierarchy || car.GetComponent<Rigidbody>() == null) continue;
            if (zoneBox != null && zoneBox.Bounds.Contains(car.Transform.Position)) continue;
            float d = Vector3.Distance(car.Transform.Position, me);
            if (d < best) { best = d; found = car; }
        }
        return found;
    }

    /// <summary>A car whose wreck a task still waits for: the level's marked cars, or any damage-counted car while the second task is open in a destruction level.</summary>
    GameObject? CarToWreck(Vector3 me)
    {
        var manager = GameObject.Find("GameManager")?.GetComponent<GameManagerScript>();
        if (manager == null || PlayerController.Instance is not { IsDestructionLevel: true }) return null;
        if (StillToWreck(manager.Car1)) return manager.Car1;
        if (StillToWreck(manager.Car2)) return manager.Car2;
        bool secondTaskOpen = manager.UnLockObj2 != null && !manager.UnLockObj2.ActiveSelf;
        bool keyWaits = manager.TempBoolForKey && manager.LevelKey != null && !manager.LevelKey.ActiveInHierarchy;
        if (manager.Car1 != null || !(secondTaskOpen || keyWaits)) return null;
        if (LevelState.Current.CountForCarsDamaged > 0) return null;
        GameObject? found = null; float best = float.MaxValue;
        GameEngine.Running.Scenes.FindAll(damageCounters);
        foreach (var counter in damageCounters)
        {
            if (!counter.IsActiveAndEnabled || counter.DamageCount <= 0) continue;
            float d = Vector3.Distance(counter.Transform.Position, me);
            if (d < best) { best = d; found = counter.GameObject; }
        }
        return found;
    }

    /// <summary>The nearest truck or helicopter still to be brought down (a helicopter that came down has its body hidden).</summary>
    GameObject? TruckToHit(Vector3 me)
    {
        GameObject? found = null; float best = float.MaxValue;
        GameEngine.Running.Scenes.FindAll(trucks);
        foreach (var t in trucks)
        {
            if (!t.IsActiveAndEnabled || CountForTruckHit.NoOfHits >= t.MaxCountForLevelCom) continue;
            if (t.GetComponent<MeshRenderer>() is { Enabled: false }) continue;
            float d = Vector3.Distance(t.Transform.Position, me);
            if (d < best) { best = d; found = t.GameObject; }
        }
        return found;
    }

    /// <summary>The nearest thing that can be lifted and thrown at a truck (not a car: only thrown props count).</summary>
    GameObject? NearestThrowable(Vector3 me, Transform target)
    {
        GameObject? found = null; float best = float.MaxValue;
        foreach (var tag in ThrowableTags)
        {
            GameEngine.Running.Scenes.FindAllWithTag(tag, throwables);
            foreach (var o in throwables)
            {
                if (!o.ActiveInHierarchy || o.Transform.Parent?.GameObject.Name == "HoldPoint" || givenUp.Contains(o)) continue;
                if (o.Transform.Position.Y > 1.2f || o.Transform.IsChildOf(target)) continue;   // still flying, or part of the target
                // Near the fighter and not far from the target: a short walk there and back.
                float d = Vector3.Distance(o.Transform.Position, me) + 0.5f * Vector3.Distance(o.Transform.Position, target.Position);
                if (d < best) { best = d; found = o; }
            }
        }
        return found;
    }
}
