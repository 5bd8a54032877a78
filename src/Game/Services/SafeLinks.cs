using System.Text;

namespace BrawlCity.Game.Services;

/// <summary>
/// The rules every link and request of the services follows: only http and https (and mailto: for
/// mail) leave the game; store links ("market://details?id=...") become the store's web page; every
/// query value is percent-encoded, so no value can change what a request asks for.
/// </summary>
public static class SafeLinks
{
    public static bool IsWebLink(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) && (u.Scheme == Uri.UriSchemeHttp || u.Scheme == Uri.UriSchemeHttps);

    public static bool IsMailLink(string? url)
        => Uri.TryCreate(url, UriKind.Absolute, out var u) && u.Scheme == Uri.UriSchemeMailto;

    /// <summary>A base address followed by the query, each value percent-encoded; keys are the game's own.</summary>
    public static string WithQuery(string baseUrl, params (string key, string? value)[] query)
    {
        var sb = new StringBuilder(baseUrl ?? "");
        bool first = !(baseUrl ?? "").Contains('?');
        foreach (var (key, value) in query)
        {
            if (value == null) continue;
            sb.Append(first ? '?' : '&').Append(Uri.EscapeDataString(key)).Append('=').Append(Uri.EscapeDataString(value));
            first = false;
        }
        return sb.ToString();
    }

    /// <summary>Joins a server's base address and a path ("http://host/" + "/a.php" → "http://host/a.php").</summary>
    public static string Join(string server, string path)
        => string.IsNullOrEmpty(server) ? "" : server.TrimEnd('/') + "/" + path.TrimStart('/');

    /// <summary>
    /// A store link "market://details?id=PKG[&amp;referrer=R]" as the store's web page with the same
    /// (re-encoded) values; other links are returned unchanged.
    /// </summary>
    public static string? StoreLinkToWeb(string? url, string storePage)
    {
        if (url == null || !url.StartsWith("market://", StringComparison.OrdinalIgnoreCase)) return url;
        int q = url.IndexOf('?');
        var pairs = new List<(string, string?)>();
        if (q >= 0)
            foreach (var part in url[(q + 1)..].Split('&', StringSplitOptions.RemoveEmptyEntries))
            {
                int eq = part.IndexOf('=');
                string k = eq < 0 ? part : part[..eq], v = eq < 0 ? "" : part[(eq + 1)..];
                if (k is "id" or "referrer") pairs.Add((k, Uri.UnescapeDataString(v)));
            }
        return WithQuery(storePage, pairs.ToArray());
    }

    /// <summary>A mailto: link with subject and body encoded; null when the address is not a plain mail address.</summary>
    public static string? MailLink(string address, string subject, string body)
    {
        address = address?.Trim() ?? "";
        int at = address.IndexOf('@');
        bool plain = at > 0 && at < address.Length - 1 && address.IndexOf('@', at + 1) < 0
            && address.All(c => char.IsAsciiLetterOrDigit(c) || c is '@' or '.' or '-' or '_' or '+');
        return plain ? "mailto:" + address + WithQuery("", ("subject", subject ?? ""), ("body", body ?? "")) : null;
    }
}
