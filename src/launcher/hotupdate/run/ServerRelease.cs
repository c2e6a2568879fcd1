namespace ScriptsBuiltin;

/// <summary>The server's version information, with the address below which its files are downloaded; null when none is known.</summary>
internal sealed record ServerRelease(HybridUpdateInfo Info, string? BaseUrl);
