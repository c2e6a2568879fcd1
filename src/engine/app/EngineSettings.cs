namespace Engine;

/// <summary>The engine's share of "settings.json".</summary>
internal sealed class EngineSettings
{
    public required string Platform
    {
        get;
        init => field = Platforms.All.Contains(value) ? value : throw new FormatException($"use one of {string.Join(", ", Platforms.All)}");
    }

    public required string ProductName { get; init; }

    public required string Identifier { get; init; }

    public required string FirstScene { get; init; }

    public bool Editor { get; init; }

    /// <summary>
    /// A PEM file whose roots are trusted beside the system's, with any certificates of a chain up to them; a relative path starts in
    /// the data folder.
    /// </summary>
    public string? TrustedRoot { get; init; }
}
