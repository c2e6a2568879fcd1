using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tests.Support;

/// <summary>Waits in real time for what another process does.</summary>
public static class Eventually
{
    public static void True(
        Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "", Func<string>? details = null)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed.TotalSeconds > 60)
                Assert.Fail($"Never happened: {what}\n{details?.Invoke()}");
            Thread.Sleep(20);
        }
    }
}
