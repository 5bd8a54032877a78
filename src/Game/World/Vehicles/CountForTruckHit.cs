/*
 * Counts thrown objects that strike a target and plays out the level's ending when the count
 * reaches its limit. OnCollisionEnter raises the shared count in LevelState and calls Destroyed on
 * the deciding hit, while Update polls the same count to wake enemy groups. Both choose their
 * branch by the scene name that Start stores, so a scene without a branch only counts hits and
 * leaves smoke. CheckScene reports missing references that the level's branch relies on.
 */
using BrawlCity.Engine;
using BrawlCity.Game.World.Rules;
using BrawlCity.Game.World.Spawners;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.World.Vehicles;

/// <summary>
/// A truck or a helicopter that must be hit with thrown things. Every throw that lands counts once,
/// leaves smoke where it struck and may wake the next gang; the last one destroys the target the way
/// the level wants (explosion, the key, the task mark).
/// </summary>
public class CountForTruckHit : Script, ISceneCheck
{
    /// <summary>Hits on the level's targets; every target resets it when the level starts.</summary>
    /// <summary>The hits the running level's truck took.</summary>
    public static int NoOfHits { get => LevelState.Current.TruckHits; set => LevelState.Current.TruckHits = value; }

    /// <summary>
    /// Must be at least 1: the count is raised before it is compared, so a limit of 0 would never
    /// be matched.
    /// </summary>
    public int MaxCountForLevelCom;
    public GameObject? Truck;
    public GameObject? MakeEnemy1Active, MakeEnemy2Active, MakeEnemy3Active, MakeEnemy4Active;
    public GameObject? KeyObject;
    public GameObject? ExplosionEffect;
    public GameObject? Car1, Car2, Car3, Car4, Car5;
    public GameObject? HelicopterObj, HelicopterObj1, HelicopterObj2;
    public GameObject? Explosion;
    [Required] public GameObject HealthOfTheTruck = null!;
    public bool TempBoolForLevel9 = true, TempBoolForkey1 = true;

    string? scene;

    protected override void Start()
    {
        // The count belongs to the level state and not to this object, so HelicopterFlight and
        // TargetHealthFill see the reset as well.
        NoOfHits = 0;
        TempBoolForLevel9 = TempBoolForkey1 = true;
        scene = Engine.Scenes.ActiveName;
    }

    /// <summary>
    /// Looked up afresh on each use and null when the object or its script is absent, which is why
    /// Destroyed checks it before calling.
    /// </summary>
    static GameManagerScript? Manager => GameObject.Find("GameManager")?.GetComponent<GameManagerScript>();

    protected override void OnCollisionEnter(Collision collision)
    {
        var thrown = collision.GameObject;
        if (thrown == null || !thrown.CompareTag("LiftableObj")) return;
        NoOfHits++;
        var point = collision.Contacts.Length > 0 ? collision.Contacts[0].Point : Transform.Position;
        Effect("Smoke", point)?.Transform.SetParent(Transform, true);
        // Clearing the tag stops the same object from counting again when it bounces or rolls back
        // against the target.
        thrown.Tag = "None";
        var flung = thrown.GetComponent<CarScriptForDertroyotherObj>();
        if (flung != null) flung.Enabled = false;
        // Equality makes the ending run once. With a limit of 5 the fifth hit calls Destroyed; a
        // sixth still raises the count and leaves smoke, but does not repeat the ending.
        if (NoOfHits == MaxCountForLevelCom) Destroyed(point);
    }

    void Destroyed(System.Numerics.Vector3 point)
    {
        var manager = Manager;
        switch (scene)
        {
            case "Level9":
                HealthOfTheTruck?.SetActive(false);
                ExplosionEffect?.SetActive(true);
                var anim = Truck?.GetComponent<Animator>();
                if (anim != null) anim.Enabled = false;
                if (manager != null) { manager.TaskOneDone(); manager.NoOfTasksCompleted++; }
                // The truck stays visible for 1.5 s with its animator stopped while the explosion
                // effect is on, and is hidden afterwards.
                Invoke(nameof(MakeTruckFalse), 1.5f);
                break;
            case "Level10":
                Effect("Explosion", point)?.Transform.SetParent(Truck?.Transform, true);
                // This level does not report a finished task here; it only reveals the key.
                ShowKeyOnce();
                break;
            case "Level11":
                HealthOfTheTruck?.SetActive(false);
                manager?.TaskOneDone();
                ExplosionEffect?.SetActive(true);
                foreach (var car in new[] { Car1, Car2, Car3, Car4, Car5 }) car?.SetActive(false);
                break;
            case "Level12":
                Effect("Explosion", point)?.Transform.SetParent(Truck?.Transform, true);
                Truck?.SetActive(false);
                ShowKeyOnce();
                break;
            case "Level15":
                HealthOfTheTruck?.SetActive(false);
                manager?.TaskOneDone();
                // Only the renderers go off, so the helicopters' scripts keep running and can
                // react to having been brought down.
                foreach (var h in new[] { HelicopterObj, HelicopterObj1, HelicopterObj2 }) HideRenderers(h);
                Explosion?.SetActive(true);
                KeyObject?.SetActive(true);
                break;
            case "Level19":
            case "Level20":
                HealthOfTheTruck?.SetActive(false);
                manager?.TaskOneDone();
                // In Level20 the fourth group is tied to the target's destruction; Update releases
                // only the first three there.
                if (scene == "Level20") MakeEnemy4Active?.SetActive(true);
                HideRenderers(HelicopterObj);
                HelicopterObj1?.SetActive(false);
                Explosion?.SetActive(true);
                ShowKeyOnce();
                break;
        }
    }

    protected override void Update()
    {
        // Runs every frame, and each level has its own thresholds. In Level9 the groups wake at 1,
        // 3 and 5 hits, in Level11 at 1, 2, 4 and 5.
        switch (scene)
        {
            case "Level9":
                Release(1, MakeEnemy1Active); Release(3, MakeEnemy2Active); Release(5, MakeEnemy3Active);
                break;
            case "Level11":
                Release(1, MakeEnemy1Active); Release(2, MakeEnemy2Active); Release(4, MakeEnemy3Active); Release(5, MakeEnemy4Active);
                break;
            case "Level15":
            case "Level19":
            case "Level20":
                Release(1, MakeEnemy1Active); Release(2, MakeEnemy2Active); Release(4, MakeEnemy3Active);
                break;
        }
    }

    static void Release(int hits, GameObject? group)
    {
        // A group is woken only while the count stands exactly at its threshold. Once the count
        // has moved on, a group that was switched off again stays off.
        if (NoOfHits == hits && group != null && !group.ActiveSelf) group.SetActive(true);
    }

    void ShowKeyOnce()
    {
        // The flag drops only after the key has really been shown, so an empty KeyObject leaves it
        // set.
        if (!TempBoolForkey1 || KeyObject == null) return;
        KeyObject.SetActive(true);
        TempBoolForkey1 = false;
    }

    /// <summary>
    /// Called by name from the Level9 ending, so a rename has to keep the nameof there in step.
    /// </summary>
    public void MakeTruckFalse() => Truck?.SetActive(false);

    /// <summary>Switches off every renderer of the object and its parts; the object itself stays.</summary>
    static void HideRenderers(GameObject? o)
    {
        if (o == null) return;
        // HelicopterFlight takes its disabled body renderer as the sign that it is down, then
        // stops flying and turns off its smoke and colliders. The true argument includes parts
        // that are inactive at the moment.
        foreach (var r in o.GetComponentsInChildren<MeshRenderer>(true)) r.Enabled = false;
    }

    static GameObject? Effect(string template, System.Numerics.Vector3 at) => Spawn.Template(template, at, System.Numerics.Quaternion.Identity);

    public void CheckScene(SceneCheck check)
    {
        const string rule = "target hits";
        if (MaxCountForLevelCom <= 0) check.Fail(rule, "'MaxCountForLevelCom' must be at least 1, or the target can never be destroyed");
        // The cases follow the branches of Destroyed and Update; a level added there needs its
        // references checked here too.
        switch (check.SceneName)
        {
            case "Level9":
                check.RequireNamed("GameManager", rule);
                check.Require(Truck, rule, nameof(Truck)); check.Require(ExplosionEffect, rule, nameof(ExplosionEffect));
                check.Require(MakeEnemy1Active, rule, nameof(MakeEnemy1Active)); check.Require(MakeEnemy2Active, rule, nameof(MakeEnemy2Active));
                check.Require(MakeEnemy3Active, rule, nameof(MakeEnemy3Active));
                break;
            case "Level10":
            case "Level12":
                check.Require(Truck, rule, nameof(Truck)); check.Require(KeyObject, rule, nameof(KeyObject));
                break;
            case "Level11":
                check.RequireNamed("GameManager", rule);
                check.Require(ExplosionEffect, rule, nameof(ExplosionEffect));
                break;
            case "Level15":
            case "Level19":
            case "Level20":
                check.RequireNamed("GameManager", rule);
                check.Require(HelicopterObj, rule, nameof(HelicopterObj)); check.Require(Explosion, rule, nameof(Explosion));
                // Level15 may leave KeyObject empty, and its ending then simply shows no key.
                if (check.SceneName != "Level15") check.Require(KeyObject, rule, nameof(KeyObject));
                break;
        }
    }
}
