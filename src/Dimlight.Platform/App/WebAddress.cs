using System.Text;

namespace Dimlight.Platform.App;

/// <summary>
/// The rule for web addresses the game may open: absolute https addresses with a host, written
/// in plain printable ASCII without spaces, quotes or the characters a URL never holds
/// unescaped, at most <see cref="MaxLength"/> characters. Anything else is refused. (Hosts in
/// other scripts are written in their ASCII form, "xn--…".)
/// </summary>
internal static class WebAddress
{
    public const int MaxLength = 2048;

    private const string Forbidden = "\"'<>\\^`{|}";

    /// <summary>
    /// True when <paramref name="text"/> may be opened; <paramref name="address"/> is then its
    /// normalised form, the one to hand on. Otherwise <paramref name="reason"/> says why not.
    /// </summary>
    public static bool TryAccept(string? text, out string address, out string reason)
    {
        address = "";
        if (string.IsNullOrEmpty(text)) return Refuse("it is empty", out reason);
        if (text.Length > MaxLength) return Refuse($"it is longer than {MaxLength} characters", out reason);
        foreach (char ch in text)
        {
            if (ch <= ' ' || ch >= 0x7F || Forbidden.Contains(ch))
                return Refuse("it holds a space, a quote or a character a web address cannot hold", out reason);
        }
        // "https:host" and "https:/x" parse as something; only the full "https://" form is absolute enough.
        if (!text.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
            return Refuse("only absolute https addresses are opened", out reason);
        if (!Uri.TryCreate(text, UriKind.Absolute, out var uri) || uri.Scheme != Uri.UriSchemeHttps)
            return Refuse("it is not a well-formed https address", out reason);
        if (string.IsNullOrEmpty(uri.Host)) return Refuse("it names no host", out reason);
        address = uri.AbsoluteUri;
        reason = "";
        return true;
    }

    /// <summary>The text as a log line may show it: control characters escaped, long text cut short.</summary>
    internal static string ForLog(string? text)
    {
        if (text == null) return "(null)";
        const int shown = 120;
        var sb = new StringBuilder(Math.Min(text.Length, shown) + 8);
        for (int i = 0; i < text.Length && i < shown; i++)
        {
            char ch = text[i];
            if (ch < ' ' || ch == 0x7F) sb.Append("\\u").Append(((int)ch).ToString("x4"));
            else sb.Append(ch);
        }
        if (text.Length > shown) sb.Append("… (").Append(text.Length).Append(" characters)");
        return sb.ToString();
    }

    private static bool Refuse(string why, out string reason)
    {
        reason = why;
        return false;
    }
}
