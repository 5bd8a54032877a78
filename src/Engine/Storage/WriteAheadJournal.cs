using System.Buffers.Binary;

namespace BrawlCity.Engine;

/// <summary>
/// Reads the SQLite write-ahead journal (the "-wal" file beside the progress file) before SQLite
/// does, to tell a journal that would silently lose saved progress from one a kill merely cut short.
/// SQLite applies the journal up to its first frame that does not check out and drops the rest
/// without a word; that is right for the one transaction a kill interrupts, but a damaged header or
/// frame would take every later save with it. A cut-short journal ends at the break: nothing of the
/// journal's current run that was completed lies after it. A damaged one still holds, after the break,
/// a completed commit of the current run (its salts and its own checksum intact).
/// </summary>
internal static class WriteAheadJournal
{
    const int HeaderBytes = 32, FrameHeaderBytes = 24;
    const uint MagicLittleEndian = 0x377f0682, MagicBigEndian = 0x377f0683;
    const uint FormatVersion = 3007000;

    /// <summary>Why the journal cannot be applied whole, or null when it can (absent, empty, or cut short by a kill).</summary>
    public static string? FindDamage(string walPath)
    {
        if (!File.Exists(walPath)) return null;
        byte[] bytes;
        try { bytes = File.ReadAllBytes(walPath); }
        catch (IOException) { return null; }   // unreadable: SQLite will say so itself
        if (bytes.Length == 0) return null;
        if (bytes.Length < HeaderBytes) return $"the journal is {bytes.Length} bytes long, shorter than its header";

        var header = bytes.AsSpan(0, HeaderBytes);
        uint magic = BinaryPrimitives.ReadUInt32BigEndian(header);
        if (magic != MagicLittleEndian && magic != MagicBigEndian) return "the journal's header is not a journal header";
        bool bigEndian = magic == MagicBigEndian;
        uint version = BinaryPrimitives.ReadUInt32BigEndian(header[4..]);
        uint rawPageSize = BinaryPrimitives.ReadUInt32BigEndian(header[8..]);
        int pageSize = rawPageSize == 1 ? 65536 : (int)rawPageSize;
        if (version != FormatVersion || pageSize < 512 || pageSize > 65536 || (pageSize & (pageSize - 1)) != 0)
            return "the journal's header holds an unknown version or page size";
        var (h0, h1) = Checksum(header[..24], 0, 0, bigEndian);
        if (h0 != Word(header, 24) || h1 != Word(header, 28)) return "the journal's header does not match its checksum";
        uint salt1 = Word(header, 16), salt2 = Word(header, 20);

        int frameBytes = FrameHeaderBytes + pageSize;
        int frames = (bytes.Length - HeaderBytes) / frameBytes;
        // Follow the chain of frames as SQLite does, to the first that does not check out.
        uint s0 = h0, s1 = h1;
        int at = 0;
        for (; at < frames; at++)
        {
            var frame = bytes.AsSpan(HeaderBytes + at * frameBytes, frameBytes);
            if (!FrameChecksOut(frame, salt1, salt2, s0, s1, bigEndian, out s0, out s1)) break;
        }
        // After the break: a completed commit of this run means saves would be dropped.
        for (int next = at + 1; next < frames; next++)
        {
            var before = bytes.AsSpan(HeaderBytes + (next - 1) * frameBytes, FrameHeaderBytes);
            var frame = bytes.AsSpan(HeaderBytes + next * frameBytes, frameBytes);
            bool isCommit = BinaryPrimitives.ReadUInt32BigEndian(frame[4..]) != 0;
            if (isCommit && Word(before, 8) == salt1 && Word(before, 12) == salt2
                && FrameChecksOut(frame, salt1, salt2, Word(before, 16), Word(before, 20), bigEndian, out _, out _))
                return $"frame {at + 1} of the journal is damaged and saved frames follow it";
        }
        return null;
    }

    static bool FrameChecksOut(ReadOnlySpan<byte> frame, uint salt1, uint salt2, uint s0, uint s1, bool bigEndian, out uint c0, out uint c1)
    {
        c0 = c1 = 0;
        if (BinaryPrimitives.ReadUInt32BigEndian(frame) == 0) return false;   // page 0 does not exist
        if (Word(frame, 8) != salt1 || Word(frame, 12) != salt2) return false;
        (c0, c1) = Checksum(frame[..8], s0, s1, bigEndian);
        (c0, c1) = Checksum(frame[FrameHeaderBytes..], c0, c1, bigEndian);
        return c0 == Word(frame, 16) && c1 == Word(frame, 20);
    }

    static uint Word(ReadOnlySpan<byte> span, int offset) => BinaryPrimitives.ReadUInt32BigEndian(span[offset..]);

    /// <summary>SQLite's journal checksum: two running sums over pairs of 32-bit words in the journal's byte order.</summary>
    static (uint, uint) Checksum(ReadOnlySpan<byte> data, uint s0, uint s1, bool bigEndian)
    {
        for (int i = 0; i + 8 <= data.Length; i += 8)
        {
            uint x0 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[i..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[i..]);
            uint x1 = bigEndian ? BinaryPrimitives.ReadUInt32BigEndian(data[(i + 4)..]) : BinaryPrimitives.ReadUInt32LittleEndian(data[(i + 4)..]);
            s0 += x0 + s1;
            s1 += x1 + s0;
        }
        return (s0, s1);
    }
}
