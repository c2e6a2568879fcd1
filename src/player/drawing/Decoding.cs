using SkiaSharp;

namespace Player;

/// <summary>A picture that is being decoded on another thread.</summary>
internal sealed class Decoding(byte[] encoded) : IDisposable
{
    private readonly byte[] _encoded = encoded;
    private Task<SKImage?>? _image = HeadStart.Run(() => PicturePainter.TryDecode(encoded));

    public bool IsOf(byte[] file) => _encoded.AsSpan().SequenceEqual(file);

    /// <summary>Waits for the image, which is then the caller's. Null when it cannot be decoded, or has been taken.</summary>
    public SKImage? Take() => Interlocked.Exchange(ref _image, null)?.Result;

    public void Dispose() => Interlocked.Exchange(ref _image, null)?.ContinueWith(image => image.Result?.Dispose(), TaskScheduler.Default);
}
