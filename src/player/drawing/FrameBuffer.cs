namespace Player;

/// <summary>Pixels to paint into, in rows from the top. Each is four bytes: blue, green, red, unused.</summary>
internal readonly record struct FrameBuffer(nint Pixels, int Width, int Height, int RowBytes);
