/*
 * Inspects finished Windows and macOS builds as plain files, so a check works without running
 * them. WindowsProgram reads the PE headers and asks ResourceTypes which kinds of resource are
 * present. MacBundle takes names from ReadPlist and uses them to locate the program and icon
 * inside the bundle. Findings gather in a list so one run can report several; a check returns
 * early only when it lacks the header or property list that the rest depends on. I/O errors and
 * malformed PE images surface as exceptions for the caller.
 */
using System.Buffers.Binary;
using System.Reflection.PortableExecutable;
using System.Xml;

namespace BrawlCity.PackageTool;

/// <summary>
/// Checks of the builds that cannot be started here: the Windows program (a GUI program that carries
/// an icon) and the macOS application bundle (its Info.plist, program and icon). Each returns the
/// problems found; none means the layout is right.
/// </summary>
public static class LayoutChecks
{
    /// <summary>
    /// Resource type ids fixed by the PE format: 3 is a single icon image, 14 the group that lists
    /// the images of one icon. Both must be present, since a group without images has nothing to
    /// show.
    /// </summary>
    const int ResourceTypeIcon = 3, ResourceTypeIconGroup = 14;

    public static List<string> WindowsProgram(string exe)
    {
        var problems = new List<string>();
        using var stream = File.OpenRead(exe);
        using var pe = new PEReader(stream);
        var header = pe.PEHeaders.PEHeader;
        // The header is null for a bare COFF object file. ResourceTypes reads the same header and
        // relies on this test having come first.
        if (header == null) return ["not a PE program"];
        if (header.Subsystem != Subsystem.WindowsGui) problems.Add($"it starts as a {header.Subsystem} program, so a console window opens with it");
        var types = ResourceTypes(pe);
        if (!types.Contains(ResourceTypeIconGroup) || !types.Contains(ResourceTypeIcon)) problems.Add("it carries no icon resource");
        return problems;
    }

    /// <summary>The type ids in the top level of the program's resource tree.</summary>
    static HashSet<int> ResourceTypes(PEReader pe)
    {
        var found = new HashSet<int>();
        var dir = pe.PEHeaders.PEHeader.ResourceTableDirectory;
        // A program without resources gives an empty set, which the caller reports as a missing
        // icon.
        if (dir.Size == 0) return found;
        // The block runs from the root resource directory to the end of its section, so the
        // offsets below count from that directory.
        var block = pe.GetSectionData(dir.RelativeVirtualAddress).GetContent().AsSpan();
        if (block.Length < 16) return found;
        // The directory's 16-byte header ends with two counts: entries identified by name, then
        // entries identified by number. The 8-byte entries follow in one run, so with three of
        // them they start at 16, 24 and 32.
        int named = BinaryPrimitives.ReadUInt16LittleEndian(block[12..]), byId = BinaryPrimitives.ReadUInt16LittleEndian(block[14..]);
        for (int i = 0; i < named + byId; i++)
        {
            int at = 16 + i * 8;
            if (at + 8 > block.Length) break;
            uint name = BinaryPrimitives.ReadUInt32LittleEndian(block[at..]);
            // A set high bit means the field is an offset to a name string rather than a type id,
            // so such entries are skipped.
            if ((name & 0x80000000u) == 0) found.Add((int)name);
        }
        return found;
    }

    /// <summary>Mach-O cpu types by the architecture names of the runtime identifiers.</summary>
    static readonly Dictionary<string, uint> CpuTypes = new() { ["x64"] = 0x01000007, ["arm64"] = 0x0100000C };

    /// <summary>
    /// The program and icon are examined only if the property list names them; an absent or empty
    /// name is already reported by the key loop.
    /// </summary>
    public static List<string> MacBundle(string app, string arch)
    {
        var problems = new List<string>();
        var plistPath = Path.Combine(app, "Contents", "Info.plist");
        if (!File.Exists(plistPath)) return [$"no Contents/Info.plist in {app}"];
        Dictionary<string, string> plist;
        try { plist = ReadPlist(plistPath); }
        catch (XmlException ex) { return [$"Info.plist is not a property list: {ex.Message}"]; }
        foreach (var key in new[] { "CFBundleExecutable", "CFBundleIdentifier", "CFBundleName", "CFBundlePackageType", "CFBundleShortVersionString", "CFBundleVersion", "CFBundleIconFile" })
            if (string.IsNullOrEmpty(plist.GetValueOrDefault(key))) problems.Add($"Info.plist has no {key}");
        if (plist.GetValueOrDefault("CFBundlePackageType") is { } type && type != "APPL") problems.Add($"CFBundlePackageType is '{type}', not APPL");
        if (plist.GetValueOrDefault("CFBundleExecutable") is { Length: > 0 } exeName)
        {
            var exe = Path.Combine(app, "Contents", "MacOS", exeName);
            if (!File.Exists(exe)) problems.Add($"the program Contents/MacOS/{exeName} is missing");
            else
            {
                // Unix mode bits can't be read on Windows, where GetUnixFileMode throws, so the
                // test is left out there.
                if (!OperatingSystem.IsWindows() && (File.GetUnixFileMode(exe) & UnixFileMode.UserExecute) == 0) problems.Add($"Contents/MacOS/{exeName} may not be executed");
                var head = new byte[8];
                using (var f = File.OpenRead(exe)) f.ReadExactly(head);
                // A 64-bit Mach-O header starts with the magic number and then the cpu type, both
                // little-endian for x64 and arm64. A universal binary starts with a different
                // magic and is therefore reported as not 64-bit Mach-O.
                uint magic = BinaryPrimitives.ReadUInt32LittleEndian(head), cpu = BinaryPrimitives.ReadUInt32LittleEndian(head.AsSpan(4));
                if (magic != 0xFEEDFACF) problems.Add($"Contents/MacOS/{exeName} is not a 64-bit Mach-O program");
                else if (!CpuTypes.TryGetValue(arch, out var want)) problems.Add($"unknown architecture '{arch}'");
                else if (cpu != want) problems.Add($"Contents/MacOS/{exeName} is built for cpu type 0x{cpu:x}, not {arch}");
            }
        }
        if (plist.GetValueOrDefault("CFBundleIconFile") is { Length: > 0 } iconName)
        {
            // The property list may leave out the extension: both "game" and "game.icns" lead to
            // Resources/game.icns.
            var icon = Path.Combine(app, "Contents", "Resources", iconName.EndsWith(".icns") ? iconName : iconName + ".icns");
            if (!File.Exists(icon)) problems.Add($"the icon {Path.GetFileName(icon)} is not in Contents/Resources");
            else
            {
                var head = new byte[4];
                using (var f = File.OpenRead(icon)) f.ReadExactly(head);
                if (System.Text.Encoding.ASCII.GetString(head) != "icns") problems.Add($"{Path.GetFileName(icon)} is not an icns file");
            }
        }
        return problems;
    }

    /// <summary>The top-level string keys of an XML property list (its document type is not fetched).</summary>
    static Dictionary<string, string> ReadPlist(string path)
    {
        // Property lists usually carry a DOCTYPE, which the default setting would reject with an
        // exception; Ignore skips it. A document above 1,048,576 characters raises XmlException,
        // which MacBundle turns into a problem.
        var settings = new XmlReaderSettings { DtdProcessing = DtdProcessing.Ignore, XmlResolver = null, MaxCharactersInDocument = 1 << 20 };
        var doc = new XmlDocument { XmlResolver = null };
        using (var reader = XmlReader.Create(path, settings)) doc.Load(reader);
        var dict = doc.SelectSingleNode("/plist/dict") ?? throw new XmlException("no <dict> under <plist>");
        var values = new Dictionary<string, string>();
        // Keys and values are siblings in a dict, so each key's value is the node after it.
        // Booleans are empty elements whose name is the value, hence "true" for <true/>. A
        // repeated key keeps its last value.
        for (var node = dict.FirstChild; node != null; node = node.NextSibling)
            if (node.Name == "key" && node.NextSibling is { } value)
                values[node.InnerText] = value.Name is "true" or "false" ? value.Name : value.InnerText;
        return values;
    }
}
