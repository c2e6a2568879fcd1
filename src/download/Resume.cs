namespace Qel.Utils.DownloadUtils;

internal static class Resume
{
    /// <summary>Goes through the main thread's queue even when the task has already ended, so frames get their turn in between.</summary>
    public const ConfigureAwaitOptions OnMainThread = ConfigureAwaitOptions.ContinueOnCapturedContext | ConfigureAwaitOptions.ForceYielding;
}
