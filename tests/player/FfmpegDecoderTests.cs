/*
 * Runs the ffmpeg-based decoder on small clips made for each test, and checks pictures, timing,
 * sound, errors and the child processes left behind. Most tests open a stream and pull frames with
 * Next, which waits in real time for the child to deliver. The Counting clip carries each frame's
 * number in its brightness, and NumberOf reads it back. Clips.DecodersIn counts the children
 * working on a test's folder, and is polled because a process takes a while to end.
 */
using Engine;
using Engine.Video;
using Player;
using SDL;

namespace Tests.PlayerLayer;

public class FfmpegDecoderTests
{
    /// <summary>
    /// Half a second at 10 frames a second, as Counting makes it.
    /// </summary>
    private const int FramesPerPass = 5;

    /// <summary>Half a second at 10 frames a second; frame n is grey of brightness 40 n.</summary>
    private const string Counting = "color=s=64x32:r=10:d=0.5,format=rgb24,geq=r=40*N:g=40*N:b=40*N";

    [Fact]
    public void A_loop_gives_every_frame_in_order_and_on_time_through_a_few_buffers()
    {
        using var folder = new TempFolder();
        // The leading dash, quote, percent sign and colon would go wrong if the path were taken
        // for an option, a pattern or a protocol.
        string clip = Clips.Make($"{folder.Path}/-a b'%d: 影.mp4", Counting);
        // Arrays are compared by reference, so this counts distinct buffers and not distinct
        // pictures.
        var buffers = new HashSet<byte[]>();
        using (var stream = new FfmpegDecoder(playsSound: false).Open(new VideoRequest(clip, Loop: true)))
        {
            // Two passes more than PassesPerChild, so the numbering and the times must run on past
            // that limit.
            for (int index = 0; index < FramesPerPass * (FfmpegDecoder.PassesPerChild + 2); index++)
            {
                // Frame 7, for example, is due at 0.7: asking at 0.69 gives null, and the frame
                // that follows shows number 7 % 5 = 2.
                Assert.Null(stream.Take(index / 10.0 - 0.01));
                var frame = Next(stream);
                Assert.Equal(index / 10.0, frame.Time, 3);
                Assert.Equal(index % FramesPerPass, NumberOf(frame.Pixels));
                buffers.Add(frame.Pixels);
            }

            Assert.Equal(new VideoFormat(64, 32, 0), stream.Format);
            Assert.InRange(buffers.Count, 2, 4);
        }

        Eventually.True(() => Clips.DecodersIn(folder.Path) == 0);
    }

    [Fact]
    public void A_picture_of_another_shape_is_cropped_and_not_squeezed()
    {
        using var folder = new TempFolder();
        string clip = Clips.Make($"{folder.Path}/a.mp4", "color=red:s=128x64:d=0.2,drawbox=48:8:32:32:blue:fill");
        using var stream = new FfmpegDecoder(playsSound: false).Open(new VideoRequest(clip, Loop: false, (101, 127)));

        // Pixels are four bytes with blue first and red third. To cover 101x127 the 128x64 clip
        // grows by 127/64, about 1.98, so the 32-pixel square becomes about 64 wide and high and
        // starts near row 16. Squeezing would leave it about 25 wide.
        var blue = Next(stream).Pixels.Chunk(4).Index().Where(pixel => pixel.Item[0] > pixel.Item[2]).Select(pixel => pixel.Index).ToList();
        Assert.Equal(new VideoFormat(101, 127, 0), stream.Format);
        Assert.InRange(blue.Min() / 101, 14, 18);
        Assert.InRange(blue.DistinctBy(index => index % 101).Count(), 62, 66);
        Assert.InRange(blue.DistinctBy(index => index / 101).Count(), 62, 66);
    }

    [Fact]
    public void An_expected_video_is_not_read_before_it_is_ready_and_a_wrong_guess_leaves_no_child()
    {
        using var folder = new TempFolder();
        var decoder = new FfmpegDecoder(playsSound: false);
        var request = new VideoRequest($"{folder.Path}/a.mp4", Loop: true);
        // No file exists yet. Once the claim that it is ready has been taken back, one child must
        // be there, and the clip is made before readiness is announced again.
        decoder.Expect(request, isFileReady: true);
        decoder.Expect(request, isFileReady: false);
        Eventually.True(() => Clips.DecodersIn(folder.Path) == 1);
        Clips.Make(request.Path, Counting);
        decoder.Expect(request, isFileReady: true);
        using (var stream = decoder.Open(request))
            Assert.Equal(0, NumberOf(Next(stream).Pixels));

        // The guess names no size but the request does, so the stream must still give 8 * 8 * 4 =
        // 256 bytes, and the child started for the guess must go.
        decoder.Expect(request, isFileReady: true);
        using (var stream = decoder.Open(request with { Size = (8, 8) }))
            Assert.Equal(8 * 8 * 4, Next(stream).Pixels.Length);
        Eventually.True(() => Clips.DecodersIn(folder.Path) == 0);

        // Nobody opens this one, and nothing is called between the two waits: the child has to end
        // by itself.
        decoder.Expect(request, isFileReady: false);
        Eventually.True(() => Clips.DecodersIn(folder.Path) == 1);
        Eventually.True(() => Clips.DecodersIn(folder.Path) == 0);
    }

    [Fact]
    public void What_cannot_be_played_ends_in_an_error_and_leaves_no_child()
    {
        using var folder = new TempFolder();
        string good = Clips.Make($"{folder.Path}/good.mp4", Counting);
        byte[] bytes = File.ReadAllBytes(good);
        // Offset just past the "mdat" tag, where the media data begins: head.mp4 stops there, and
        // zeroed.mp4 keeps its length but has zeros from there on.
        int data = bytes.AsSpan().IndexOf("mdat"u8) + 4;
        byte[] editedAway = [.. bytes];
        // In a version 0 edit list this is the top byte of the first edit's media time, so the
        // edit starts far beyond the half second of video.
        editedAway[bytes.AsSpan().IndexOf("elst"u8) + 16] = 0x10;

        (string File, string Program)[] cases =
        [
            (good, "no-such-decoder"),
            ($"{folder.Path}/missing.mp4", "ffmpeg"),
            (Files.Put($"{folder.Path}/empty.mp4", ""), "ffmpeg"),
            (Files.Put($"{folder.Path}/noise.mp4", Files.RandomBytes(50_000)), "ffmpeg"),
            (Files.Put($"{folder.Path}/head.mp4", bytes[..data]), "ffmpeg"),
            (Files.Put($"{folder.Path}/cut.mp4", bytes[..^10]), "ffmpeg"),
            (Files.Put($"{folder.Path}/zeroed.mp4", [.. bytes[..data], .. new byte[bytes.Length - data]]), "ffmpeg"),
            (Files.Put($"{folder.Path}/edited-away.mp4", editedAway), "ffmpeg"),
            (Files.Put($"{folder.Path}/playlist.mp4", "ffconcat version 1.0\nfile good.mp4\n"), "ffmpeg"),
            (Clips.Make($"{folder.Path}/sound-only.mp4", "sine=d=0.2"), "ffmpeg"),
        ];
        foreach (var (file, program) in cases)
        {
            using var stream = new FfmpegDecoder(playsSound: false, program).Open(new VideoRequest(file, Loop: true));
            // The stream is still open while the children are counted, so the failure itself must
            // end the child, not the disposal.
            Eventually.True(() => stream.Take(double.MaxValue) is null && stream.Error is not null, $"an error for {file}");
            Eventually.True(() => Clips.DecodersIn(folder.Path) == 0);
        }
    }

    [Fact]
    public void The_media_player_follows_the_clock_pauses_and_finishes() => Isolated.Run(app =>
    {
        app.StartBare();
        Services.Register<IVideoDecoder>(new FfmpegDecoder(playsSound: false));
        var player = new SceneObject("Player").AddComponent<MediaPlayer>();
        var events = new List<int>();
        player.Reported += (_, type, _) => events.Add((int)type);

        // Moves the app's clock once, then draws frames of zero length until the decoder, which
        // works in real time, has caught up.
        void ExpectAfter(double seconds, int number)
        {
            app.Frame(seconds);
            Eventually.True(() =>
            {
                app.Frame(0);
                return player.TextureProducer!.FirstTexture is { Pixels: { } pixels } && NumberOf(pixels) == number;
            }, $"frame {number}");
        }

        Assert.True(player.Open("file://" + Clips.Make($"{app.Folder}/a.mp4", Counting), autoPlay: true));
        ExpectAfter(0, 0);
        // At 0.25 the frame due at 0.2 shows. The pause keeps it through 10 seconds, and then 0.35
        // gives frame 3 and 0.45 frame 4.
        ExpectAfter(0.25, 2);
        player.Pause();
        ExpectAfter(10, 2);
        player.Play();
        ExpectAfter(0.1, 3);
        ExpectAfter(0.1, 4);
        app.RunUntil(() => !player.IsPlaying);
        Assert.Equal([0, 1, 2, 3, 4], events);
        Assert.False(player.Open(app.Server.Url("/a.mp4"), autoPlay: true));
    });

    [Fact]
    public void Sound_reaches_the_device_unless_it_is_muted()
    {
        using var folder = new TempFolder();
        string clip = Clips.Make($"{folder.Path}/a.mp4", $"{Counting}[out0];sine=d=0.5[out1]"), recording = $"{folder.Path}/sound.raw";
        // SDL's disk driver writes the samples to a file in place of a sound card. Both hints must
        // be set before the stream opens its audio.
        SDL3.SDL_SetHintWithPriority(SDL3.SDL_HINT_AUDIO_DRIVER, "disk", SDL_HintPriority.SDL_HINT_OVERRIDE);
        SDL3.SDL_SetHint(SDL3.SDL_HINT_AUDIO_DISK_OUTPUT_FILE, recording);
        using var stream = new FfmpegDecoder(playsSound: true).Open(new VideoRequest(clip, Loop: true));
        Next(stream);
        Assert.Equal(1, stream.Format!.AudioTrackCount);

        // Takes a picture at each look as well, so the looping clip is not held up while the test
        // waits for sound.
        byte[] Recorded()
        {
            stream.Take(double.MaxValue);
            return File.Exists(recording) ? File.ReadAllBytes(recording) : [];
        }

        // Muting must go on writing silence rather than stop: the file has to grow, with nothing
        // but zeros in it.
        stream.SetSound(0, SoundState.Muted);
        Eventually.True(() => Recorded().Length > 200_000);
        Assert.False(Recorded().AsSpan().ContainsAnyExcept((byte)0));
        stream.SetSound(0, SoundState.Audible);
        Eventually.True(() => Recorded().AsSpan().ContainsAnyExcept((byte)0));
    }

    /// <summary>
    /// Adding half a step rounds to the nearest number, so a brightness of 78 or 83 after lossy
    /// coding still gives 2.
    /// </summary>
    private static int NumberOf(byte[] pixels) => (pixels[0] + 20) / 40;

    /// <summary>
    /// With double.MaxValue as the time any decoded frame is due. An error ends the wait early and
    /// becomes the failure message.
    /// </summary>
    private static VideoFrame Next(IVideoStream stream)
    {
        VideoFrame? frame = null;
        SpinWait.SpinUntil(() => (frame = stream.Take(double.MaxValue)) is not null || stream.Error is not null, TimeSpan.FromSeconds(60));
        Assert.True(frame is not null, stream.Error);
        return frame;
    }
}
