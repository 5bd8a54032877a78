using System.Globalization;
using System.Xml;
using BrawlCity.Game.Services;

namespace BrawlCity.Game.Services.Configuration;

/// <summary>A configuration document that cannot be used: it is treated like a failed download.</summary>
public sealed class ConfigDocumentException : Exception
{
    public ConfigDocumentException(string message, Exception? inner = null) : base(message, inner) { }
}

/// <summary>
/// Reads the remote configuration document safely: no DTD (so no entity expansion and no external
/// entities), no resolver, a size cap, and a check that every number the game reads is a number.
/// </summary>
public static class ConfigXml
{
    /// <summary>The largest document accepted, in characters.</summary>
    public const int MaxCharacters = 512 * 1024;
    public const string Root = "gameconfigs";

    public static XmlDocument Parse(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) throw new ConfigDocumentException("the document is empty");
        if (text.Length > MaxCharacters) throw new ConfigDocumentException($"the document is larger than {MaxCharacters} characters");
        var settings = new XmlReaderSettings
        {
            DtdProcessing = DtdProcessing.Prohibit,
            XmlResolver = null,
            MaxCharactersInDocument = MaxCharacters,
            MaxCharactersFromEntities = 0,
            IgnoreComments = true,
            IgnoreProcessingInstructions = true,
        };
        var doc = new XmlDocument { XmlResolver = null };
        try
        {
            using var reader = XmlReader.Create(new StringReader(text), settings);
            doc.Load(reader);
        }
        catch (XmlException ex) { throw new ConfigDocumentException("the document is not well-formed XML: " + ex.Message, ex); }
        if (doc.DocumentElement?.Name != Root) throw new ConfigDocumentException($"the root element is '{doc.DocumentElement?.Name}', not '{Root}'");
        var problems = NumberProblems(doc).ToList();
        if (problems.Count > 0) throw new ConfigDocumentException("the document has values of the wrong type: " + string.Join("; ", problems));
        return doc;
    }

    /// <summary>Every attribute the game reads as a number or a list of numbers, with its kind.</summary>
    static readonly (string Path, string Attribute, bool Decimal, bool List)[] Numbers =
    {
        ("skip", "lcaddelay", true, false),
        ("skip", "lfaddelay", true, false),
        ("skip", "subcribeon", false, true),
        ("skip", "fbcoinsgive", false, false),
        ("ratepopup", "levelNums", false, true),
        ("ratepopup", "ratecoins", false, false),
        ("moregame", "downloadcoins", false, false),
    };

    static IEnumerable<string> NumberProblems(XmlDocument doc)
    {
        foreach (var (path, attribute, isDecimal, isList) in Numbers)
            foreach (XmlElement e in doc.GetElementsByTagName(path))
            {
                var value = e.GetAttribute(attribute);
                if (value.Length == 0) continue;
                var parts = isList ? value.Split('_') : new[] { value };
                if (!parts.All(p => isDecimal ? TryFloat(p, out _) : TryInt(p, out _)))
                    yield return $"{path} {attribute}=\"{value}\"";
            }
        foreach (XmlElement e in doc.DocumentElement!.ChildNodes.OfType<XmlElement>().Where(IsGameNode))
        {
            var delay = e.GetAttribute("adtoaddelay");
            if (delay.Length > 0 && !TryInt(delay, out _)) yield return $"{e.Name} adtoaddelay=\"{delay}\"";
        }
    }

    static bool IsGameNode(XmlElement e) => e.Name.Length > 1 && e.Name[0] == 'g' && e.Name.Skip(1).All(char.IsAsciiDigit);

    public static bool TryInt(string? s, out int value)
        => int.TryParse(s?.Trim(), NumberStyles.AllowLeadingSign, CultureInfo.InvariantCulture, out value);

    public static bool TryFloat(string? s, out float value)
        => float.TryParse(s?.Trim(), NumberStyles.Float, CultureInfo.InvariantCulture, out value) && float.IsFinite(value);

    /// <summary>The attribute of the first element at <paramref name="path"/> (below the root), or null when either is missing.</summary>
    public static string? Attr(XmlDocument? doc, string path, string attribute)
    {
        if (doc?.DocumentElement == null) return null;
        var node = doc.SelectSingleNode(Root + "/" + path) as XmlElement;
        return node != null && node.HasAttribute(attribute) ? node.GetAttribute(attribute) : null;
    }

    /// <summary>The most entries of one list the game takes from a document (each may start a picture download).</summary>
    public const int MaxListEntries = 64;

    /// <summary>The elements of a name below the root, in document order, at most <see cref="MaxListEntries"/>.</summary>
    public static IEnumerable<XmlElement> All(XmlDocument doc, string name)
        => doc?.DocumentElement == null ? Enumerable.Empty<XmlElement>() : doc.SelectNodes(Root + "/" + name)!.OfType<XmlElement>().Take(MaxListEntries);
}
