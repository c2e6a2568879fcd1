using System.Diagnostics;
using System.Runtime.CompilerServices;

namespace Tests.Support;

/// <summary>Waits in real time for what another process does.</summary>
public static class Eventually
{
    /// <summary>A busy machine takes many times as long as an idle one; what never happens fails all the same.</summary>
    public static readonly TimeSpan Limit = TimeSpan.FromMinutes(2);

    public static void True(
        Func<bool> condition, [CallerArgumentExpression(nameof(condition))] string what = "", Func<string>? details = null)
    {
        var waited = Stopwatch.StartNew();
        while (!condition())
        {
            if (waited.Elapsed > Limit)
                Assert.Fail($"Never happened: {what}\n{details?.Invoke()}");
            Thread.Sleep(20);
        }
    }
}
