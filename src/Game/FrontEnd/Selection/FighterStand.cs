using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.FrontEnd.Customization;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// A fighter on show: its model stands on a turntable in its idle, wearing the outfit stored for it.
/// The selection screens set <see cref="OnShow"/> on the fighter in front, which then faces the
/// camera and sways a little either way, so the player always sees its face; the others stand
/// facing front. A drag turns the fighter by hand; it comes back to the camera after a moment.
/// </summary>
public class FighterStand : Script
{
    public int Fighter = 1;
    /// <summary>The fighter model (with its animator).</summary>
    public GameObject? Model;
    /// <summary>What turns: the model's parent on the pedestal.</summary>
    public GameObject? Turntable;
    /// <summary>How far the fighter on show sways either side of facing the camera, and how long one sway takes.</summary>
    public float SwayDegrees = 14f, SwaySeconds = 7f;
    /// <summary>Degrees per second at most toward where the fighter should face.</summary>
    float ReturnSpeed = 160f;
    public bool OnShow;
    /// <summary>Put on what the progress store says this fighter wears.</summary>
    public bool WearStoredOutfit = true;
    /// <summary>A drag across the 3D view (not over a widget) turns the fighter by hand; the turntable waits a moment after.</summary>
    public bool DragToTurn;
    float DragDegreesPerPixel = 0.45f;

    /// <summary>A locked fighter's pedestal glows in this colour instead of its own.</summary>
    public bool ShowLock;
    public Color LockedGlow = new(0.72f, 0.16f, 0.2f, 1f);

    float yaw, handTurnPause, swayClock;
    bool dragging;
    MeshRenderer? glow;
    Material? ownGlow, lockedGlow;
    int glowShown = -1;

    protected override void Start()
    {
        if (WearStoredOutfit) WearOutfit();
        glow = Transform.FindDeep("Glow")?.GameObject.GetComponent<MeshRenderer>();
        if (glow != null) { ownGlow = glow.Material; lockedGlow = new Material("LockedGlow", LockedGlow) { Unlit = true }; }
    }

    void ShowLockGlow()
    {
        if (glow == null || !ShowLock) return;
        int locked = FighterCatalog.IsOwned(Fighter) ? 0 : 1;
        if (locked == glowShown) return;
        glowShown = locked;
        glow.Material = locked == 1 ? lockedGlow : ownGlow;
    }

    /// <summary>Shows the stored items of each slot on the model (an item the fighter does not own, or that the model lacks, stays off).</summary>
    public void WearOutfit()
    {
        if (Model == null || Fighter < 1 || Fighter > FighterCatalog.Count) return;
        foreach (var slot in OutfitSlots.All)
        {
            var items = OutfitSlots.ItemsOn(Model, slot);
            int worn = slot.Worn(Fighter, items.Length);
            for (int k = 1; k <= items.Length; k++)
                if (items[k - 1] is { } item && item.ActiveSelf != (k == worn)) item.SetActive(k == worn);
            if (slot.IsWeapon)
            {
                var animator = Model.GetComponent<Animator>();
                if (animator != null && animator.HasParameter("WeaponValue")) animator.SetInteger("WeaponValue", worn > 0 ? 1 : 2);
            }
        }
    }

    protected override void Update()
    {
        ShowLockGlow();
        if (Turntable == null) return;
        float dt = Time.DeltaTime;
        if (DragToTurn && TurnByHand()) return;
        if (handTurnPause > 0) { handTurnPause -= dt; return; }
        float target = 0f;
        if (OnShow)
        {
            swayClock += dt;
            target = TowardCamera() + SwayDegrees * MathF.Sin(swayClock * 2f * MathF.PI / MathF.Max(SwaySeconds, 0.1f));
        }
        else swayClock = 0f;
        float back = Mathf.DeltaAngle(yaw, target);
        float step = ReturnSpeed * dt;
        yaw = MathF.Abs(back) <= step ? target : yaw + MathF.Sign(back) * step;
        Apply();
    }

    /// <summary>
    /// The turntable's yaw that turns the fighter's face (the turntable's -z at rest) to the camera,
    /// seen from above; 0 without a camera.
    /// </summary>
    public float TowardCamera()
    {
        var cam = Camera.Main;
        var frame = Turntable?.Transform.Parent;
        if (cam == null || frame == null) return 0f;
        var d = frame.InverseTransformPoint(cam.Transform.Position) - Turntable!.Transform.LocalPosition;
        if (d.X * d.X + d.Z * d.Z < 1e-6f) return 0f;
        return MathF.Atan2(-d.X, -d.Z) * Mathf.Rad2Deg;
    }

    void Apply() => Turntable!.Transform.LocalRotation = Quaternion.CreateFromAxisAngle(Vector3.UnitY, yaw * Mathf.Deg2Rad);

    bool TurnByHand()
    {
        if (Input.GetMouseButtonDown(0)) dragging = !UI.IsPointerOverUI();
        if (!Input.GetMouseButton(0)) dragging = false;
        if (!dragging) return false;
        yaw = (yaw - Input.MouseDelta.X * DragDegreesPerPixel) % 360f;
        handTurnPause = 2f;
        Apply();
        return true;
    }
}
