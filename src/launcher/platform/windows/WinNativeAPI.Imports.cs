using System.Diagnostics.CodeAnalysis;
using System.Runtime.InteropServices;
using System.Text;

namespace ScriptsBuiltin;

public static partial class WinNativeAPI
{
    private static class Win32
    {
        [DllImport(Kernel32dll)]
        public static extern uint GetCurrentThreadId();

        [DllImport(User32dll, CharSet = CharSet.Unicode)]
        [SuppressMessage("Performance", "CA1838", Justification = "The game hands in the text buffer.")]
        public static extern int GetClassNameW(nint hWnd, StringBuilder text, int maxCount);

        [DllImport(User32dll)]
        public static extern bool EnumThreadWindows(uint threadId, EnumWindowsProc callback, nint lParam);

        /// <summary>The Unicode form, because the other one would garble the text messages that pass through.</summary>
        [DllImport(User32dll)]
        public static extern nint CallWindowProcW(nint previous, nint hWnd, uint message, nint wParam, nint lParam);

        [DllImport(User32dll)]
        public static extern bool GetWindowRect(nint hWnd, out RECT rect);

        [DllImport(User32dll)]
        public static extern bool GetClientRect(nint hWnd, out RECT rect);

        [DllImport(User32dll)]
        public static extern int SetWindowLongW(nint hWnd, int index, int value);

        [DllImport(User32dll)]
        public static extern nint SetWindowLongPtrW(nint hWnd, int index, nint value);

        [DllImport(User32dll)]
        public static extern int GetWindowLongW(nint hWnd, int index);

        [DllImport(User32dll, SetLastError = true)]
        public static extern bool EnumWindows(WNDENUMPROC callback, nuint lParam);

        [DllImport(User32dll)]
        public static extern nint GetParent(nint hWnd);

        [DllImport(User32dll)]
        public static extern uint GetWindowThreadProcessId(nint hWnd, out uint processId);

        [DllImport(User32dll)]
        public static extern bool ShowWindow(nint hWnd, int showCode);

        [DllImport(User32dll)]
        public static extern bool ShowWindowAsync(nint hWnd, int showCode);

        [DllImport(User32dll, CharSet = CharSet.Ansi, BestFitMapping = false)]
        public static extern nint FindWindowA(string? className, string? windowName);

        [DllImport(User32dll)]
        public static extern nint GetForegroundWindow();

        [DllImport(User32dll)]
        public static extern nint SendMessageW(nint hWnd, uint message, nint wParam, nint lParam);

        [DllImport(User32dll)]
        public static extern bool PostMessageW(nint hWnd, uint message, nint wParam, nint lParam);

        [DllImport("shell32.dll", CharSet = CharSet.Unicode)]
        public static extern nint ShellExecuteW(nint hWnd, string? verb, string file, string? parameters, string? folder, int showCode);

        [DllImport(User32dll, CharSet = CharSet.Unicode)]
        public static extern bool SetWindowTextW(nint hWnd, string title);
    }
}
