using Engine;

namespace Player;

/// <summary>A screen that has a size and shows nothing.</summary>
internal sealed class VirtualScreen(int width, int height) : IScreen
{
    public int Width { get; private set; } = width;

    public int Height { get; private set; } = height;

    /// <summary>How many pixels at the bottom edge are covered, as by a phone's gesture bar.</summary>
    public int BottomInset { get; set; }

    public Rect SafeArea => new(0, BottomInset, Width, Height - BottomInset);

    public bool IsFullScreen { get; private set; }

    public (int Width, int Height) MonitorResolution => (1920, 1080);

    public int SleepTimeout { get; set; }

    public void SetResolution(int width, int height, bool fullScreen) => (Width, Height, IsFullScreen) = (width, height, fullScreen);
}
