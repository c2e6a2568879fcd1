using System.Runtime.InteropServices;

namespace ScriptsBuiltin;

public static partial class WinNativeAPI
{
    public const string User32dll = "user32.dll";
    public const string Kernel32dll = "kernel32.dll";

    /// <summary>The class of the player's window.</summary>
    public const string GAME_WND_CLASSNAME = "SDL_app";

    public const int WM_DESTROY = 2;
    public const int WM_CLOSE = 16;
    public const int WM_QUIT = 18;
    public const int WM_WINDOWPOSCHANGING = 70;
    public const int WM_KEYDOWN = 256;
    public const int WM_KEYUP = 257;
    public const int WM_SYSCOMMAND = 274;
    public const int WM_SIZING = 532;

    public const int SC_MINIMIZE = 61472;
    public const int SC_MAXIMIZE = 61488;
    public const int SC_CLOSE = 61536;
    public const int SC_RESTORE = 61728;

    /// <summary>The bits of a system command that name it; the system keeps flags of its own in the four low ones.</summary>
    public const int SC_COMMAND_MASK = 0xFFF0;

    public const int SW_HIDE = 0;
    public const int SW_MAXIMIZE = 3;
    public const int SW_SHOW = 5;
    public const int SW_MINIMIZE = 6;
    public const int SW_RESTORE = 9;

    public const int VK_LEFT = 37;
    public const int VK_UP = 38;
    public const int VK_RIGHT = 39;
    public const int VK_DOWN = 40;
    public const int VK_LWIN = 91;
    public const int VK_RWIN = 92;

    public const int WH_KEYBOARD_LL = 13;

    public const int WMSZ_LEFT = 1;
    public const int WMSZ_RIGHT = 2;
    public const int WMSZ_TOP = 3;
    public const int WMSZ_TOPLEFT = 4;
    public const int WMSZ_TOPRIGHT = 5;
    public const int WMSZ_BOTTOM = 6;
    public const int WMSZ_BOTTOMLEFT = 7;
    public const int WMSZ_BOTTOMRIGHT = 8;

    /// <summary>The code by which a message is told apart: the command of a system command, else the whole first parameter.</summary>
    public static int CodeOf(uint message, nint wParam) =>
        message == WM_SYSCOMMAND ? (int)wParam & SC_COMMAND_MASK : (int)wParam;

    public delegate bool EnumWindowsProc(nint hWnd, nint lParam);

    public delegate bool WNDENUMPROC(nint hWnd, uint lParam);

    [StructLayout(LayoutKind.Sequential)]
    public struct RECT
    {
        public int Left;
        public int Top;
        public int Right;
        public int Bottom;

        internal readonly int Width => Right - Left;

        internal readonly int Height => Bottom - Top;
    }
}
