using System.Text.Json.Nodes;
using SampleTool;
using ScriptsBuiltin;
using Tests.Support;

namespace Bench;

/// <summary>The longest that the main thread is kept from a frame while the hot update downloads, saves and checks a large assembly.</summary>
internal static class AssemblyFramesBenchmark
{
    private const int Padding = (int)(60 * Sizes.MB);

    public static void Run() => BarePlayer.Run(
        async () =>
        {
            using var site = new Scratch();
            var release = new Release(1, 2, [TestGame.Extra("Bulk", padding: Padding)]);
            using var server = new SampleServer(site.Path, release);
            var section = new JsonObject { ["url"] = server.Url + "/release", ["ver"] = release.Name };

            Report.Note("longest hold, no download", await Probe.LongestHold(() => Task.Delay(2000)), "ms", "the machine's own noise");
            double hold = await Probe.LongestHold(() => UpdateUntilTheLoad(section));
            Report.AtMost("longest hold, saving and checking a 60 MB assembly", hold, 16, "ms");
        },
        BarePlayer.LauncherScene);

    /// <summary>Stops the update when the downloads have been checked and put in place, before the load reads them again.</summary>
    private static Task UpdateUntilTheLoad(JsonObject section)
    {
        // Its lines of the saved list are indented as the figures are.
        LogBuiltin.SetLogLevel(LogLevel.Warn);
        var checkedAndCommitted = new TaskCompletionSource();
        HybirdUpdateHelper.CheckHybridUpdate(
            section,
            record =>
            {
                if (record.status != HybridUpdateStatus.LoadingAssemblies)
                    return;
                HybirdUpdateHelper.StopUpdate();
                checkedAndCommitted.TrySetResult();
            },
            (_, message) => checkedAndCommitted.TrySetException(new InvalidOperationException("The update ended early: " + message)));
        return checkedAndCommitted.Task;
    }
}
