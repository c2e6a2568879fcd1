using System.Diagnostics;
using Engine.Video;

namespace Player;

/// <summary>
/// Decodes MP4 files with the ffmpeg program, so that a decoder's crash stays outside the player. The child writes to a pipe that only
/// the player reads, and therefore ends with the player however that ends.
/// </summary>
internal sealed class FfmpegDecoder(bool playsSound, string program = "ffmpeg") : IVideoDecoder
{
    /// <summary>
    /// A loop takes a new child after this many passes. An endless one would go round a file that yields no picture for ever, and,
    /// never writing, would not notice the player's end either.
    /// </summary>
    public const int PassesPerChild = 50;

    /// <summary>How long a child waits for the request that it was started for.</summary>
    private static readonly TimeSpan Patience = TimeSpan.FromSeconds(5);

    private Expected? _expected;

    /// <summary>Most of the time to the first picture goes into loading the program, which a child can do ahead.</summary>
    public void Expect(VideoRequest request)
    {
        var expected = new Expected(request, NewStream(request));
        Interlocked.Exchange(ref _expected, expected)?.Stream.Dispose();
        Task.Delay(Patience).ContinueWith(
            _ =>
            {
                if (Interlocked.CompareExchange(ref _expected, null, expected) == expected)
                    expected.Stream.Dispose();
            },
            TaskScheduler.Default);
    }

    public IVideoStream Open(VideoRequest request)
    {
        var expected = Interlocked.Exchange(ref _expected, null);
        var stream = expected?.Request == request ? expected.Stream : NewStream(request);
        if (stream != expected?.Stream)
            expected?.Stream.Dispose();
        stream.Begin();
        return stream;
    }

    private FfmpegStream NewStream(VideoRequest request) => new(Command(request), request.Loop, playsSound);

    private ProcessStartInfo Command(VideoRequest request)
    {
        string scaling = request.Size is var (width, height)
            ? $"scale=w='max({width},{height}*dar)':h='max({height},{width}/dar)':flags=bilinear,crop={width}:{height}:exact=1"
            : "scale=w=iw*sar:h=ih";
        string[] arguments =
        [
            "-nostdin", "-loglevel", "error", "-xerror",

            // An input without streams, which holds the child back from the file until its standard input is closed.
            "-f", "ffmetadata", "-i", "pipe:0",

            // More threads only delay the first frame.
            "-threads", "2", "-filter_threads", "1",

            // The content does not get to choose the format: a playlist or a data reference could name other files and addresses.
            "-protocol_whitelist", "file", "-f", "mov", "-enable_drefs", "0",
            "-stream_loop", request.Loop ? $"{PassesPerChild - 1}" : "0", "-i", "file:" + request.Path,
            "-map", "1:v:0", "-vf", scaling, "-fpsmax", "60", "-c:v", "rawvideo", "-pix_fmt", "bgra",
            "-map", "1:a?", "-af", "aresample=async=1", "-c:a", "pcm_s16le", "-ar", $"{Speaker.SampleRate}", "-ac", $"{Speaker.Channels}",
            "-f", "avi", "pipe:1",
        ];
        return new ProcessStartInfo(program, arguments)
        {
            RedirectStandardInput = true,
            RedirectStandardOutput = true,
            RedirectStandardError = true,
            CreateNoWindow = true,
        };
    }

    private sealed record Expected(VideoRequest Request, FfmpegStream Stream);
}
