namespace Engine.Web;

internal static class LocalPath
{
    private const string Scheme = "file://";

    /// <summary>The file that an address names; null for an address of any other scheme.</summary>
    public static string? Of(string url)
    {
        if (!url.StartsWith(Scheme, StringComparison.OrdinalIgnoreCase))
            return url.Contains("://", StringComparison.Ordinal) ? null : url;

        // Callers put the scheme in front of a plain path, so "#" and "%" are first taken literally.
        string literal = url[Scheme.Length..];
        return !File.Exists(literal) && Uri.TryCreate(url, UriKind.Absolute, out var uri) && File.Exists(uri.LocalPath)
            ? uri.LocalPath
            : literal;
    }
}
