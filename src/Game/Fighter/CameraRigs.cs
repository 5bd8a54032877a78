using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.World.Enemies;

namespace BrawlCity.Game.Fighter;

/// <summary>Drag to orbit a target, scroll to zoom; swings behind a target that walks.</summary>
public class CameraOrbit : Script
{
    public Transform? target;
    float targetHeight = 1.7f;
    public float distance = 10f;
    public float maxDistance = 20f;
    float minDistance = 0.6f;
    float xSpeed = 200f;
    float ySpeed = 200f;
    int yMinLimit = -80;
    int yMaxLimit = 80;
    int zoomRate = 40;
    float rotationDampening = 3f;
    float zoomDampening = 5f;
    float xDeg, yDeg;
    float currentDistance, desiredDistance, correctedDistance;

    protected override void Start()
    {
        var angles = Transform.EulerAngles;
        xDeg = angles.Y;
        yDeg = angles.X;
        currentDistance = desiredDistance = correctedDistance = distance;
    }

    protected override void LateUpdate()
    {
        if (target == null) return;
        float dt = Time.DeltaTime;

        if (Input.GetMouseButton(0))
        {
            if (UI.IsPointerOverUI(0)) return;
            xDeg += Input.GetAxis("Mouse X") * xSpeed * 0.02f;
            yDeg -= Input.GetAxis("Mouse Y") * ySpeed * 0.02f;
        }
        else if (Input.GetAxis("Vertical") != 0 || Input.GetAxis("Horizontal") != 0)
        {
            xDeg = FollowRig.LerpAngle(xDeg, target.EulerAngles.Y, Mathf.Clamp01(rotationDampening * dt));
        }

        yDeg = ClampAngle(yDeg, yMinLimit, yMaxLimit);

        desiredDistance -= Input.GetAxis("Mouse ScrollWheel") * dt * zoomRate * MathF.Abs(desiredDistance);
        desiredDistance = Mathf.Clamp(desiredDistance, minDistance, maxDistance);
        correctedDistance = desiredDistance;

        currentDistance = Mathf.Lerp(currentDistance, correctedDistance, Mathf.Clamp01(dt * zoomDampening));
        currentDistance = Mathf.Clamp(currentDistance, minDistance, maxDistance);

        var rotation = VectorMath.Euler(yDeg, xDeg, 0);
        Transform.Rotation = rotation;
        Transform.Position = target.Position - Vector3.Transform(VectorMath.Forward, rotation) * currentDistance + new Vector3(0, targetHeight, 0);
    }

    /// <summary>Wraps an angle into -360..360 once, then clamps it.</summary>
    public static float ClampAngle(float angle, float min, float max)
    {
        if (angle < -360f) angle += 360f;
        if (angle > 360f) angle -= 360f;
        return Mathf.Clamp(angle, min, max);
    }
}

/// <summary>Glides the camera to a marker's place and turns it to the marker's rotation.</summary>
public class MoveCamera : Script
{
    public GameObject? PosToMove;
    public float speedToMove;
    public float RotateSpeed;

    protected override void Update()
    {
        if (PosToMove == null) return;
        float dt = Time.DeltaTime;
        Transform.Position = Vector3.Lerp(Transform.Position, PosToMove.Transform.Position, Mathf.Clamp01(dt * speedToMove));
        Transform.Rotation = VectorMath.RotateTowards(Transform.Rotation, PosToMove.Transform.Rotation, dt * RotateSpeed);
    }
}

/// <summary>The level's opening fly-in, ending in the start button.</summary>
public class StartingCamMove : Script
{
    public bool XPlus;
    [Required] public GameObject TargetPosToMove = null!;
    public float SpeedToMove;
    public GameObject? MainButtonsObj, StartingObj, Enemyobj;
    [Required] public GameObject LetsPlayBtn = null!;
    [Required] public GameObject MainCam = null!;

    bool started;

    /// <summary>What the start button holds shut until it is pressed: the fighter's moves, the pause and the HUD's TASKS.</summary>
    public static readonly string[] HeldUntilStart =
    [
        StandardActions.Move, StandardActions.Pause,
        KeyBindings.Punch, KeyBindings.Kick, KeyBindings.Jump, KeyBindings.Lift, KeyBindings.Throw, KeyBindings.Super,
        World.Hud.UiManager.TasksAction,
    ];

    // Nothing of the play runs while the fly-in does: the input layer holds the fighter's actions and
    // the pause shut until the start button is pressed (Confirm and Back stay free for the button and
    // the popups). A pause key left at 1 by the last level is cleared here too.
    protected override void Start()
    {
        if (!XPlus) return;
        LevelState.Current.CanShowPause = 0;
        Input.Actions?.Shut(this, HeldUntilStart);
    }

    protected override void OnDestroy() => Input.Actions?.Open(this);

    /// <summary>Room kept round the lens on the way down: it never shows the inside of a building or a car.</summary>
    const float LensRoom = 0.4f;
    /// <summary>Steps of the cut past something on the flight's line, metres.</summary>
    const float CutStep = 0.5f;

    protected override void Update()
    {
        if (XPlus && TargetPosToMove != null)
        {
            var to = TargetPosToMove.Transform.Position;
            var next = VectorMath.MoveTowards(Transform.Position, to, SpeedToMove * Time.DeltaTime);
            // Where the straight flight runs through a building or a car, it cuts to the far side
            // instead of showing the inside (the end, behind the fighter, stands in the open).
            for (int i = 0; i < 400 && next != to && Physics.CheckSphere(next, LensRoom, Physics.DefaultRaycastLayers, QueryTriggerInteraction.Ignore); i++)
                next = VectorMath.MoveTowards(next, to, CutStep);
            Transform.Position = next;
        }
        // At a keyboard Enter, on a gamepad A, presses the start button once it shows; while a help
        // popup holds the game (time scale 0) the key is the popup's.
        if (LetsPlayBtn != null && LetsPlayBtn.ActiveInHierarchy && Time.TimeScale > 0 && Input.GetActionDown(StandardActions.Confirm))
            ButtonActions("LetsPlay");
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (other.GameObject.Name == "CamMovePos" && LetsPlayBtn != null) LetsPlayBtn.SetActive(true);
    }

    public void ButtonActions(string ClickedBtn)
    {
        if (ClickedBtn != "LetsPlay" || started) return;
        started = true;
        // Play starts; the Enter or pad A that pressed the button is taken, so it does not punch as well.
        Input.Actions?.Consume(StandardActions.Confirm);
        Input.Actions?.Open(this);
        SoundController.Static?.LetsPlaySnd();
        LevelState.Current.CanShowPause = 1;
        if (MainButtonsObj != null) MainButtonsObj.SetActive(true);
        if (MainCam != null) MainCam.SetActive(true);
        var enemy = Enemyobj != null ? Enemyobj.GetComponent<EnemyController>() : null;
        if (enemy != null) enemy.PlayerWithInRange = true;
        if (LetsPlayBtn != null) LetsPlayBtn.SetActive(false);
        if (StartingObj != null) StartingObj.SetActive(false);
    }
}
