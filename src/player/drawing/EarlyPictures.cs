using Engine;
using SkiaSharp;

namespace Player;

/// <summary>Decodes the pictures that the first scene names on other threads, while the engine is still starting.</summary>
internal sealed class EarlyPictures(string scenesFolder, string scene) : IDisposable
{
    private readonly Task<List<Picture>> _pictures = Task.Run(() => Begin(scenesFolder, scene));

    /// <summary>The sprite's image, which is then the caller's; null when it is not among these.</summary>
    public SKImage? Take(Sprite sprite)
    {
        var pictures = _pictures.Result;
        if (pictures.Find(picture => picture.Encoded.AsSpan().SequenceEqual(sprite.Encoded)) is not { } found)
            return null;

        pictures.Remove(found);
        return found.Image.Result;
    }

    /// <summary>Lets go of those that nobody has taken.</summary>
    public void Dispose()
    {
        _pictures.Result.ForEach(picture => picture.Image.ContinueWith(image => image.Result?.Dispose(), TaskScheduler.Default));
        _pictures.Result.Clear();
    }

    private static List<Picture> Begin(string folder, string scene)
    {
        try
        {
            return [.. File.ReadAllText($"{folder}/{scene}.json").Split('"').Distinct()
                .Where(Sprite.IsPictureFile).Select(name => File.ReadAllBytes(Path.Combine(folder, name)))
                .Select(encoded => new Picture(encoded, Task.Run(() => PicturePainter.TryDecode(encoded))))];
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Loading the scene reports what is wrong with it.
            return [];
        }
    }

    private sealed record Picture(byte[] Encoded, Task<SKImage?> Image);
}
