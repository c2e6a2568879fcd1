/*
 * Filters log messages by severity and hands those that pass to the engine's log. The public
 * methods only fix a level and fill in a null context when none is given; they all end in Write or
 * WriteFormat. These two ask ShouldLog first, and then ChannelOf picks the engine channel. The
 * threshold is one static field, so a change affects all callers at once.
 */
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// The order is the filter: levels are compared by number, so a new one must be placed by severity.
/// Debug must stay at zero, since that is the threshold before any is set.
/// </summary>
public enum LogLevel
{
    Debug,
    Info,
    Warn,
    Error,
    Exception,
    /// <summary>
    /// Meant as a threshold, not as the level of a message; it turns all logging off.
    /// </summary>
    None,
}

/// <summary>The launcher's log: it filters by one process-wide level and adds nothing to a message.</summary>
public static class LogBuiltin
{
    private static LogLevel _currentLogLevel;

    public static LogLevel CurrentLogLevel => _currentLogLevel;

    /// <summary>The level holds until the channel id is next asked for, which sets it from the server type.</summary>
    public static void SetLogLevel(LogLevel level) => _currentLogLevel = level;

    public static void Debug(object? message) => Write(LogLevel.Debug, message, null);

    public static void Debug(object? message, EngineObject? context) => Write(LogLevel.Debug, message, context);

    /// <summary>
    /// The text is formatted only if the level passes, whereas an interpolated string given to
    /// Debug is built by the caller either way. The argument array is still allocated for a dropped
    /// message.
    /// </summary>
    public static void DebugFormat(string format, params object?[] args) => WriteFormat(LogLevel.Debug, null, format, args);

    public static void DebugFormat(EngineObject? context, string format, params object?[] args) =>
        WriteFormat(LogLevel.Debug, context, format, args);

    public static void Info(object? message) => Write(LogLevel.Info, message, null);

    public static void Info(object? message, EngineObject? context) => Write(LogLevel.Info, message, context);

    public static void InfoFormat(string format, params object?[] args) => WriteFormat(LogLevel.Info, null, format, args);

    public static void InfoFormat(EngineObject? context, string format, params object?[] args) =>
        WriteFormat(LogLevel.Info, context, format, args);

    public static void Warn(object? message) => Write(LogLevel.Warn, message, null);

    public static void Warn(object? message, EngineObject? context) => Write(LogLevel.Warn, message, context);

    public static void WarnFormat(string format, params object?[] args) => WriteFormat(LogLevel.Warn, null, format, args);

    public static void WarnFormat(EngineObject? context, string format, params object?[] args) =>
        WriteFormat(LogLevel.Warn, context, format, args);

    public static void Error(object? message) => Write(LogLevel.Error, message, null);

    public static void Error(object? message, EngineObject? context) => Write(LogLevel.Error, message, context);

    public static void ErrorFormat(string format, params object?[] args) => WriteFormat(LogLevel.Error, null, format, args);

    public static void ErrorFormat(EngineObject? context, string format, params object?[] args) =>
        WriteFormat(LogLevel.Error, context, format, args);

    /// <summary>
    /// The exception object itself is passed on as the message, not its text.
    /// </summary>
    public static void Exception(Exception? exception) => Write(LogLevel.Exception, exception, null);

    public static void Exception(Exception? exception, EngineObject? context) => Write(LogLevel.Exception, exception, context);

    /// <summary>
    /// With the threshold at Warn (2), Info (1) is dropped while Warn and Error (3) pass. The
    /// second test keeps None silent whatever level is asked about.
    /// </summary>
    private static bool ShouldLog(LogLevel level) => level >= _currentLogLevel && _currentLogLevel != LogLevel.None;

    private static void Write(LogLevel level, object? message, EngineObject? context)
    {
        if (ShouldLog(level))
            Log.Write(ChannelOf(level), message, context);
    }

    private static void WriteFormat(LogLevel level, EngineObject? context, string format, object?[] args)
    {
        if (ShouldLog(level))
            Log.WriteFormat(ChannelOf(level), context, format, args);
    }

    /// <summary>
    /// Debug and Info share the plain channel, so the engine's log cannot tell them apart by
    /// channel.
    /// </summary>
    private static LogChannel ChannelOf(LogLevel level) => level switch
    {
        LogLevel.Warn => LogChannel.Warning,
        LogLevel.Error => LogChannel.Error,
        LogLevel.Exception => LogChannel.Exception,
        _ => LogChannel.Plain,
    };
}
