/*
 * Measures how long the main thread works on a frame while the update screen plays its video. Run
 * builds a site and an install in a scratch folder, starts the launcher in this process and adds a
 * FrameTimer to the scene. The timer first looks for the video, then records frames for Duration
 * and ends the run with Application.Kill. Run then turns the timer's list into percentiles.
 */
using System.Diagnostics;
using Engine;
using Engine.Widgets;
using Player;
using SampleTool;

namespace Bench;

/// <summary>
/// The main thread's work for a frame of the real window, while the update screen plays its video during a stalled download.
/// </summary>
internal static class VideoFramesBenchmark
{
    private static readonly TimeSpan Duration = TimeSpan.FromSeconds(12);

    /// <param name="platform">Chooses between the two video players.</param>
    public static void Run(string platform)
    {
        // The three usings are disposed in reverse: the host, then the server, and last the folder
        // that both work in.
        using var scratch = new Scratch();
        using var server = new SampleServer($"{scratch.Path}/site", SampleReleases.Release2);
        // Holding back just the .dll answers keeps the update screen up for Duration, while the
        // rest of the site answers at once.
        server.Pace = (path, _) => Task.Delay(path.EndsWith(".dll", StringComparison.Ordinal) ? Duration : TimeSpan.Zero);
        var sample = new SampleInstall(scratch.Path);
        sample.PackSample(platform);
        server.Connect(sample);
        Consent.GiveIn($"{scratch.Path}/data");

        var install = new Install(sample.DataPath);
        using var host = new WindowHost(install, []);
        Boot.Start(host, install, $"{scratch.Path}/data");
        var timer = new SceneObject("Frame timer").AddComponent<FrameTimer>();
        host.Run();
        // The list stays empty when the timer gave up before it found a picture; sorted[^1] would
        // then throw.
        if (timer.Milliseconds.Count == 0)
            throw new InvalidOperationException("The video never played.");

        // Ascending order lets an index stand for a percentile. The products round down: 720
        // frames give sorted[540] for the 75th and sorted[712] for the 99th.
        double[] sorted = [.. timer.Milliseconds.Order()];
        Report.Note("pictures shown", timer.Pictures / Duration.TotalSeconds, "a second");
        Report.Note("work for a frame, 75th percentile", sorted[sorted.Length * 3 / 4], "ms", "every other frame has a new picture");
        Report.Note("work for a frame, longest", sorted[^1], "ms");
        Report.AtMost("work for a frame, 99th percentile", sorted[sorted.Length * 99 / 100], 16, "ms");
    }

    /// <summary>Times frames from the video's first picture on. Work that a frame posts runs when it has been drawn.</summary>
    private sealed class FrameTimer : Behaviour
    {
        private readonly Stopwatch _playing = new();
        private Texture? _video;
        private long _firstVersion;

        public List<double> Milliseconds { get; } = [];

        /// <summary>
        /// Needs a video that was found. Run reads it after its check of Milliseconds, which gets
        /// no entry before that.
        /// </summary>
        public long Pictures => _video!.Version - _firstVersion;

        protected override void OnFrame()
        {
            if (_video is null)
            {
                WatchForVideo();
                return;
            }

            // The posted closure keeps this frame's own start, so the time runs from this
            // component's turn in the frame to the posted callback.
            long start = Stopwatch.GetTimestamp();
            MainThread.Post(() => Milliseconds.Add(Stopwatch.GetElapsedTime(start).TotalMilliseconds));
            if (_playing.Elapsed > Duration)
                Application.Kill();
        }

        /// <summary>
        /// Runs every frame until a composed item is painted with a texture. Each try restarts the
        /// clock, so Duration counts from the frame that found the video, and the 30 second limit
        /// keeps a run without one from going on for ever.
        /// </summary>
        private void WatchForVideo()
        {
            _video = Compositor.Compose().Select(item => item.Paint).OfType<TexturePaint>().FirstOrDefault()?.Texture;
            _firstVersion = _video?.Version ?? 0;
            _playing.Restart();
            if (Time.SinceStartup > 30)
                Application.Kill();
        }
    }
}
