using System.Numerics;
using BrawlCity.Engine;

namespace BrawlCity.Content.Art.Props;

/// <summary>
/// The nine fighters under the player's object ("PlayerFighters" model): each fighter model hidden,
/// with fist hit boxes (tag "Hand") on its hands and foot hit boxes (tag "Leg") on its feet that move
/// with the animation. The level shows the chosen fighter; that fighter's foot boxes are the ones named
/// "RightLeg" and "LeftLeg", which the fighter switches on for the length of a kick.
/// </summary>
public static class PlayerFighters
{
    public const string Model = "PlayerFighters";
    public const int Count = 9;

    static readonly Vector3 FistSize = new(0.2f, 0.2f, 0.2f);
    static readonly Vector3 FootSize = new(0.22f, 0.22f, 0.34f);

    public static void Register() => Assets.Register(Model, () => new ModelFactory(BuildInto));

    /// <summary>The fighter the level will show: the stored choice, 1 to 9.</summary>
    public static int Chosen => Math.Clamp(Store.GetInt("SelectedChar", 1), 1, Count);

    public static void BuildInto(GameObject root)
    {
        int chosen = Chosen;
        for (int n = 1; n <= Count; n++)
        {
            var fighter = GameObject.CreateDetached("Fighter" + n);
            fighter.Transform.SetParent(root.Transform, false);
            fighter.SetActive(false);
            var model = Assets.Get<ModelFactory>("Fighter" + n);
            if (model == null) { Log.Error($"there is no fighter model 'Fighter{n}'"); continue; }
            model.BuildInto(fighter);
            HitBox(fighter, "RightHand", "RightFist", "Hand", FistSize, Vector3.Zero, on: true);
            HitBox(fighter, "LeftHand", "LeftFist", "Hand", FistSize, Vector3.Zero, on: true);
            bool mine = n == chosen;
            HitBox(fighter, "RightFoot", mine ? "RightLeg" : $"RightLeg{n}", "Leg", FootSize, new Vector3(0, 0, 0.08f), on: false);
            HitBox(fighter, "LeftFoot", mine ? "LeftLeg" : $"LeftLeg{n}", "Leg", FootSize, new Vector3(0, 0, 0.08f), on: false);
        }
    }

    static void HitBox(GameObject fighter, string bone, string name, string tag, Vector3 size, Vector3 offset, bool on)
    {
        var b = fighter.Transform.FindDeep(bone);
        if (b == null) { Log.Error($"fighter '{fighter.Name}' has no bone '{bone}' for its hit box"); return; }
        var box = GameObject.CreateDetached(name);
        box.Tag = tag;
        box.Transform.SetParent(b, false);
        box.Transform.LocalPosition = offset;
        var c = box.AddComponent<BoxCollider>();
        c.Size = size;
        c.IsTrigger = true;
        c.Enabled = on;
    }
}
