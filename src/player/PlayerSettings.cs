namespace Player;

/// <summary>The player's share of "settings.json".</summary>
internal sealed class PlayerSettings
{
    public required string Identifier { get; init; }

    public required string ProductName { get; init; }

    public required string FirstScene { get; init; }

    public int WindowWidth { get; init; } = 1500;

    public int WindowHeight { get; init; } = 750;

    /// <summary>The model that the device reports, which the low-end device list is searched for.</summary>
    public string DeviceModel { get; init; } = "Desktop";

    /// <summary>When given, this is reported instead of the state of the machine's network interfaces.</summary>
    public bool? NetworkReachable { get; init; }
}
