using BrawlCity.Engine;
using BrawlCity.Game.Core;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>The first steps both level selections share: the missing keys, and the open slots shown without their locks.</summary>
public static class SelectionStart
{
    /// <summary>Creates the missing story keys, keeps "UnLockedLevels" within 1..<paramref name="max"/>, opens the slots and returns how many are open.</summary>
    public static int CreateKeysAndOpen(GameObject[] slots, GameObject[] locks, int max)
    {
        if (!Progress.UnLockedLevels.Exists) Progress.UnLockedLevels.Set(1);
        foreach (var key in new[] { Progress.secondAsstdone, Progress.ThirdAsstdone, Progress.FourthAsstdone })
            key.SetIfAbsent(0);
        // A count no play can make (0, negative, past the last slot) is put back in range.
        int open = Math.Clamp(Progress.UnLockedLevels.Get(), 1, max);
        if (open != Progress.UnLockedLevels.Get()) Progress.UnLockedLevels.Set(open);
        for (int j = 0; j < open; j++)
        {
            if (j < slots.Length) slots[j]?.SetActive(true);
            if (j < locks.Length) locks[j]?.SetActive(false);
        }
        return open;
    }
}
