using Engine;
using Engine.Widgets;
using static ScriptsBuiltin.WinNativeAPI;

namespace Player;

/// <summary>A window as the desktop shell expects one, on nothing but a screen. A host with a real window derives its own.</summary>
internal class WindowLayer : IWindowLayer
{
    /// <summary>The keys that have a message, with their codes in it.</summary>
    protected static readonly Dictionary<Key, int> KeyCodes = new()
    {
        [Key.Escape] = 27,
        [Key.Left] = VK_LEFT,
        [Key.Up] = VK_UP,
        [Key.Right] = VK_RIGHT,
        [Key.Down] = VK_DOWN,
        [Key.Q] = 'Q',
    };

    /// <summary>Keeps the address valid through which a replacement calls on.</summary>
    private readonly WindowProcedure _ownProcedure;

    private bool _isVisible = true;

    public WindowLayer() => Procedure = _ownProcedure = Receive;

    public nint Handle => 1;

    public virtual (int Width, int Height) Size => (Application.Screen.Width, Application.Screen.Height);

    public WindowProcedure Procedure { get; set; }

    public virtual string Title { get; set; } = "";

    public virtual bool Show(int showCode)
    {
        bool wasVisible = _isVisible;
        _isVisible = showCode != SW_HIDE;
        return wasVisible;
    }

    /// <summary>Proposes a size as a drag of that edge does, and gives the screen the size that the procedure makes of it.</summary>
    public unsafe void Drag(int edge, int width, int height)
    {
        var rect = new RECT { Right = width, Bottom = height };
        Send(WM_SIZING, edge, (nint)(&rect));
        Application.Screen.SetResolution(rect.Right - rect.Left, rect.Bottom - rect.Top, fullScreen: false);
    }

    protected void Send(uint message, nint wParam = 0, nint lParam = 0) => Procedure(Handle, message, wParam, lParam);

    private nint Receive(nint window, uint message, nint wParam, nint lParam)
    {
        switch (message, CodeOf(message, wParam))
        {
            case (WM_CLOSE or WM_QUIT, _) or (WM_SYSCOMMAND, SC_CLOSE):
                Application.Quit();
                break;
            case (WM_KEYDOWN or WM_KEYUP, var code):
                foreach (var (key, _) in KeyCodes.Where(known => known.Value == code))
                    Input.SetKey(key, down: message == WM_KEYDOWN);
                break;
        }

        return 0;
    }
}
