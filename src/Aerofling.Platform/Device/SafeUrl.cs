namespace Aerofling.Platform.Device;

/// <summary>The check every URL passes before it reaches the browser.</summary>
public static class SafeUrl
{
    /// <summary>
    /// Accepts absolute http and https URLs with a host and gives their encoded form (spaces and
    /// non-ASCII characters percent-encoded); refuses everything else (file:, javascript:, data:,
    /// relative paths, ...) with the reason.
    /// </summary>
    public static bool TryNormalize(string? url, out string normalized, out string reason)
    {
        normalized = "";
        if (string.IsNullOrWhiteSpace(url))
        {
            reason = "empty URL";
            return false;
        }
        if (!Uri.TryCreate(url.Trim(), UriKind.Absolute, out var uri))
        {
            reason = "not an absolute URL";
            return false;
        }
        if (uri.Scheme != Uri.UriSchemeHttps && uri.Scheme != Uri.UriSchemeHttp)
        {
            reason = $"scheme '{uri.Scheme}' is not allowed";
            return false;
        }
        if (string.IsNullOrEmpty(uri.Host))
        {
            reason = "no host";
            return false;
        }
        normalized = uri.AbsoluteUri;
        reason = "";
        return true;
    }
}
