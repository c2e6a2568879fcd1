using Engine.Video;
using SDL;
using static SDL.SDL3;

namespace Player;

/// <summary>
/// Plays one track of 16-bit samples on the default sound device. Without a device it drops them. Any thread may call it.
/// </summary>
internal sealed unsafe class Speaker : IDisposable
{
    public const int SampleRate = 48000;
    public const int Channels = 2;

    private const int BytesPerSecond = SampleRate * Channels * sizeof(short);
    private const int MaxBacklog = BytesPerSecond / 2;

    /// <summary>Samples arrive in bursts, about this much ahead of their picture.</summary>
    private static readonly byte[] LeadIn = new byte[BytesPerSecond / 10];

    private static readonly Lazy<bool> HasAudio = new(StartAudio);

    private readonly Lock _gate = new();
    private SDL_AudioStream* _stream;
    private SoundState _state;
    private bool _isDisposed;

    /// <summary>A sound server can take long to answer, and the picture does not wait for it.</summary>
    public Speaker() => Task.Run(Open);

    public void Set(SoundState state)
    {
        lock (_gate)
        {
            if (_state == state)
                return;

            _state = state;
            ApplyState();
        }
    }

    public void Queue(ReadOnlySpan<byte> samples)
    {
        lock (_gate)
        {
            if (_stream is null)
                return;

            // The picture has caught up after a stall, or the device's clock is slow.
            if (SDL_GetAudioStreamQueued(_stream) > MaxBacklog)
                SDL_ClearAudioStream(_stream);
            if (SDL_GetAudioStreamAvailable(_stream) == 0)
                Put(LeadIn);
            Put(samples);
        }
    }

    public void Dispose()
    {
        SDL_AudioStream* stream;
        lock (_gate)
        {
            stream = _stream;
            _stream = null;
            _isDisposed = true;
        }

        if (stream is not null)
            SDL_DestroyAudioStream(stream);
    }

    private static bool StartAudio()
    {
        // Asked on a machine without a sound card, ALSA fills the terminal with complaints.
        if (OperatingSystem.IsLinux() && !Directory.Exists("/dev/snd"))
            SDL_SetHint(SDL_HINT_AUDIO_DRIVER, "pipewire,pulseaudio");
        return SDL_InitSubSystem(SDL_InitFlags.SDL_INIT_AUDIO);
    }

    private void Open()
    {
        if (!HasAudio.Value)
            return;

        var format = new SDL_AudioSpec { format = SDL_AudioFormat.SDL_AUDIO_S16LE, channels = Channels, freq = SampleRate };
        var stream = SDL_OpenAudioDeviceStream(SDL_AUDIO_DEVICE_DEFAULT_PLAYBACK, &format, null, 0);
        lock (_gate)
        {
            _stream = stream;
            if (_isDisposed)
                Dispose();
            ApplyState();
        }
    }

    private void ApplyState()
    {
        if (_stream is null)
            return;

        SDL_SetAudioStreamGain(_stream, _state == SoundState.Audible ? 1 : 0);
        _ = _state == SoundState.Paused ? SDL_PauseAudioStreamDevice(_stream) : SDL_ResumeAudioStreamDevice(_stream);
    }

    private void Put(ReadOnlySpan<byte> samples)
    {
        fixed (byte* bytes = samples)
            SDL_PutAudioStreamData(_stream, (nint)bytes, samples.Length);
    }
}
