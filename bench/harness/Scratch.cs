namespace Bench;

/// <summary>
/// A folder that is deleted with all it holds. It lies among the build's output, as the temporary folder may be in memory.
/// </summary>
internal sealed class Scratch : IDisposable
{
    public string Path { get; } = Directory.CreateDirectory($"artifacts/bench-scratch/{Guid.NewGuid():N}").FullName;

    public void Dispose() => Directory.Delete(Path, recursive: true);
}
