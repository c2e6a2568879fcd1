using Engine;
using Engine.Interop;

namespace ScriptsBuiltin;

/// <summary>
/// The road into the Android host app. No call throws: each answers whether it was made. As a component it sits on the bridge
/// object, to which the host sends its replies and the back key.
/// </summary>
public class AndroidUtil : Behaviour
{
    /// <summary>What the host puts between the request text and the payload of a reply. Despite its name it is no secret.</summary>
    public const string MD5_KEY = "f3E06127C82215690d";

    private static readonly Dictionary<string, Action<object>?> wait = [];

    private static Action? touchBack;

    /// <summary>Calls a static Java method, unless the server type has switched the bridge off.</summary>
    public static bool CallStaticMethod(
        string className, string methodName, string methodSignature, out object? result, params object?[] args)
    {
        result = null;
        return ServerTypes.Cached != ServerTypes.WithoutBridge
            && CallOriginalStaticMethod(className, methodName, methodSignature, out result, args);
    }

    /// <summary>Calls a static Java method whatever the server type. The callback is never called.</summary>
    public static bool CallStaticMethod(
        string className, string methodName, string methodSignature, out object? result, Action<string>? callback, params object?[] args) =>
        CallOriginalStaticMethod(className, methodName, methodSignature, out result, args);

    /// <summary>
    /// False when the call is not valid or the Java method threw. In the editor nothing is called, and the answer is true.
    /// </summary>
    public static bool CallOriginalStaticMethod(
        string className, string methodName, string methodSignature, out object? result, params object?[] args)
    {
        result = null;
        if (Application.IsEditor)
            return true;

        LogBuiltin.Info($"CallStaticMethod(className:{className} methodName:{methodName} methodSignature:{methodSignature})");
        var call = new AndroidOriginalCoreUtil(className, methodName, methodSignature, args);
        if (!call.IsValid)
        {
            LogBuiltin.Warn($"CallStaticMethod error:{className} {methodName} {methodSignature} errorcode:{call.ErrorCode}");
            return false;
        }

        result = call.Exec();
        return !call.HasFailed;
    }

    /// <summary>Hands a request text to a static Java method. Every later reply under that text goes to the callback.</summary>
    public static bool CallStaticMethodAsync(string className, string methodName, string reqMsg, Action<object>? callback)
    {
        LogBuiltin.Info($"CallStaticMethodAsync(className:{className} methodName:{methodName} reqMsg:{reqMsg})");
        if (Application.IsEditor)
            return true;

        try
        {
            wait[reqMsg] = callback;
            JavaRuntime.Current.FindClass(className).Invoke(methodName, reqMsg);
            return true;
        }
        catch (Exception error)
        {
            LogBuiltin.Warn($"CallStaticMethodAsync(reqMsg:{reqMsg} has exception!!!)");
            LogBuiltin.Exception(error);
            return false;
        }
    }

    /// <summary>No host offers these services: nothing is called, and only the editor answers true.</summary>
    public static bool CallHmsCoreStaticMethod(
        string className, string methodName, string methodSignature, Action<string>? callback, out object? result, params object?[] args)
    {
        result = null;
        return Application.IsEditor;
    }

    /// <inheritdoc cref="CallHmsCoreStaticMethod"/>
    public static bool CallHmsCoreStaticMethodAsync(
        string className, string methodName, string methodSignature, Action<string>? callback, params object?[] args) =>
        Application.IsEditor;

    /// <summary>Sets what the back key does.</summary>
    public static void SetBackAction(Action? action) => touchBack = action;

    /// <summary>The host's reply to an asynchronous call: the request text, <see cref="MD5_KEY"/>, the payload.</summary>
    public void JavaCallLauncher(string? param)
    {
        if (param?.Split(MD5_KEY, StringSplitOptions.RemoveEmptyEntries) is not [var request, var payload])
            LogBuiltin.Warn("JavaCallLauncher:param is incorrect!!!");
        else if (wait.TryGetValue(request, out var callback))
            callback?.Invoke(payload);
        else
            LogBuiltin.Warn("Key does not exist!!!");
    }

    public void ReceiveKeyBack() => touchBack?.Invoke();

    public void ReceiveStreamingCopyCallback(string? text) => LogBuiltin.Info("ReceiveStreamingCopyCallback     " + text);

    /// <summary>The game's own scenes need the host's messages too. They go to the first object of the name, so only that stays.</summary>
    protected override void OnCreate()
    {
        if (Scene.Find(Name) == SceneObject)
            SceneObject.KeepAcrossScenes();
    }
}
