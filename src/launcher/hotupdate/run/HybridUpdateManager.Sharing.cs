using System.Collections;
using Engine;

namespace ScriptsBuiltin;

// Players that share a data folder take turns at its sandbox: one compares, downloads, records and loads while the others wait.
public partial class HybridUpdateManager
{
    /// <summary>
    /// How long another player may hold the sandbox without a sign of life. Its update may take longer as long as it moves;
    /// one that hangs, or was killed, holds the sandbox no longer than this.
    /// </summary>
    internal const double SandboxWaitLimit = 60;

    /// <summary>Fails the run when the wait ends without the sandbox. Hands over null when it cannot be held at all.</summary>
    private IEnumerator HoldSandbox(UpdateRun run, Action<FileLock?> onHeld)
    {
        double lifeSeenAt = Time.SinceStartup;
        var lifeMark = FileLock.LifeMarkOf(_dllDirectory.LockFile);
        FileLock? hold;
        for (bool isWaiting = false; !TryHoldSandbox(out hold); isWaiting = true)
        {
            var mark = FileLock.LifeMarkOf(_dllDirectory.LockFile);
            if (mark != lifeMark)
                (lifeMark, lifeSeenAt) = (mark, Time.SinceStartup);

            if (!isWaiting)
            {
                LogBuiltin.Info("热更目录正被另一个进程使用，等待其完成");
            }
            else if (Time.SinceStartup - lifeSeenAt > SandboxWaitLimit)
            {
                LogBuiltin.Error("热更目录一直被另一个进程占用: " + _dllDirectory.LockFile);
                run.Fail($"{LocalizationService.Text("BUILTIN_UPDATE_FAILED")}: {LocalizationService.Text("BUILTIN_HYBRID_UPDATING")}");
                yield break;
            }

            yield return null;
        }

        onHeld(hold);
    }

    /// <summary>Tells players that wait for the sandbox that this run still works; call it while the run moves.</summary>
    private void ShowLife() => _sandboxHold?.ShowLife();

    /// <summary>A sandbox that cannot be held goes on without: its writes then fail where they arise, and say why.</summary>
    private bool TryHoldSandbox(out FileLock? hold)
    {
        try
        {
            hold = FileLock.TryTake(_dllDirectory.LockFile);
            return hold is not null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            LogBuiltin.Warn($"无法锁定热更目录 {_dllDirectory.LockFile}: {error.Message}");
            hold = null;
            return true;
        }
    }
}
