using Engine;
using SkiaSharp;

namespace Player;

/// <summary>Decodes the pictures that the first scene names on other threads, while the engine is still starting.</summary>
internal sealed class EarlyPictures(string scenesFolder, string scene) : IDisposable
{
    private readonly Task<List<Decoding>> _pictures = HeadStart.Run(() => Begin(scenesFolder, scene));

    /// <summary>The sprite's image, which is then the caller's; null when it is not among these.</summary>
    public SKImage? Take(Sprite sprite) => _pictures.Result.Find(picture => picture.IsOf(sprite.Encoded))?.Take();

    /// <summary>Lets go of those that nobody has taken.</summary>
    public void Dispose() => _pictures.Result.ForEach(picture => picture.Dispose());

    private static List<Decoding> Begin(string folder, string scene)
    {
        try
        {
            return [.. File.ReadAllText($"{folder}/{scene}.json").Split('"').Distinct()
                .Where(Sprite.IsPictureFile).Select(name => new Decoding(File.ReadAllBytes(Path.Combine(folder, name))))];
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException or ArgumentException)
        {
            // Loading the scene reports what is wrong with it.
            return [];
        }
    }
}
