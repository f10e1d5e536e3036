namespace TempoTrail.Engine.Core;

/// <summary>
/// The one check of a web address the game opens or fetches (a host page, a track download, an address the player
/// types): an absolute http:// or https:// address, the scheme in any case, with a host and without user info, so
/// no file, script or other scheme is ever handed on and no password rides along in an address.
/// </summary>
public static class WebAddress
{
    /// <summary>The address as a URI when it passes (surrounding white space aside); false for anything else.</summary>
    public static bool TryParse(string? address, out Uri uri)
    {
        uri = null!;
        if (string.IsNullOrWhiteSpace(address) || !Uri.TryCreate(address.Trim(), UriKind.Absolute, out var parsed)) return false;
        // Uri lower-cases the scheme, so "HTTPS://" compares equal here.
        if (parsed.Scheme != Uri.UriSchemeHttp && parsed.Scheme != Uri.UriSchemeHttps) return false;
        if (string.IsNullOrEmpty(parsed.Host) || !string.IsNullOrEmpty(parsed.UserInfo)) return false;
        uri = parsed;
        return true;
    }

    /// <summary>True for an https address (one that passed <see cref="TryParse"/>).</summary>
    public static bool IsHttps(Uri uri) => uri.Scheme == Uri.UriSchemeHttps;
}
