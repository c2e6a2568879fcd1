using Engine;
using Engine.Web;

namespace ScriptsBuiltin;

/// <summary>
/// An address that a server hands over is fetched or opened only when it is an http or https one: any other could name a file or
/// a program on this device.
/// </summary>
internal static class ServerAddress
{
    /// <summary>The scheme must be spelled out, since a request takes any text without "://" for a local path.</summary>
    public static bool IsWeb(string? address) =>
        address is not null
        && (address.StartsWith("http://", StringComparison.OrdinalIgnoreCase)
            || address.StartsWith("https://", StringComparison.OrdinalIgnoreCase))
        && Uri.TryCreate(address, UriKind.Absolute, out var uri)
        && uri.Host.Length > 0;

    /// <summary>Logs why nothing is done with an address that is not a web one.</summary>
    /// <param name="source">Where the address came from, as the reader of the log would look for it.</param>
    public static bool Admit(string? address, string source)
    {
        if (IsWeb(address))
            return true;

        LogBuiltin.Error($"[ServerAddress] \"{OutsideText.Escape(UserInfo.Hide(address ?? ""))}\", {source}, is not an http or https address: "
            + "nothing is read from it or opened");
        return false;
    }
}
