using System.Numerics;
using BrawlCity.Engine;
using BrawlCity.Game.Core;
using BrawlCity.Game.FrontEnd;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>
/// The tap variant of the 25-slot story selection: level markers on a 3D map ("Level1" ...
/// "Level25", each with a collider); the camera starts over the highest open slot, and a tapped open
/// marker starts its slot at once (through its story dialog where the story asks). A scene chooses
/// it instead of <see cref="LevelSelectionNew"/> in its data.
/// </summary>
public class LevelSelection : Script
{
    public GameObject[] AllLevels = Array.Empty<GameObject>();
    public GameObject[] LockedLevels = Array.Empty<GameObject>();

    public const float CameraZ = -7.49f;

    protected override void Start()
    {
        int open = SelectionStart.CreateKeysAndOpen(AllLevels, LockedLevels, SlotTable.Slots);
        if (!Progress.BossAsst.Exists) Progress.BossAsst.Set(0);
        if (open - 1 < AllLevels.Length && AllLevels[open - 1] is { } marker)
        {
            var at = marker.Transform.LocalPosition;
            Transform.Position = new Vector3(at.X, at.Y + 2f, CameraZ);
        }
    }

    protected override void Update()
    {
        if (Input.BackPressed) { Engine.Scenes.Load(SceneNames.CharSel); return; }
        foreach (var touch in Input.Touches)
            if (touch.Phase == TouchPhase.Ended) Tapped(touch.Position);
    }

    /// <summary>Casts from the main camera through a screen point and starts the slot of the marker it hits.</summary>
    public void Tapped(Vector2 screen)
    {
        var camera = Camera.Main;
        if (camera == null) return;
        var (origin, direction) = camera.ScreenPointToRay(screen);
        if (!Physics.Raycast(origin, direction, out var hit, 500f) || hit.Collider == null) return;
        var marker = hit.Collider.GameObject;
        int slot = SlotOfMarker(marker.Name);
        if (slot < 1 || slot > SlotTable.OpenSlots()) return;
        Progress.ClickedLevel.Set(slot);
        Tween.PunchScale(marker, new Vector3(0.1f, 0.1f, 0), 0.5f);
        if (slot == 1 && Progress.IsIntroDone.Get() == 1) { Engine.Scenes.Load(SceneNames.AllPopUpScene); return; }
        Loading.LevelToLoad = SlotTable.Resolve(slot);
        Invoke(nameof(CallNextPage), 0.6f);
    }

    /// <summary>The slot of a marker named "Level" and its number; 0 for any other name. Each comparison clicks while music is on.</summary>
    int SlotOfMarker(string name)
    {
        for (int i = 0; i <= AllLevels.Length; i++)
        {
            if (Progress.MusicBool.Get() == 1) SoundController.Static?.PlayClickSound();
            if (name == "Level" + i) return i;
        }
        return 0;
    }

    public void ButtonActions(string Button)
    {
        if (Button == "BackBtn") Engine.Scenes.Load(SceneNames.CharSel);
    }

    public void CallNextPage() => Engine.Scenes.Load(SceneNames.Loading);
}
