namespace Engine.Video;

public enum MediaEvent
{
    MetadataReady = 0,
    ReadyToPlay = 1,
    Started = 2,
    FirstFrameReady = 3,
    FinishedPlaying = 4,
    Closing = 5,
    Error = 6,
}

public enum MediaError
{
    None,
    DecodingFailed,
}

public enum WindowsVideoInterface
{
    MediaFoundation,
    WinRT,
}

public enum WindowsAudioOutput
{
    System,

    /// <summary>Heard only through a <see cref="MediaAudioOutput"/> on the player's object.</summary>
    Engine,
}
