using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd;

/// <summary>
/// The story map's slots and the scene each one starts. Slots 1, 6, 11, 16 and 21 open with a story
/// dialog ("AllPopUpScene") until their dialog key says it was seen; level selection and the
/// level-fail retry share this table.
/// </summary>
public static class SlotTable
{
    public const int Slots = 25;
    /// <summary>The alternate screen set's levels.</summary>
    public const int AlternateLevels = 15;

    /// <summary>The dialog key that gates a slot, or null for a slot without a story dialog.</summary>
    public static StoreKey<int>? GateKey(int slot) => slot switch
    {
        6 => Progress.secondAsstdone,
        11 => Progress.ThirdAsstdone,
        16 => Progress.FourthAsstdone,
        21 => Progress.BossAsst,
        _ => null,
    };

    public static bool IsAssistant(int slot) => slot is 5 or 10 or 15 or 20;
    public static bool IsBoss(int slot) => slot == 25;
    public static bool IsStoryGate(int slot) => slot == 1 || GateKey(slot) != null;

    /// <summary>
    /// The scene a slot starts now: its level, or the dialog scene while its story gate is closed
    /// (slot 1 while "IsIntroDone" is 1: the first assistant's dialog is still to come). Null for a
    /// slot outside 1 to 25.
    /// </summary>
    public static string? Resolve(int slot)
    {
        var level = SceneNames.ForSlot(slot);
        if (level == null) return null;
        if (slot == 1) return Progress.IsIntroDone.Get() == 1 ? SceneNames.AllPopUpScene : level;
        var gate = GateKey(slot);
        if (gate != null && gate.Get() <= 0) return SceneNames.AllPopUpScene;
        return level;
    }

    /// <summary>The highest open slot as stored, kept to 1..<paramref name="max"/> for showing (a value nobody could have made still gives a working map).</summary>
    public static int OpenSlots(int max = Slots) => Math.Clamp(Progress.UnLockedLevels.Get(), 1, max);
}
