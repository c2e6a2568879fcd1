using System.Diagnostics;

namespace Bench;

internal static class ThisProgram
{
    /// <summary>Another process of this program, which "bench/run" starts through the dotnet command.</summary>
    public static ProcessStartInfo With(params string[] arguments) =>
        new(Environment.ProcessPath!, [typeof(ThisProgram).Assembly.Location, .. arguments]);
}
