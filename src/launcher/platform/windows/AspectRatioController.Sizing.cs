using System.Runtime.InteropServices;
using static ScriptsBuiltin.WinNativeAPI;

namespace ScriptsBuiltin;

public sealed partial class AspectRatioController
{
    private const int minWidthPixel = 375;
    private const int minHeightPixel = 187;
    private const int maxWidthPixel = 1920;
    private const int maxHeightPixel = 1080;
    private const int NoSize = -1;

    /// <summary>The client size that the controller last set, or in full-screen mode the one to return to.</summary>
    private static int setWidth = NoSize, setHeight = NoSize;

    /// <summary>Corrects the window rectangle at <paramref name="lParam"/> for a drag of the edge <paramref name="wParam"/>.</summary>
    public static void CalcWindowResolution(uint message, nint wParam, nint lParam)
    {
        GetWindowRect(gameHWnd, out var window);
        GetClientRect(gameHWnd, out var client);
        int borderWidth = window.Width - client.Width;
        int borderHeight = window.Height - client.Height;

        var rect = Marshal.PtrToStructure<RECT>(lParam);
        (setWidth, setHeight) = SizeFor(wParam, rect.Width - borderWidth, rect.Height - borderHeight);
        Announce(setWidth, setHeight, Screen.IsFullScreen);

        if (wParam is WMSZ_LEFT or WMSZ_TOPLEFT or WMSZ_BOTTOMLEFT)
            rect.Left = rect.Right - setWidth - borderWidth;
        else
            rect.Right = rect.Left + setWidth + borderWidth;

        if (wParam is WMSZ_TOP or WMSZ_TOPLEFT or WMSZ_TOPRIGHT)
            rect.Top = rect.Bottom - setHeight - borderHeight;
        else
            rect.Bottom = rect.Top + setHeight + borderHeight;
        Marshal.StructureToPtr(rect, lParam, fDeleteOld: false);
    }

    /// <summary>Only the dragged dimension is kept within the limits; the other one follows the aspect wherever that leads.</summary>
    private static (int Width, int Height) SizeFor(nint edge, int proposedWidth, int proposedHeight)
    {
        int width = Math.Clamp(proposedWidth, minWidthPixel, maxWidthPixel);
        int height = Math.Clamp(proposedHeight, minHeightPixel, maxHeightPixel);
        return edge switch
        {
            WMSZ_TOP or WMSZ_BOTTOM => (WidthFor(height), height),
            >= WMSZ_LEFT and <= WMSZ_BOTTOMRIGHT => (width, HeightFor(width)),
            _ => (proposedWidth, proposedHeight),
        };
    }
}
