using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;

namespace BrawlCity.Engine;

/// <summary>
/// The most a scene or template file may ask of the reader. The game's own files stay far below; a
/// file beyond them (a copy-paste gone wrong, an alias bomb, a loop of includes) fails its load with
/// a clear error naming the file and line instead of taking the game's memory or stack with it.
/// </summary>
public static class DataLimits
{
    /// <summary>Bytes in one file.</summary>
    public const int MaxFileBytes = 4 * 1024 * 1024;
    /// <summary>Nesting of mappings and lists.</summary>
    public const int MaxDepth = 64;
    /// <summary>Values in one file once every alias is expanded.</summary>
    public const long MaxExpandedNodes = 200_000;
    /// <summary>Include files read for one scene, counting every repeat.</summary>
    public const int MaxIncludes = 64;
    /// <summary>Objects of one scene (or one template) after includes and templates.</summary>
    public const int MaxObjects = 50_000;
    /// <summary>Spare copies a reusable template may keep.</summary>
    public const int MaxReuse = 128;
}

/// <summary>
/// Reads a YAML file's text safely: size, strict UTF-8, one document, and a pass over the event stream
/// (which needs no recursion) that bounds nesting and alias expansion before any tree is built.
/// </summary>
internal static class YamlGuard
{
    static readonly UTF8Encoding StrictUtf8 = new(encoderShouldEmitUTF8Identifier: false, throwOnInvalidBytes: true);

    /// <summary>The file's text, or null after recording why it cannot be read.</summary>
    public static string? ReadText(string path, string displayName, DataErrors errors)
    {
        long length = new FileInfo(path).Length;
        if (length > DataLimits.MaxFileBytes)
        {
            errors.Add(new DataPlace(displayName, 1, null, null), $"the file is {length:N0} bytes; a scene data file may hold at most {DataLimits.MaxFileBytes:N0}");
            return null;
        }
        var bytes = File.ReadAllBytes(path);
        int bad = FirstInvalidUtf8(bytes);
        if (bad >= 0)
        {
            errors.Add(new DataPlace(displayName, LineOf(bytes, bad), null, null), $"the file is not valid UTF-8 text (byte {bad} is 0x{bytes[bad]:X2})");
            return null;
        }
        return StrictUtf8.GetString(bytes);
    }

    /// <summary>Checks the event stream; true when the text may be loaded into a tree.</summary>
    public static bool Check(string text, string displayName, DataErrors errors)
    {
        var parser = new Parser(new StringReader(text));
        // Expanded size of each node still open, innermost last; anchors remember their expanded size.
        var open = new List<(long size, string? anchor)>();
        var anchors = new Dictionary<string, long>(StringComparer.Ordinal);
        long total = 0;
        int documents = 0;
        bool aliased = false;
        while (parser.MoveNext())
        {
            var ev = parser.Current!;
            int line = (int)ev.Start.Line;
            DataPlace At() => new(displayName, line, null, null);
            switch (ev)
            {
                case DocumentStart:
                    if (++documents > 1) { errors.Add(At(), "the file holds a second YAML document ('---'); a scene data file holds one"); return false; }
                    break;
                case MappingStart m:
                    if (!Open(m.Anchor)) return false;
                    break;
                case SequenceStart s:
                    if (!Open(s.Anchor)) return false;
                    break;
                case MappingEnd or SequenceEnd:
                    var (size, anchor) = open[^1];
                    open.RemoveAt(open.Count - 1);
                    if (anchor != null) anchors[anchor] = size;
                    if (!Add(size)) return false;
                    break;
                case Scalar sc:
                    if (!sc.Anchor.IsEmpty) anchors[sc.Anchor.Value] = 1;
                    if (!Add(1)) return false;
                    break;
                case AnchorAlias alias:
                    aliased = true;
                    var name = alias.Value.Value;
                    if (open.Any(o => o.anchor == name)) { errors.Add(At(), $"the alias *{name} refers to a value that holds it (an endless loop)"); return false; }
                    if (!anchors.TryGetValue(name, out var aliasSize)) { errors.Add(At(), $"the alias *{name} refers to no anchor &{name} before it"); return false; }
                    if (!Add(aliasSize)) return false;
                    break;
            }

            bool Open(AnchorName a)
            {
                if (open.Count >= DataLimits.MaxDepth) { errors.Add(At(), $"the values nest deeper than {DataLimits.MaxDepth} levels"); return false; }
                open.Add((1, a.IsEmpty ? null : a.Value));
                return true;
            }

            bool Add(long size)
            {
                if (open.Count > 0) open[^1] = (Math.Min(open[^1].size + size, long.MaxValue / 2), open[^1].anchor);
                else total += size;
                long running = total + open.Sum(o => o.size);
                if (running <= DataLimits.MaxExpandedNodes) return true;
                errors.Add(At(), aliased
                    ? $"the file expands to more than {DataLimits.MaxExpandedNodes:N0} values (aliases repeat what they name)"
                    : $"the file holds more than {DataLimits.MaxExpandedNodes:N0} values");
                return false;
            }
        }
        return true;
    }

    static int FirstInvalidUtf8(byte[] bytes)
    {
        var span = bytes.AsSpan();
        int at = 0;
        while (at < span.Length)
        {
            if (System.Text.Rune.DecodeFromUtf8(span[at..], out _, out int used) != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return -1;
    }

    static int LineOf(byte[] bytes, int offset)
    {
        int line = 1;
        for (int i = 0; i < offset; i++) if (bytes[i] == (byte)'\n') line++;
        return line;
    }
}
