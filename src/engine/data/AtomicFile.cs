using System.Collections;
using System.ComponentModel;
using System.Diagnostics;
using System.Text;

namespace Engine;

/// <summary>Replaces a file so that a failure or a kill leaves either the earlier content or the new one, whole.</summary>
public static class AtomicFile
{
    /// <summary>
    /// Ends the one staging name of a file, which only a writer that has its folder to itself may use. Every other writer's
    /// staging name goes on with the process number and a random part.
    /// </summary>
    public const string StagingSuffix = ".~staging";

    private const int NameAttempts = 8;

    /// <summary>The bytes that a file system holds in a name: 255 UTF-8 bytes on Linux and Android, 255 UTF-16 units elsewhere.</summary>
    public const int LongestName = 255;

    /// <summary>The longest that a writer's staging name adds to the name of the file it replaces.</summary>
    private static readonly int LongestWriterSuffix = WriterSuffix(int.MaxValue, int.MaxValue).Length;

    public static void Write(string path, ReadOnlyMemory<byte> content) => Write(path, file => file.Write(content.Span));

    public static void Write(string path, Action<Stream> write)
    {
        string staged = StageWith(path, write);
        try
        {
            Commit(staged, path);
        }
        catch
        {
            Discard(staged);
            throw;
        }

        SweepStrays(path);
    }

    /// <summary>
    /// A frame task that writes the file as <see cref="Write(string, ReadOnlyMemory{byte})"/> does, waiting across
    /// frames for a program that holds it. A failure is thrown out of the task, and leaves the earlier content.
    /// </summary>
    public static IEnumerator WriteAcrossFrames(string path, ReadOnlyMemory<byte> content, HoldBudget budget) =>
        WriteAcrossFrames(path, file => file.Write(content.Span), budget);

    /// <summary>As the other form, with the content that <paramref name="write"/> writes, at once, into the staging file.</summary>
    public static IEnumerator WriteAcrossFrames(string path, Action<Stream> write, HoldBudget budget)
    {
        string staged = StageWith(path, write);
        bool isCommitted = false;
        try
        {
            yield return CommitAcrossFrames(staged, path, budget);
            isCommitted = true;
        }
        finally
        {
            if (!isCommitted)
                Discard(staged);
        }

        SweepStrays(path);
    }

    /// <summary>
    /// Opens a staging file of this writer's own beside <paramref name="path"/>; its <see cref="FileStream.Name"/> is what
    /// <see cref="Commit(string, string)"/> and <see cref="Discard"/> take. It is created new, so nothing that already lies at
    /// its name, a link included, is ever written through.
    /// </summary>
    public static FileStream Stage(string path)
    {
        for (int attempt = 1; ; attempt++)
        {
            string staged = WriterStem(path) + WriterSuffix(Environment.ProcessId, Random.Shared.Next());
            try
            {
                return CreateNew(staged);
            }
            catch (IOException) when (attempt < NameAttempts && IsTaken(staged))
            {
                // Another name is tried.
            }
        }
    }

    /// <summary>
    /// Opens the one staging name of <paramref name="path"/>, for a writer that holds its folder alone. Whatever lies there is
    /// removed first: a link goes, and what it points to is left as it is.
    /// </summary>
    public static FileStream StageAlone(string path)
    {
        string staged = path + StagingSuffix;
        PlainFile.RemoveLink(staged);
        if (Directory.Exists(staged))
            throw new IOException($"A folder lies at {staged}");
        File.Delete(staged);
        return CreateNew(staged);
    }

    /// <summary>Puts the staged file in the place of <paramref name="path"/>, waiting a moment for a program that holds it.</summary>
    public static void Commit(string stagedPath, string path) => HeldFile.Retry(path, Replacing(stagedPath, path));

    /// <summary>A frame task that commits as <see cref="Commit(string, string)"/> does, waiting across frames.</summary>
    public static IEnumerator CommitAcrossFrames(string stagedPath, string path, HoldBudget budget) =>
        HeldFile.AcrossFrames(path, Replacing(stagedPath, path), budget);

    /// <summary>Commits as <see cref="Commit(string, string)"/> does, waiting without holding a thread.</summary>
    public static Task CommitAsync(string stagedPath, string path, HoldBudget budget) =>
        HeldFile.RetryAsync(path, Replacing(stagedPath, path), budget);

    /// <summary>A frame task that deletes a file, waiting across frames for a program that holds it.</summary>
    public static IEnumerator DeleteAcrossFrames(string path, HoldBudget budget) => HeldFile.AcrossFrames(path, () => File.Delete(path), budget);

    /// <summary>Commits the one staging name of <paramref name="path"/>.</summary>
    public static void Commit(string path) => Commit(path + StagingSuffix, path);

    /// <summary>Removes a staging file, and answers why not when it stays.</summary>
    public static Exception? Discard(string stagedPath)
    {
        try
        {
            File.Delete(stagedPath);
            return null;
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
            return error;
        }
    }

    /// <summary>
    /// Deletes the staging files of <paramref name="path"/> that writers which no longer run have left, so that kills do not
    /// pile them up. A failure only leaves them for the next time.
    /// </summary>
    public static void SweepStrays(string path)
    {
        try
        {
            string folder = Path.GetDirectoryName(Path.GetFullPath(path))!;
            string prefix = Path.GetFileName(WriterStem(path)) + StagingSuffix + ".";
            // The system's wildcards are not ours: some match a name by its short form, and some never match these names at all.
            foreach (string stray in Directory.EnumerateFiles(folder))
            {
                string name = Path.GetFileName(stray);
                if (name.StartsWith(prefix, StringComparison.Ordinal) && WriterOf(name[prefix.Length..]) is { } writer && !IsRunning(writer))
                    Discard(stray);
            }
        }
        catch (Exception error) when (error is IOException or UnauthorizedAccessException)
        {
        }
    }

    /// <summary>Writes and closes a staging file of this writer's own, and answers its name; a failure leaves none.</summary>
    private static string StageWith(string path, Action<Stream> write)
    {
        var file = Stage(path);
        try
        {
            using (file)
            {
                write(file);
                file.Flush(flushToDisk: true);
            }

            return file.Name;
        }
        catch
        {
            Discard(file.Name);
            throw;
        }
    }

    /// <summary>By anything, a link that leads nowhere included.</summary>
    private static bool IsTaken(string path) => Path.Exists(path) || PlainFile.IsLink(path);

    private static Action Replacing(string stagedPath, string path) => () => File.Move(stagedPath, path, overwrite: true);

    private static string WriterSuffix(int processId, int random) => $"{StagingSuffix}.{processId}.{random:x8}";

    /// <summary>
    /// The path that a writer's staging name goes on from: the file's own, or for a name that leaves no room for the ending, the
    /// same name cut short, so that any name that a file system holds can be written. Strays are found by the same stem.
    /// </summary>
    private static string WriterStem(string path)
    {
        string name = Path.GetFileName(path);
        int room = LongestName - LongestWriterSuffix;
        if (Encoding.UTF8.GetByteCount(name) <= room)
            return path;

        // UTF-8 takes at least as many bytes as UTF-16 takes units, so the bytes bound both.
        int kept = 0, bytes = 0;
        foreach (var rune in name.EnumerateRunes())
        {
            if (bytes + rune.Utf8SequenceLength > room)
                break;
            (kept, bytes) = (kept + rune.Utf16SequenceLength, bytes + rune.Utf8SequenceLength);
        }

        return path[..^name.Length] + name[..kept];
    }

    private static FileStream CreateNew(string path) => new(path, FileMode.CreateNew, FileAccess.Write, FileShare.None);

    /// <summary>The process number in the rest of a staging name, "12.0a1b2c3d".</summary>
    private static int? WriterOf(string rest) =>
        rest.Split('.') is [var process, _] && int.TryParse(process, out int id) ? id : null;

    private static bool IsRunning(int processId)
    {
        if (processId == Environment.ProcessId)
            return true;

        try
        {
            using var process = Process.GetProcessById(processId);
            return !process.HasExited;
        }
        catch (Exception error) when (error is ArgumentException or InvalidOperationException)
        {
            return false;
        }
        catch (Win32Exception)
        {
            // Another user's process, which may not be looked into: its staging files are left to it.
            return true;
        }
    }
}
