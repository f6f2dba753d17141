namespace SpeedTrap.Platform.Web;

/// <summary>Which addresses the game hands to the system's browser.</summary>
public static class WebAddress
{
    /// <summary>Longest address accepted, in characters.</summary>
    public const int MaximumLength = 2048;

    /// <summary>
    /// True for an absolute http or https address with a host and no control characters or spaces (so nothing in it
    /// can pose as a second argument or a second command); otherwise false with the reason.
    /// </summary>
    public static bool IsOpenable(string? address, out string reason)
    {
        if (string.IsNullOrEmpty(address)) { reason = "no address"; return false; }
        if (address.Length > MaximumLength) { reason = $"longer than {MaximumLength} characters"; return false; }
        foreach (char c in address)
        {
            if (char.IsControl(c) || char.IsWhiteSpace(c) || c is '\u2028' or '\u2029')
            {
                reason = "it holds a control character or a space";
                return false;
            }
        }
        if (!Uri.TryCreate(address, UriKind.Absolute, out Uri? uri) || !address.Contains("://", StringComparison.Ordinal))
        {
            reason = "not an absolute address";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttp && uri.Scheme != Uri.UriSchemeHttps)
        {
            reason = $"the scheme \"{uri.Scheme}\" is neither http nor https";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host)) { reason = "no host"; return false; }
        reason = "";
        return true;
    }
}
