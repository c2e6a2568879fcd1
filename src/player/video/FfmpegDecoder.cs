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

    private readonly Lock _gate = new();
    private (VideoRequest Request, FfmpegStream Stream)? _expected;

    /// <summary>Most of the time to the first picture goes into loading the program, which needs no file.</summary>
    public void Expect(VideoRequest request, bool isFileReady)
    {
        lock (_gate)
        {
            // A child that has begun on a file which may now change would play the old one.
            if (!isFileReady && _expected?.Stream is { HasBegun: true } stale)
                GiveUpOn(stale);

            var stream = StreamFor(request);
            _expected = (request, stream);
            if (isFileReady)
                stream.Begin();
            Task.Delay(Patience).ContinueWith(_ => GiveUpOn(stream), TaskScheduler.Default);
        }
    }

    public IVideoStream Open(VideoRequest request)
    {
        lock (_gate)
        {
            var stream = StreamFor(request);
            _expected = null;
            stream.Begin();
            return stream;
        }
    }

    private FfmpegStream StreamFor(VideoRequest request)
    {
        if (_expected is { } expected && expected.Request == request)
            return expected.Stream;

        _expected?.Stream.Dispose();
        return new FfmpegStream(Command(request), request.Loop, playsSound);
    }

    private void GiveUpOn(FfmpegStream stream)
    {
        lock (_gate)
        {
            if (_expected?.Stream != stream)
                return;

            _expected = null;
            stream.Dispose();
        }
    }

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
}
