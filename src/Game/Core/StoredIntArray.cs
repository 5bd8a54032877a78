using System.Buffers.Binary;
using BrawlCity.Engine;

namespace BrawlCity.Game.Core;

/// <summary>
/// Integer arrays kept in the progress store as one string: Base64 of a kind byte (1 for 32-bit
/// integers) followed by each element as four bytes, least significant first. The achievement
/// counters "objCollectedCount" live this way.
/// </summary>
public static class StoredIntArray
{
    public const byte IntArrayKind = 1;

    /// <summary>What the kind bytes are called in log lines.</summary>
    static string KindName(byte kind) => kind switch { IntArrayKind => "Int", 2 => "Float", 3 => "Bool", _ => "Kind" + kind };

    public static string Encode(int[] values)
    {
        var bytes = new byte[1 + 4 * values.Length];
        bytes[0] = IntArrayKind;
        for (int i = 0; i < values.Length; i++)
            BinaryPrimitives.WriteInt32LittleEndian(bytes.AsSpan(1 + 4 * i, 4), values[i]);
        return Convert.ToBase64String(bytes);
    }

    public static void Set(StoreKey<string> key, int[] values) => key.Set(Encode(values ?? Array.Empty<int>()));

    /// <summary>
    /// The array under <paramref name="key"/>: empty when absent; empty with a log line when the
    /// stored text is not a whole integer array.
    /// </summary>
    public static int[] Get(StoreKey<string> key)
    {
        if (!key.Exists) return Array.Empty<int>();
        return Decode(key.Name, key.Get());
    }

    public static int[] Decode(string key, string text)
    {
        byte[] bytes;
        // Text that is not Base64 at all is as unreadable as a cut-off array.
        try { bytes = Convert.FromBase64String(text ?? ""); }
        catch (FormatException) { bytes = Array.Empty<byte>(); }
        if (bytes.Length == 0 || (bytes.Length - 1) % 4 != 0)
        {
            Log.Warn("Corrupt preference file for " + key);
            return Array.Empty<int>();
        }
        if (bytes[0] != IntArrayKind)
        {
            Log.Warn(key + " is not a " + KindName(IntArrayKind) + " array");
            return Array.Empty<int>();
        }
        var values = new int[(bytes.Length - 1) / 4];
        for (int i = 0; i < values.Length; i++)
            values[i] = BinaryPrimitives.ReadInt32LittleEndian(bytes.AsSpan(1 + 4 * i, 4));
        return values;
    }
}
