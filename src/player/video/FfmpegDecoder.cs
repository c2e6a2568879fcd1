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

    public IVideoStream Open(VideoRequest request) => new FfmpegStream(Command(request), request.Loop, playsSound);

    private ProcessStartInfo Command(VideoRequest request)
    {
        string scaling = request.Size is var (width, height)
            ? $"scale=w='max({width},{height}*dar)':h='max({height},{width}/dar)':flags=bilinear,crop={width}:{height}:exact=1"
            : "scale=w=iw*sar:h=ih";
        string[] arguments =
        [
            "-nostdin", "-loglevel", "error", "-xerror",

            // More threads only delay the first frame.
            "-threads", "2", "-filter_threads", "1",

            // The content does not get to choose the format: a playlist or a data reference could name other files and addresses.
            "-protocol_whitelist", "file", "-f", "mov", "-enable_drefs", "0",
            "-stream_loop", request.Loop ? $"{PassesPerChild - 1}" : "0", "-i", "file:" + request.Path,
            "-map", "0:v:0", "-vf", scaling, "-fpsmax", "60", "-c:v", "rawvideo", "-pix_fmt", "bgra",
            "-map", "0:a?", "-af", "aresample=async=1", "-c:a", "pcm_s16le", "-ar", $"{Speaker.SampleRate}", "-ac", $"{Speaker.Channels}",
            "-f", "avi", "pipe:1",
        ];
        return new ProcessStartInfo(program, arguments) { RedirectStandardOutput = true, RedirectStandardError = true, CreateNoWindow = true };
    }
}
