/*
 * Checks the level filter of the log and the in-memory cache by comparing what reaches the host's
 * log. The first test sends messages through all listed overloads at each level and builds the
 * expected entries beside them, so order and number count as well as wording. The second follows
 * one key through the cache's separate maps, where the static type of the argument decides which
 * map is used. Both clear the log first, since the start of the app writes to it.
 */
using Engine;
using ScriptsBuiltin;

namespace Tests.Foundation;

public class LogAndCacheTests
{
    [Fact]
    public void Each_level_lets_its_own_and_the_higher_messages_through_on_their_channels() => Isolated.Run(app =>
    {
        Assert.Equal(LogLevel.Debug, LogBuiltin.CurrentLogLevel);
        app.StartBare();
        var on = Builtin.Instance;
        static void Fail() => throw new IOException("thrown");
        // The exception is really thrown, so it carries a stack trace, and the whole of its text
        // is expected in the log below.
        var thrown = Assert.Throws<IOException>(Fail);
        // One method name appears twice in a row; the delegate type of the tuple member picks the
        // overload.
        var overloads = new (LogLevel Level, Action<object> Plain, Action<object, EngineObject> WithContext,
            Action<string, object[]> Format, Action<EngineObject, string, object[]> FormatWithContext, string Channel)[]
        {
            (LogLevel.Debug, LogBuiltin.Debug, LogBuiltin.Debug, LogBuiltin.DebugFormat, LogBuiltin.DebugFormat, "Plain"),
            (LogLevel.Info, LogBuiltin.Info, LogBuiltin.Info, LogBuiltin.InfoFormat, LogBuiltin.InfoFormat, "Plain"),
            (LogLevel.Warn, LogBuiltin.Warn, LogBuiltin.Warn, LogBuiltin.WarnFormat, LogBuiltin.WarnFormat, "Warning"),
            (LogLevel.Error, LogBuiltin.Error, LogBuiltin.Error, LogBuiltin.ErrorFormat, LogBuiltin.ErrorFormat, "Error"),
        };

        foreach (var current in Enum.GetValues<LogLevel>())
        {
            app.Host.Log.Clear();
            LogBuiltin.SetLogLevel(current);
            var expected = new List<string>();
            foreach (var way in overloads)
            {
                way.Plain(way.Level);
                way.WithContext(way.Level, on);
                way.Format("{0} {1}", [way.Level, 1]);
                way.FormatWithContext(on, "{0} {1}", [way.Level, 2]);
                // At Warn, for example, the Debug and Info rows expect nothing and the Warn and
                // Error rows four entries each. None is excluded by name, so this does not rest on
                // its place in the order.
                if (way.Level >= current && current != LogLevel.None)
                {
                    string name = $"{way.Channel}: {way.Level}";
                    expected.AddRange([name, $"{name} (on Application)", $"{name} 1", $"{name} 2 (on Application)"]);
                }
            }

            LogBuiltin.Exception(thrown);
            LogBuiltin.Exception(thrown, on);
            // Exceptions have a level of their own, so they still pass where Error messages are
            // already held back.
            if (current <= LogLevel.Exception)
                expected.AddRange([$"Exception: {thrown}", $"Exception: {thrown} (on Application)"]);
            Assert.Equal(expected, app.Log.Select(entry => entry.ToString()));
        }

        // The level is the one that the loop's last pass left. Formatting {9} without arguments
        // would throw, so returning quietly shows that the filter comes first.
        LogBuiltin.ErrorFormat("a filtered message is never formatted: {9}");
    });

    [Fact]
    public void The_cache_keeps_a_map_for_each_type_and_logs_overwrites() => Isolated.Run(app =>
    {
        app.StartBare();
        app.Host.Log.Clear();
        // The casts choose the map. A null string reads back as the caller's default, while a null
        // object is returned as null.
        MemoryCache.SetValue("key", (string?)null);
        MemoryCache.SetValue("key", (object?)null);
        Assert.Equal(("default", null), (MemoryCache.GetValue("key", "default"), MemoryCache.GetValue("key", new object())));
        // Text, bool and int land in different maps, so only the second bool overwrites anything
        // and just one entry is logged, even though the value is the same.
        MemoryCache.SetValue("key", "text");
        MemoryCache.SetValue("key", true);
        MemoryCache.SetValue("key", true);
        MemoryCache.SetValue("key", 1);

        Assert.Equal(
            new LogEntry(
                LogChannel.Plain,
                "[MemoryCache::SetValue] key key already exists, old value => True the value will be reset with newValue => True"),
            Assert.Single(app.Log));
        // Here the bool is removed, while the int and the string under the same key stay, so
        // HasKey still answers true.
        MemoryCache.RemoveKey("key");
        Assert.Equal(
            (false, 1, 0.5f, "text"),
            (MemoryCache.GetValue("key", false), MemoryCache.GetValue("key", 0),
                MemoryCache.GetValue("key", 0.5f), MemoryCache.GetValue("key", "")));
        Assert.Equal((true, false), (MemoryCache.HasKey("key"), MemoryCache.HasKey("KEY")));

        app.Host.Log.Clear();
        MemoryCache.SetValue("key", (string?)null);
        MemoryCache.SetValue("key", 2);
        MemoryCache.SetValue("key", (object?)3);
        MemoryCache.SetValue("key", (object?)"three");
        // Four writes give three entries: the object 3 replaces a null, which does not count as an
        // old value.
        Assert.Equal(
            [
                "old value => text the value will be reset with newValue => ",
                "old value => 1 the value will be reset with newValue => 2",
                "old value => 3 the value will be reset with newValue => three",
            ],
            app.Log.Select(entry => entry.Text.Replace("[MemoryCache::SetValue] key key already exists, ", "")));
        Assert.Equal("default", MemoryCache.GetValue("key", "default"));

        MemoryCache.SetValue("float", 0.25f);
        Assert.True(MemoryCache.HasKey("float"));
        MemoryCache.RemoveKey("float");
        Assert.Equal((false, 0.5f), (MemoryCache.HasKey("float"), MemoryCache.GetValue("float", 0.5f)));
    });
}
