using System.Collections;
using Engine;

namespace ScriptsBuiltin;

/// <summary>
/// Reads of the sandbox's files, which a virus scanner may hold for a moment just after they are written. Whole files are read
/// by <see cref="HeldFile.ReadAcrossFrames"/>; this waits for a file that is then read by a path of its own.
/// </summary>
internal static class SandboxReads
{
    /// <summary>
    /// A frame task that ends once the file can be opened for reading, or it is missing, or the budget is spent: whatever
    /// fails is left to the synchronous read that follows it, as of a fingerprint.
    /// </summary>
    public static IEnumerator UntilReadable(string path, HoldBudget budget) =>
        FrameTask.Guard(HeldFile.AcrossFrames(path, () => RegularFile.OpenRead(path).Dispose(), budget), _ => { });
}
