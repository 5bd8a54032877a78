using BrawlCity.Engine;

namespace BrawlCity.Game.FrontEnd.Selection;

/// <summary>The first steps both level selections share: the missing keys, and the open slots shown without their locks.</summary>
public static class SelectionStart
{
    /// <summary>Creates the missing story keys, keeps "UnLockedLevels" within 1..<paramref name="max"/>, opens the slots and returns how many are open.</summary>
    public static int CreateKeysAndOpen(GameObject[] slots, GameObject[] locks, int max)
    {
        if (!Store.HasKey("UnLockedLevels")) Store.SetInt("UnLockedLevels", 1);
        foreach (var key in new[] { "secondAsstdone", "ThirdAsstdone", "FourthAsstdone" })
            if (!Store.HasKey(key)) Store.SetInt(key, 0);
        // A count no play can make (0, negative, past the last slot) is put back in range.
        int open = Math.Clamp(Store.GetInt("UnLockedLevels"), 1, max);
        if (open != Store.GetInt("UnLockedLevels")) Store.SetInt("UnLockedLevels", open);
        for (int j = 0; j < open; j++)
        {
            if (j < slots.Length) slots[j]?.SetActive(true);
            if (j < locks.Length) locks[j]?.SetActive(false);
        }
        return open;
    }
}
