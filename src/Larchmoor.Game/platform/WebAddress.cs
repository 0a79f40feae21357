namespace Larchmoor.Game;

/// <summary>The rule for addresses the game opens: absolute http or https, with nothing that could pass for a second argument.</summary>
public static class WebAddress
{
    /// <summary>True when <paramref name="url"/> is an absolute http or https address with a host and no white space or control characters.</summary>
    public static bool IsValid(string? url)
    {
        if (string.IsNullOrWhiteSpace(url)) return false;
        foreach (char c in url) if (char.IsWhiteSpace(c) || char.IsControl(c)) return false;
        return Uri.TryCreate(url, UriKind.Absolute, out var uri)
            && (uri.Scheme == Uri.UriSchemeHttp || uri.Scheme == Uri.UriSchemeHttps)
            && !string.IsNullOrEmpty(uri.Host);
    }
}
