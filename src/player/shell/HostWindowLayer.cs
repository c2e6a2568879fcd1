using Engine;
using static ScriptsBuiltin.WinNativeAPI;

namespace Player;

/// <summary>Turns the events of a real window outside Windows into the messages that the desktop shell listens for.</summary>
internal sealed class HostWindowLayer : WindowLayer
{
    private const double LongestPauseInDrag = 0.5;

    private readonly SdlWindow _window;
    private readonly Action<WindowEvent> _passOn;
    private (int Width, int Height, int Edge, double Time) _lastDrag;

    private HostWindowLayer(WindowHost host)
    {
        _window = host.Window;
        _passOn = host.Dispatch;
        host.Dispatch = Translate;
    }

    public override (int Width, int Height) Size => _window.RequestedSize ?? base.Size;

    public override string Title
    {
        get => _window.Title;
        set => _window.Title = value;
    }

    /// <summary>The layer that suits the host; null for a real window on Windows, which needs none.</summary>
    public static WindowLayer? For(IHost host) => host switch
    {
        WindowHost when OperatingSystem.IsWindows() => null,
        WindowHost window when Application.RunsOn(Platforms.Windows) => new HostWindowLayer(window),
        _ => new WindowLayer(),
    };

    public override bool Show(int showCode)
    {
        Action change = showCode switch
        {
            SW_HIDE => _window.Hide,
            SW_MINIMIZE => _window.Minimise,
            SW_MAXIMIZE => _window.Maximise,
            SW_RESTORE => _window.Restore,
            _ => _window.Show,
        };
        if (showCode is SW_MAXIMIZE or SW_RESTORE)
            _window.Show();
        change();
        return base.Show(showCode);
    }

    private void Translate(WindowEvent happened)
    {
        switch (happened)
        {
            case WindowEvent.CloseRequested:
                Send(WM_CLOSE);
                return;
            case WindowEvent.KeyChanged key when KeyCodes.TryGetValue(key.Key, out int code):
                Send(key.IsDown ? (uint)WM_KEYDOWN : WM_KEYUP, code);
                return;
            case WindowEvent.Maximised:
                Send(WM_SYSCOMMAND, SC_MAXIMIZE);
                break;
            case WindowEvent.Restored:
                Send(WM_SYSCOMMAND, SC_RESTORE);
                break;
            case WindowEvent.Resized size when (size.Width, size.Height) != Size && !_window.IsMaximised && !_window.IsFullScreen:
                _lastDrag = (size.Width, size.Height, EdgeOf(size), Time.SinceStartup);
                Drag(_lastDrag.Edge, size.Width, size.Height);
                break;
        }

        _passOn(happened);
    }

    /// <summary>
    /// A window manager reports sizes, not edges. Within one drag it builds on its own last proposal, whatever we have made of that,
    /// and it repeats the last one when the button is released.
    /// </summary>
    private int EdgeOf(WindowEvent.Resized size)
    {
        bool isSameDrag = _lastDrag.Edge == WMSZ_BOTTOM || size.Height == _lastDrag.Height
            || Time.SinceStartup - _lastDrag.Time < LongestPauseInDrag;
        if (isSameDrag && size.Width == _lastDrag.Width)
            return _lastDrag.Edge;
        return size.Width == Size.Width ? WMSZ_BOTTOM : WMSZ_RIGHT;
    }
}
