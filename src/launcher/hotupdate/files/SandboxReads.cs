using System.Collections;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// Reads of the sandbox's files, which a virus scanner may hold for a moment just after they are written. Each is tried again
/// across frames, within the budget of the operation that reads.
/// </summary>
internal static class SandboxReads
{
    /// <summary>A frame task that reads the whole file; the last failure is thrown out of it.</summary>
    public static IEnumerator ReadAll(string path, HoldBudget budget, Action<byte[]> onRead) =>
        HeldFile.ReadAcrossFrames(path, budget, onRead);

    /// <summary>
    /// A frame task that ends once the file can be opened for reading, or it is missing, or the budget is spent: whatever
    /// fails is left to the synchronous read that follows it, as of a fingerprint.
    /// </summary>
    public static IEnumerator UntilReadable(string path, HoldBudget budget) =>
        FrameTask.Guard(HeldFile.AcrossFrames(path, () => RegularFile.OpenRead(path).Dispose(), budget), _ => { });
}
