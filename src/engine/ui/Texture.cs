namespace Engine.Widgets;

/// <summary>Opaque pixels that change while they are shown, such as a video's. Each is four bytes: blue, green, red, unused.</summary>
public class Texture(int width, int height)
{
    public int Width => width;

    public int Height => height;

    /// <summary>Rows from the top; null until there is a first picture.</summary>
    public byte[]? Pixels { get; private set; }

    /// <summary>Counts the pictures shown so far.</summary>
    public long Version { get; private set; }

    /// <summary>Takes over <paramref name="pixels"/> without copying; they must stay as they are until the next call.</summary>
    public void Show(byte[]? pixels)
    {
        if (pixels is not null)
            ArgumentOutOfRangeException.ThrowIfLessThan(pixels.Length, width * height * 4);
        Pixels = pixels;
        Version++;
    }
}
