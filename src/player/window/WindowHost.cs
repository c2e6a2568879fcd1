using Engine;
using Engine.Tweening;
using Engine.Widgets;

namespace Player;

/// <summary>Runs the loop in a window: hands its events to the engine, and draws a frame when it differs from the last.</summary>
internal sealed class WindowHost : DesktopHost
{
    private const int FramesUntilResting = 120;

    private readonly EarlyPictures _earlyPictures;
    private Renderer? _renderer;

    /// <summary>What the window shows; null when it has to be drawn whatever the widgets say.</summary>
    private List<DrawItem>? _shown;

    /// <summary>The language that <see cref="_shown"/> was drawn in: the same items may take other faces in another.</summary>
    private SystemLanguage _shownLanguage;

    private long _stillFrames;
    private bool _isMinimised;

    public WindowHost(Install install, string[] arguments) : base(install, arguments)
    {
        Typesetter.WarmUp(Device.Language);
        var settings = install.ReadSettings<PlayerSettings>();
        _earlyPictures = new EarlyPictures(install.ScenesPath, settings.FirstScene);
        Window = new SdlWindow(settings.ProductName, settings.WindowWidth, settings.WindowHeight);
        Window.EdgeDragged += Redraw;
        Dispatch = Handle;
    }

    public SdlWindow Window { get; }

    /// <summary>Gets every event of the window. A layer puts itself in front, and passes on what it does not keep to itself.</summary>
    public Action<WindowEvent> Dispatch { get; set; }

    public override IScreen Screen => Window;

    /// <summary>Waking up is most of what a still screen costs, so frames come slower until something happens.</summary>
    protected override int FramesPerSecond => _stillFrames > FramesUntilResting && !Tween.IsAnyPlaying ? 20 : base.FramesPerSecond;

    public override void Dispose()
    {
        _renderer?.Dispose();
        Window.Dispose();
        base.Dispose();
    }

    protected override void RunFrame()
    {
        // Not before the first frame, so that a broken install does not flash a window.
        if (_renderer is null)
        {
            Window.Show();
            _renderer = new Renderer(_earlyPictures);
        }

        while (!Application.HasQuit && Window.NextEvent() is { } happened)
        {
            _stillFrames = 0;
            Log.Guard(() => Dispatch(happened));
        }

        Loop.Frame();
        _stillFrames++;
        if (!_isMinimised && !Application.HasQuit)
            Log.Guard(Draw);
    }

    private void Draw()
    {
        var items = Compositor.Compose();
        if (_shown?.SequenceEqual(items) == true && _shownLanguage == Application.Language)
            return;

        _stillFrames = 0;
        _shownLanguage = Application.Language;
        _shown = Window.Present(buffer => _renderer!.Draw(items, buffer)) ? items : null;
    }

    private void Redraw()
    {
        _shown = null;
        Log.Guard(Draw);
    }

    private void Handle(WindowEvent happened)
    {
        switch (happened)
        {
            case WindowEvent.PointerMoved moved:
                Input.MovePointer(moved.Position);
                break;
            case WindowEvent.PointerLeft:
                Input.LosePointer();
                break;
            case WindowEvent.PointerButton { IsDown: true }:
                Input.PressPointer();
                break;
            case WindowEvent.PointerButton:
                Input.ReleasePointer();
                break;
            case WindowEvent.WheelTurned wheel:
                Input.TurnWheel(wheel.Steps);
                break;
            case WindowEvent.KeyChanged key:
                Input.SetKey(key.Key, key.IsDown);
                break;
            case WindowEvent.Resized or WindowEvent.Exposed:
                _shown = null;
                break;
            case WindowEvent.Minimised or WindowEvent.Maximised or WindowEvent.Restored:
                SetMinimised(happened is WindowEvent.Minimised);
                break;
            case WindowEvent.CloseRequested:
                Application.Quit();
                break;
        }
    }

    private void SetMinimised(bool minimised)
    {
        if (_isMinimised == minimised)
            return;

        (_isMinimised, _shown) = (minimised, null);
        Loop.Pause(minimised);
    }
}
