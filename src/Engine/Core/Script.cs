using System.Collections;
using System.Numerics;

namespace BrawlCity.Engine;

/// <summary>
/// Base class of the game's scripts. The engine calls the hooks a script overrides:
/// <see cref="Awake"/> at creation (the first time its object is active), <see cref="OnEnable"/>,
/// <see cref="Start"/> before its first frame, <see cref="Update"/> every frame,
/// <see cref="FixedUpdate"/> every physics step, <see cref="LateUpdate"/> after all per-frame work,
/// the trigger and collision hooks inside the physics step, <see cref="OnDisable"/> and <see cref="OnDestroy"/>.
/// </summary>
public abstract class Script : Behaviour
{
    internal bool awoken, started, startQueued;
    internal ScriptHooks hooks;
    internal bool hooksRegistered;
    internal bool inHookLists;   // still in the per-frame lists (they are compacted at the end of the frame)

    protected internal virtual void Awake() { }
    protected internal virtual void OnEnable() { }
    protected internal virtual void Start() { }
    protected internal virtual void Update() { }
    protected internal virtual void FixedUpdate() { }
    protected internal virtual void LateUpdate() { }
    protected internal virtual void OnDisable() { }
    protected internal virtual void OnDestroy() { }
    /// <summary>Immediate-mode drawing and buttons, called by the UI once per frame.</summary>
    protected internal virtual void OnGUI() { }

    protected internal virtual void OnTriggerEnter(Collider other) { }
    protected internal virtual void OnTriggerStay(Collider other) { }
    protected internal virtual void OnTriggerExit(Collider other) { }
    protected internal virtual void OnCollisionEnter(Collision collision) { }
    protected internal virtual void OnCollisionStay(Collision collision) { }
    protected internal virtual void OnCollisionExit(Collision collision) { }

    // ----- scheduled calls by method name, in scaled time -----

    /// <summary>Runs the named method of this script once after <paramref name="delay"/> seconds.</summary>
    public void Invoke(string method, float delay) => GameEngine.Running.Scheduler.Schedule(this, method, delay, -1f);

    /// <summary>Runs the named method after <paramref name="delay"/> seconds, then every <paramref name="period"/> seconds.</summary>
    public void InvokeRepeating(string method, float delay, float period)
        => GameEngine.Running.Scheduler.Schedule(this, method, delay, MathF.Max(period, 0.0001f));

    public void CancelInvoke(string method) => GameEngine.Running.Scheduler.Cancel(this, method);
    public void CancelInvoke() => GameEngine.Running.Scheduler.CancelAll(this);
    public bool IsInvoking(string method) => GameEngine.Running.Scheduler.IsScheduled(this, method);
    public bool IsInvoking() => GameEngine.Running.Scheduler.IsScheduled(this, null);

    // ----- timed sequences -----

    /// <summary>Starts a sequence; it yields null (one frame), <see cref="WaitForSeconds"/>, a request, or another sequence.</summary>
    public Coroutine StartCoroutine(IEnumerator? routine) => GameEngine.Running.Coroutines.Start(this, routine);
    public void StopCoroutine(Coroutine? routine) => GameEngine.Running.Coroutines.Stop(routine);
    public void StopAllCoroutines() => GameEngine.Running.Coroutines.StopAll(this);

    // ----- conveniences the scripts lean on -----

    protected static GameEngine Engine => GameEngine.Running;
    protected static Time Time => GameEngine.Running.Time;
    protected static GameRandom Random => GameEngine.Running.Random;

    public void SendMessage(string method, object? argument = null) => GameObject.SendMessage(method, argument);

    protected static GameObject Instantiate(GameObject original) => GameObject.Instantiate(original);
    protected static GameObject Instantiate(GameObject original, Vector3 position, Quaternion rotation) => GameObject.Instantiate(original, position, rotation);
    protected static GameObject Instantiate(string template) => GameObject.Instantiate(template);
    protected static GameObject Instantiate(string template, Vector3 position, Quaternion rotation) => GameObject.Instantiate(template, position, rotation);
    protected static void Destroy(GameObject obj, float delay = 0f) => GameObject.Destroy(obj, delay);
    protected static void Destroy(Component c, float delay = 0f) => GameObject.Destroy(c, delay);
}
