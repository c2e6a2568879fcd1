using System.Collections.Concurrent;
using System.Diagnostics;
using Engine.Video;

namespace Player;

/// <summary>
/// A decoding child and the thread that reads it. A few picture buffers go round between that thread and the main thread; while
/// none is free the pipe fills up and the child sleeps, which is all that pausing takes.
/// </summary>
internal sealed class FfmpegStream : IVideoStream
{
    private const int BufferCount = 4;

    private readonly BlockingCollection<byte[]> _free = [];
    private readonly ConcurrentQueue<VideoFrame> _decoded = new();
    private readonly CancellationTokenSource _stop = new();
    private readonly TaskCompletionSource _begun = new();
    private readonly bool _playsSound;
    private volatile Speaker[] _speakers = [];
    private volatile VideoFormat? _format;
    private volatile string? _error;
    private volatile bool _isComplete;
    private VideoFrame? _taken;
    private long _nextIndex;

    public FfmpegStream(ProcessStartInfo command, bool loop, bool playsSound)
    {
        _playsSound = playsSound;
        new Thread(() => Run(command, loop)) { IsBackground = true, Name = "Video decoder" }.Start();
    }

    public bool HasBegun => _begun.Task.IsCompleted;

    public VideoFormat? Format => _format;

    public string? Error => _error;

    public bool HasEnded => _isComplete && _decoded.IsEmpty;

    /// <summary>Until this call the child only waits.</summary>
    public void Begin() => _begun.TrySetResult();

    public VideoFrame? Take(double time)
    {
        if (!_decoded.TryPeek(out var next) || next.Time > time)
            return null;

        if (_taken is not null)
            _free.Add(_taken.Pixels);
        _decoded.TryDequeue(out _taken);
        return _taken;
    }

    public void SetSound(int track, SoundState state) => _speakers.ElementAtOrDefault(track)?.Set(state);

    public void Dispose() => _stop.Cancel();

    private void Run(ProcessStartInfo command, bool loop)
    {
        try
        {
            do
            {
                using var child = Process.Start(command)!;
                Supervise(child);
            }
            while (loop && !_stop.IsCancellationRequested);
            _isComplete = true;

            // The end of the sound is still to be heard.
            _stop.Token.WaitHandle.WaitOne();
        }
        catch (Exception error)
        {
            Fail(error.Message);
        }

        Array.ForEach(_speakers, speaker => speaker.Dispose());
    }

    private void Supervise(Process child)
    {
        // Every complaint is the end: in a loop, the child would take a truncated file for a short one.
        long firstIndex = _nextIndex;
        child.ErrorDataReceived += (_, line) =>
        {
            if (!string.IsNullOrEmpty(line.Data))
                Fail(line.Data);
        };
        child.BeginErrorReadLine();

        try
        {
            using var output = child.StandardOutput;
            using var killer = _stop.Token.Register(child.Kill);
            using (child.StandardInput)
                _begun.Task.Wait(_stop.Token);
            Pump(new AviReader(output.BaseStream));
        }
        catch (EndOfStreamException)
        {
            child.WaitForExit();
            if (child.ExitCode != 0)
                Fail($"the decoder ended with code {child.ExitCode}");
            else if (_nextIndex == firstIndex)
                Fail("it has no picture");
        }
        finally
        {
            child.Kill();
            child.WaitForExit();
        }
    }

    private void Pump(AviReader reader)
    {
        var (format, frameLength) = reader.ReadHeader();
        if (_nextIndex == 0)
            Equip(format);

        while (true)
        {
            var (stream, length) = reader.NextChunk();
            if (stream > 0)
            {
                var samples = reader.ReadBody(length);
                _speakers.ElementAtOrDefault(stream - 1)?.Queue(samples);
                continue;
            }

            if (length > 0)
            {
                _decoded.Enqueue(new VideoFrame(_nextIndex, _nextIndex * frameLength, ReadPicture(reader, length)));
                _format ??= format;
            }

            _nextIndex++;
        }
    }

    private void Equip(VideoFormat format)
    {
        if (_playsSound)
            _speakers = [.. Enumerable.Range(0, format.AudioTrackCount).Select(_ => new Speaker())];
        for (int i = 0; i < BufferCount; i++)
            _free.Add(GC.AllocateUninitializedArray<byte>(format.Width * format.Height * 4));
    }

    private byte[] ReadPicture(AviReader reader, int length)
    {
        byte[] pixels = _free.Take(_stop.Token);
        if (length != pixels.Length)
            throw new InvalidDataException("the picture changed its size");

        reader.ReadBody(pixels);
        return pixels;
    }

    /// <summary>Keeps the first reason only; the later ones are its consequences.</summary>
    private void Fail(string reason)
    {
        Interlocked.CompareExchange(ref _error, $"Cannot decode the video: {reason}", null);
        _stop.Cancel();
    }
}
