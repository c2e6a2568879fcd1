/*
 * Compares the peak resident size during each download with one baseline taken before the first.
 * The cases run in one process and share that baseline, so memory that an early case leaves
 * resident also counts against the later ones.
 */
using Qel.Utils.DownloadUtils;

namespace Bench;

/// <summary>How far the resident size rises above that of the player before its first download.</summary>
internal static class DownloadMemoryBenchmark
{
    public static void Run() => BarePlayer.Run(async () =>
    {
        using var server = new ByteServer();
        (string Name, Batch Batch)[] cases =
        [
            ("64 MB", new(server, 1, 64 * Sizes.MB)),
            ("512 MB with MD5", new(server, 1, 512 * Sizes.MB) { Md5 = ByteServer.Md5Of(512 * Sizes.MB) }),
            ("4 GB", new(server, 1, 4096 * Sizes.MB)),
            ("512 MB on a slow disk", new(server, 1, 512 * Sizes.MB) { OnUpdate = SlowDown }),
            ("8 files of 256 MB on a slow disk", new(server, 8, 256 * Sizes.MB) { OnUpdate = SlowDown }),
            ("16 million gzip members of one byte", new(server, 1, 16_000_000) { IsGzipMembers = true }),
        ];

        double before = await Probe.PeakMemory(() => Task.Delay(200));
        foreach (var (name, batch) in cases)
            Report.AtMost($"growth, {name}", await Probe.PeakMemory(() => batch.InNewFolder(batch.FetchWithLibrary)) - before, 100, "MB");
    });

    private static void SlowDown(DownloadArgs args)
    {
        // After the swap the stream is no longer a FileStream, so later updates do not wrap it
        // again.
        if (args.Handler.m_DownloadStream is FileStream file)
            args.Handler.m_DownloadStream = new SlowDisk(file);
    }

    /// <summary>Takes about 100 MB a second for each file, a small part of what loopback delivers.</summary>
    private sealed class SlowDisk(FileStream file) : MemoryStream
    {
        public override void Write(byte[] buffer, int offset, int count)
        {
            // The sleep is in milliseconds: a write of 1,000,000 bytes waits 1 + 5 = 6 ms, and one
            // below 200,000 bytes still waits 1 ms.
            Thread.Sleep(1 + count / 200_000);
            // The bytes go to the file and not to the base's buffer, which would otherwise grow
            // with the download.
            file.Write(buffer, offset, count);
        }

        protected override void Dispose(bool disposing)
        {
            // The wrapper has taken the file over, so closing it must close the file too.
            file.Dispose();
            base.Dispose(disposing);
        }
    }
}
