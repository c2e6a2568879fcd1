using System.Globalization;
using Engine.Web;

namespace Engine;

public enum LogChannel
{
    Plain,
    Warning,
    Error,
    Exception,
}

/// <summary>
/// The engine's log. It filters nothing and may be written from any thread. Addresses lose their user information, so that no
/// password reaches it, and no control or direction character passes but the line ends and tabs of the message itself: text
/// from outside goes in through <see cref="OutsideText.Escape"/>, so that it cannot begin a line.
/// </summary>
public static class Log
{
    /// <param name="context">The object that the entry is about; its name follows the text.</param>
    public static void Write(LogChannel channel, object? message, EngineObject? context = null)
    {
        string text = OutsideText.EscapeKeepingLines(UserInfo.Hide(message?.ToString() ?? "null"));
        Application.Host.WriteLog(channel, context is null ? text : $"{text} (on {OutsideText.Escape(context.Name)})");
    }

    public static void WriteFormat(LogChannel channel, EngineObject? context, string format, params object?[] args) =>
        Write(channel, string.Format(CultureInfo.InvariantCulture, format, args), context);

    /// <summary>Runs a handler whose failure must not take the caller down with it.</summary>
    public static void Guard(Action handler)
    {
        try
        {
            handler();
        }
        catch (Exception error)
        {
            Write(LogChannel.Exception, error);
        }
    }
}
