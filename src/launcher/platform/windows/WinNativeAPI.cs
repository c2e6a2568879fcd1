using System.Runtime.InteropServices;
using System.Text;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// The Win32 operations of the desktop shell. Where the player offers an <see cref="IWindowLayer"/> they go to that instead of the
/// system, and its window is then the only one on the desktop.
/// </summary>
public static partial class WinNativeAPI
{
    internal const int GWLP_WNDPROC = -4;

    /// <summary><see cref="ShellExecute"/> answers this or less when it failed.</summary>
    internal const int LastShellError = 32;

    private const int FileNotFound = 2;

    /// <summary>The player has a real window on Windows.</summary>
    internal static bool IsNative => Layer is null;

    private static IWindowLayer? Layer => Services.Find<IWindowLayer>();

    public static uint GetCurrentThreadId() => IsNative ? Win32.GetCurrentThreadId() : (uint)Environment.CurrentManagedThreadId;

    public static int GetClassName(nint hWnd, StringBuilder text, int maxCount)
    {
        if (IsNative)
            return Win32.GetClassNameW(hWnd, text, maxCount);

        string name = LayerOf(hWnd) is null ? "" : GAME_WND_CLASSNAME;
        return text.Clear().Append(name, 0, Math.Clamp(maxCount - 1, 0, name.Length)).Length;
    }

    public static bool EnumThreadWindows(uint threadId, EnumWindowsProc callback, nint lParam) => Layer is { } layer
        ? threadId == GetCurrentThreadId() && callback(layer.Handle, lParam)
        : Win32.EnumThreadWindows(threadId, callback, lParam);

    public static nint CallWindowProc(nint previous, nint hWnd, uint message, nint wParam, nint lParam) => IsNative
        ? Win32.CallWindowProcW(previous, hWnd, message, wParam, lParam)
        : ProcedureAt(previous)(hWnd, message, wParam, lParam);

    public static bool GetWindowRect(nint hWnd, out RECT rect) =>
        IsNative ? Win32.GetWindowRect(hWnd, out rect) : GetClientRect(hWnd, out rect);

    public static bool GetClientRect(nint hWnd, out RECT rect)
    {
        if (IsNative)
            return Win32.GetClientRect(hWnd, out rect);

        rect = default;
        if (LayerOf(hWnd) is not { } layer)
            return false;
        (rect.Right, rect.Bottom) = layer.Size;
        return true;
    }

    /// <summary>Answers the value that was replaced. The layer's window has one value: its procedure.</summary>
    public static nint SetWindowLong(nint hWnd, int index, nint value)
    {
        if (IsNative)
            return nint.Size == 4 ? Win32.SetWindowLongW(hWnd, index, (int)value) : Win32.SetWindowLongPtrW(hWnd, index, value);
        if (index != GWLP_WNDPROC || LayerOf(hWnd) is not { } layer)
            return 0;

        nint previous = Marshal.GetFunctionPointerForDelegate(layer.Procedure);
        layer.Procedure = ProcedureAt(value);
        return previous;
    }

    public static int GetWindowLong(nint hWnd, int index) => IsNative ? Win32.GetWindowLongW(hWnd, index) : 0;

    /// <summary>False when the callback stopped the enumeration or when it failed; the last system error tells which.</summary>
    public static bool EnumWindows(WNDENUMPROC callback, uint lParam)
    {
        if (Layer is not { } layer)
            return Win32.EnumWindows(callback, lParam);

        bool reachedTheEnd = callback(layer.Handle, lParam);
        Marshal.SetLastPInvokeError(0);
        return reachedTheEnd;
    }

    public static nint GetParent(nint hWnd) => IsNative ? Win32.GetParent(hWnd) : 0;

    /// <summary>Answers the id of the window's thread.</summary>
    public static uint GetWindowThreadProcessId(nint hWnd, out uint processId)
    {
        if (IsNative)
            return Win32.GetWindowThreadProcessId(hWnd, out processId);

        processId = LayerOf(hWnd) is null ? 0 : (uint)Environment.ProcessId;
        return processId == 0 ? 0 : GetCurrentThreadId();
    }

    public static bool ShowWindow(nint hWnd, int showCode) =>
        IsNative ? Win32.ShowWindow(hWnd, showCode) : LayerOf(hWnd)?.Show(showCode) == true;

    public static bool ShowWindowAsync(nint hWnd, int showCode) =>
        IsNative ? Win32.ShowWindowAsync(hWnd, showCode) : Later(hWnd, layer => layer.Show(showCode));

    public static nint FindWindow(string? className, string? windowName) => Layer is { } layer
        ? className is null or GAME_WND_CLASSNAME && (windowName ?? layer.Title) == layer.Title ? layer.Handle : 0
        : Win32.FindWindowA(className, windowName);

    public static nint GetForegroundWindow() => Layer?.Handle ?? Win32.GetForegroundWindow();

    public static nint SendMessage(nint hWnd, uint message, nint wParam, nint lParam) =>
        IsNative ? Win32.SendMessageW(hWnd, message, wParam, lParam) : LayerOf(hWnd)?.Procedure(hWnd, message, wParam, lParam) ?? 0;

    public static bool PostMessage(nint hWnd, uint message, nint wParam, nint lParam) =>
        IsNative ? Win32.PostMessageW(hWnd, message, wParam, lParam) : Later(hWnd, layer => layer.Procedure(hWnd, message, wParam, lParam));

    /// <summary>Answers more than 32 when the program was started.</summary>
    public static nint ShellExecute(nint hWnd, string? verb, string file, string? parameters, string? folder, int showCode)
    {
        if (IsNative)
            return Win32.ShellExecuteW(hWnd, verb, file, parameters, folder, showCode);

        return Application.Host.StartProgram(file, CommandLine.Split(parameters ?? "")) ? LastShellError + 1 : FileNotFound;
    }

    public static bool SetWindowTextW(nint hWnd, string title)
    {
        if (IsNative)
            return Win32.SetWindowTextW(hWnd, title);

        LayerOf(hWnd)?.Title = title;
        return LayerOf(hWnd) is not null;
    }

    public static void ShowTaskBar() => ShowWindow(FindTaskBar(), SW_RESTORE);

    public static void HideTaskBar() => ShowWindow(FindTaskBar(), SW_HIDE);

    private static nint FindTaskBar() => FindWindow("Shell_TrayWnd", null);

    private static IWindowLayer? LayerOf(nint hWnd) => Layer is { } layer && layer.Handle == hWnd ? layer : null;

    private static WindowProcedure ProcedureAt(nint address) => Marshal.GetDelegateForFunctionPointer<WindowProcedure>(address);

    private static bool Later(nint hWnd, Action<IWindowLayer> work)
    {
        if (LayerOf(hWnd) is not { } layer)
            return false;

        MainThread.Post(() => work(layer));
        return true;
    }
}
