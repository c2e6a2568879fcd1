using Engine;
using ScriptsBuiltin;

namespace Tests.Foundation;

public class LogAndCacheTests
{
    [Fact]
    public void Each_level_lets_its_own_and_the_higher_messages_through_on_their_channels() => Isolated.Run(app =>
    {
        app.StartBare();
        string[] all =
        [
            "Plain: debug", "Plain: info 1", "Warning: warn", "Error: error 2 (on Application)", "Exception: System.IO.IOException: thrown",
        ];
        foreach (var level in Enum.GetValues<LogLevel>())
        {
            app.Host.Log.Clear();
            LogBuiltin.SetLogLevel(level);
            LogBuiltin.Debug("debug");
            LogBuiltin.InfoFormat("info {0}", 1);
            LogBuiltin.Warn("warn");
            LogBuiltin.ErrorFormat(Builtin.Instance, "error {0}", 2);
            LogBuiltin.Exception(new IOException("thrown"));
            Assert.Equal(all[(int)level..], app.Log.Select(entry => entry.ToString()));
        }

        LogBuiltin.ErrorFormat("a filtered message is never formatted: {9}");
    });

    [Fact]
    public void The_cache_keeps_a_map_for_each_type_and_logs_overwrites() => Isolated.Run(app =>
    {
        app.StartBare();
        app.Host.Log.Clear();
        MemoryCache.SetValue("key", (string?)null);
        MemoryCache.SetValue("key", (object?)null);
        Assert.Equal(("default", null), (MemoryCache.GetValue("key", "default"), MemoryCache.GetValue("key", new object())));
        MemoryCache.SetValue("key", "text");
        MemoryCache.SetValue("key", true);
        MemoryCache.SetValue("key", true);
        MemoryCache.SetValue("key", 1);

        Assert.Equal(
            new LogEntry(
                LogChannel.Plain,
                "[MemoryCache::SetValue] key key already exists, old value => True the value will be reset with newValue => True"),
            Assert.Single(app.Log));
        MemoryCache.RemoveKey("key");
        Assert.Equal(
            (false, 1, 0.5f, "text"),
            (MemoryCache.GetValue("key", false), MemoryCache.GetValue("key", 0),
                MemoryCache.GetValue("key", 0.5f), MemoryCache.GetValue("key", "")));
        Assert.Equal((true, false), (MemoryCache.HasKey("key"), MemoryCache.HasKey("KEY")));
    });
}
