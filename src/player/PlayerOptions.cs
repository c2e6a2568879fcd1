using Engine;

namespace Player;

/// <summary>The player cannot run here or was called wrongly. The message is one line for the user.</summary>
public sealed class CannotStartException(string message) : Exception(message);

internal sealed record PlayerOptions(string? DataFolder, bool Headless)
{
    public static PlayerOptions Parse(ReadOnlySpan<string> args) => args switch
    {
        [] => new PlayerOptions(null, false),
        ["--headless", .. var rest] => Parse(rest) with { Headless = true },
        ["--data", { Length: > 0 } folder, .. var rest] => Parse(rest) with { DataFolder = folder },
        _ => throw new CannotStartException($"cannot use \"{args[0]}\". Usage: rtqvn [--data FOLDER] [--headless]"),
    };

    /// <summary>A folder named after the app, among the user's application data.</summary>
    public static string DefaultDataFolder(Install install) => Path.Combine(
        Environment.GetFolderPath(Environment.SpecialFolder.LocalApplicationData, Environment.SpecialFolderOption.DoNotVerify),
        install.ReadSettings<PlayerSettings>().Identifier);
}
