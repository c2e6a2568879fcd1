namespace Engine;

/// <summary>Receives a window's messages, and hands those that it does not swallow to the procedure that it replaced.</summary>
public delegate nint WindowProcedure(nint window, uint message, nint wParam, nint lParam);

/// <summary>
/// Presents the player's window, or its lack of one, as a window with a replaceable procedure. The player offers it among its
/// <see cref="Services"/> everywhere but in a real window on Windows, where the system does this itself.
/// </summary>
public interface IWindowLayer
{
    nint Handle { get; }

    /// <summary>The size that the procedure last heard of or that the app last set. The window has no borders to count.</summary>
    (int Width, int Height) Size { get; }

    WindowProcedure Procedure { get; set; }

    string Title { get; set; }

    /// <param name="showCode">One of the Win32 codes for hiding, showing, minimising, maximising and restoring.</param>
    /// <returns>Whether the window was visible before.</returns>
    bool Show(int showCode);
}
