using System.Collections;
using System.Runtime.ExceptionServices;
using Engine;

namespace ScriptsBuiltin;

/// <summary>One stage of a hot update as a frame task. It reports at most one completion, and nothing at all once it is over.</summary>
internal sealed class UpdateRun(Action<HybridUpdateProgress>? onProgress, Action<bool, string?>? onCompleted)
{
    private FrameTask? _task;

    public bool IsOver { get; private set; }

    /// <summary>Any error in the steps fails the run. One that the completion callback itself raises goes on to the engine.</summary>
    public void Start(Behaviour host, IEnumerator steps) => host.StartTask(FrameTask.Guard(steps, OnError), task => _task = task);

    public void Stop()
    {
        IsOver = true;
        _task?.Stop();
    }

    public void Report(HybridUpdateStatus status, float progress, string description, string? extraInfo = null)
    {
        if (!IsOver)
        {
            onProgress?.Invoke(
                new HybridUpdateProgress { status = status, progress = progress, description = description, extraInfo = extraInfo });
        }
    }

    public void Succeed() => Complete(true, null);

    public void Fail(string message) => Complete(false, message);

    public void LogAndFail(string message)
    {
        LogBuiltin.Error(message);
        Fail(message);
    }

    private void OnError(Exception error)
    {
        if (IsOver)
            ExceptionDispatchInfo.Throw(error);
        LogAndFail($"{LocalizationService.Text("BUILTIN_HYBRID_UPDATE_EXCEPTION")}: {error.Message}");
    }

    private void Complete(bool success, string? message)
    {
        if (IsOver)
            return;

        Stop();
        onCompleted?.Invoke(success, message);
    }
}
