/*
 * Start makes two copies of the marker prefab for each tracked object, and Create adds them to
 * radarObject1 and borderobject1 in the same pass, so one index names both halves of a pair. Each
 * frame Update measures how far the icon is from this object and moves one half of the pair to the
 * visible layer and the other to the hidden one. Code that adds to or removes from one list must
 * do the same to the other, or icons get paired with the wrong edge marker.
 */
using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Game.World;

/// <summary>
/// Puts a minimap icon on each tracked enemy (or vehicle). An enemy inside the map's circle shows its
/// own icon; one farther away shows a second icon pinned to the circle's edge in its direction. The
/// script sits on the object the map is centred on (the fighter).
/// </summary>
public class MapEnemyPos : Script, ISceneCheck
{
    public GameObject[] trackedObjects1 = Array.Empty<GameObject>();
    [Required] public GameObject radarprefab1 = null!;
    /// <summary>Where the position icons hang; when not set each icon hangs on its own tracked object and follows it.</summary>
    public GameObject? AiParentCar1;
    public List<GameObject> radarObject1 = new();
    public List<GameObject> borderobject1 = new();

    // The further groups are declared like the first; nothing starts them.
    public GameObject[] trackedObjects2 = Array.Empty<GameObject>(), trackedObjects3 = Array.Empty<GameObject>(), trackedObjects4 = Array.Empty<GameObject>();
    public GameObject? radarprefab2, radarprefab3, radarprefab4;
    public GameObject? AiParentCar2, AiParentCar3, AiParentCar4;
    public List<GameObject> radarObject2 = new(), radarObject3 = new(), radarObject4 = new();
    public List<GameObject> borderobject2 = new(), borderobject3 = new(), borderobject4 = new();

    public float SwitchDistance = 30f;
    public Transform? HelpTransform;
    public bool TempBool, TempBool2, TempBool3;

    protected override void Start() => createradarobject();

    public void createradarobject() => Create(trackedObjects1, radarprefab1, AiParentCar1, radarObject1 = new(), borderobject1 = new());
    public void createradarobject2() => Create(trackedObjects2, radarprefab2, AiParentCar2, radarObject2 = new(), borderobject2 = new());
    public void createradarobject3() => Create(trackedObjects3, radarprefab3, AiParentCar3, radarObject3 = new(), borderobject3 = new());
    public void createradarobject4() => Create(trackedObjects4, radarprefab4, AiParentCar4, radarObject4 = new(), borderobject4 = new());

    void Create(GameObject[] tracked, GameObject? prefab, GameObject? parent, List<GameObject> icons, List<GameObject> borders)
    {
        if (prefab != null)
            foreach (var t in tracked)
            {
                // An empty entry adds nothing to either list, so list positions can differ from
                // array positions: { A, null, C } puts C's pair at index 1.
                if (t == null) continue;
                var icon = GameObject.Instantiate(prefab, t.Transform.Position, Quaternion.Identity);
                icon.SetActive(true);
                icon.Transform.SetParent((parent ?? t).Transform, true);
                icons.Add(icon);
                // The edge copy gets no parent, because Update places it in world space relative
                // to the fighter.
                var edge = GameObject.Instantiate(prefab, t.Transform.Position, Quaternion.Identity);
                edge.SetActive(true);
                borders.Add(edge);
            }
        TempBool = TempBool2 = TempBool3 = true;
    }

    protected override void Update()
    {
        int shown = WorldLayerNames.EnemyIconLayer, hidden = WorldLayerNames.InvisibleLayer;
        var me = Transform.Position;
        for (int i = 0; i < radarObject1.Count; i++)
        {
            var icon = radarObject1[i];
            var edge = borderobject1[i];
            if (icon == null || edge == null) continue;
            // Height counts too, as this is the full 3D distance. At exactly SwitchDistance the
            // enemy's own icon is still the one shown.
            float dist = Vector3.Distance(icon.Transform.Position, me);
            if (dist > SwitchDistance)
            {
                var dir = icon.Transform.Position - me;
                if (HelpTransform != null)
                {
                    HelpTransform.Position = me;
                    HelpTransform.LookAt(icon.Transform.Position);
                    dir = HelpTransform.Forward;
                }
                // With the fighter at the origin, an icon at (30, 0, 40) is 50 away; its direction
                // (0.6, 0, 0.8) times 30 pins the edge marker at (18, 0, 24).
                edge.Transform.Position = me + Vector3.Normalize(dir) * SwitchDistance;
                SetLayer(edge, shown);
                SetLayer(icon, hidden);
            }
            else
            {
                SetLayer(edge, hidden);
                SetLayer(icon, shown);
            }
        }
    }

    static void SetLayer(GameObject o, int layer)
    {
        // An object already on the layer ends the walk, so the children are visited when the layer
        // changes and not every frame.
        if (o.Layer == layer) return;
        o.Layer = layer;
        foreach (var c in o.Transform.Children) SetLayer(c.GameObject, layer);
    }

    public void CheckScene(SceneCheck check)
    {
        if (trackedObjects1.Length > 0) check.Require(radarprefab1, "minimap markers", nameof(radarprefab1));
        // Zero would put the edge marker on the fighter himself, and a negative value on the side
        // away from the enemy.
        if (SwitchDistance <= 0) check.Fail("minimap markers", "'SwitchDistance' must be above 0");
    }
}
