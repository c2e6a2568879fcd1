using System.Reflection;

namespace Engine.Interop;

/// <summary>How a host app answers: by naming a scene object and a public method of one of its components.</summary>
public static class HostMessages
{
    /// <summary>
    /// Queues a message from any thread; it arrives on the main thread, never inside this call. The method takes the text, or
    /// nothing. A message that nobody receives is logged and dropped.
    /// </summary>
    public static void Post(string objectName, string methodName, string text = "") =>
        MainThread.Post(() => Deliver(objectName, methodName, text));

    private static void Deliver(string objectName, string methodName, string text)
    {
        foreach (var component in Scene.Find(objectName)?.Components ?? [])
        {
            var type = component.GetType();
            if (component.IsAlive() && (type.GetMethod(methodName, [typeof(string)]) ?? type.GetMethod(methodName, [])) is { } method)
            {
                method.Invoke(component, BindingFlags.DoNotWrapExceptions, null, method.GetParameters() is [] ? [] : [text], null);
                return;
            }
        }

        Log.Write(LogChannel.Warning, $"The host's message {methodName} has no receiver on \"{objectName}\".");
    }
}
