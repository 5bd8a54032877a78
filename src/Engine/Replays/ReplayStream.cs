namespace BrawlCity.Engine.Replays;

/// <summary>
/// The input stream of a replay: one byte per event and its operands. Events before a
/// <see cref="Op.Frames"/> belong to the next frame; <c>Frames n</c> then runs n frames with what is held.
/// Held state (keys, buttons, sticks, the pointer, fingers, the screen size, the frame time) lasts until
/// changed; presses within a poll, the wheel and widget presses by name belong to their frame alone.
/// </summary>
internal static class ReplayStream
{
    public enum Op : byte
    {
        Frames = 0,         // varint n ≥ 1
        FrameTime = 1,      // float
        KeyDown = 2, KeyUp = 3, KeyPressed = 4,     // varint key index
        PadDown = 5, PadUp = 6, PadPressed = 7,     // varint button index
        LeftStick = 8, RightStick = 9,               // float x, y
        Pointer = 10,        // float x, y
        MouseButtons = 11,   // byte: bit 0 left, 1 right, 2 middle
        Scroll = 12,         // float x, y
        Fingers = 13,        // varint count, then per finger: zigzag varint id, float x, y
        Widget = 14,         // varint widget-name index
        PadConnected = 15,   // byte 0 or 1
        ScreenSize = 16,     // varint width, height
    }

    /// <summary>At most this many fingers on one frame (more is a damaged file, not a hand).</summary>
    public const int MaxFingers = 20;
    public const int MaxScreen = 16384;
}

/// <summary>A growable byte buffer with the stream's encodings; it allocates only when it grows.</summary>
internal sealed class ByteBuffer
{
    byte[] bytes;
    int length;

    public ByteBuffer(int capacity) { bytes = new byte[Math.Max(16, capacity)]; }

    public int Length => length;
    public ReadOnlySpan<byte> Span => bytes.AsSpan(0, length);
    public byte[] ToArray() => bytes.AsSpan(0, length).ToArray();
    public void Clear() => length = 0;

    void Room(int n)
    {
        if (length + n <= bytes.Length) return;
        Array.Resize(ref bytes, Math.Max(bytes.Length * 2, length + n));
    }

    public void Byte(byte b) { Room(1); bytes[length++] = b; }

    public void Varint(ulong v)
    {
        Room(10);
        while (v >= 0x80) { bytes[length++] = (byte)(v | 0x80); v >>= 7; }
        bytes[length++] = (byte)v;
    }

    public void Zigzag(long v) => Varint((ulong)((v << 1) ^ (v >> 63)));

    public void Float(float f)
    {
        Room(4);
        System.Buffers.Binary.BinaryPrimitives.WriteSingleLittleEndian(bytes.AsSpan(length), f);
        length += 4;
    }

    public void Int64(long v)
    {
        Room(8);
        System.Buffers.Binary.BinaryPrimitives.WriteInt64LittleEndian(bytes.AsSpan(length), v);
        length += 8;
    }

    public void Raw(ReadOnlySpan<byte> data) { Room(data.Length); data.CopyTo(bytes.AsSpan(length)); length += data.Length; }

    public void Text(string s)
    {
        var n = System.Text.Encoding.UTF8.GetByteCount(s);
        Varint((ulong)n);
        Room(n);
        System.Text.Encoding.UTF8.GetBytes(s, bytes.AsSpan(length));
        length += n;
    }
}
