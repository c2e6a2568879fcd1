using System.Security.Cryptography;
using Qel.Utils.DownloadUtils;

namespace Tests.Download;

/// <summary>A manager in a started app, with every event recorded before the test's own listeners hear it.</summary>
internal sealed class Downloads
{
    private readonly TestApp _app;

    public Downloads(TestApp app)
    {
        _app = app;
        app.StartBare();
        Manager = new DownloaderManager();
        Manager.OnDownloadStart += args => Events.Add(("start", args));
        Manager.OnDownloadUpdate += args => Events.Add(("update", args));
        Manager.OnDownloadSuccess += args => Events.Add(("success", args));
        Manager.OnDownloadFailure += args => Events.Add(("failure", args));
    }

    public DownloaderManager Manager { get; }

    public List<(string Kind, DownloadArgs Args)> Events { get; } = [];

    public static string Md5(byte[] content) => Convert.ToHexStringLower(MD5.HashData(content));

    public string PathOf(string name) => $"{_app.Folder}/saved/{name}";

    /// <summary>Serves the reply under a name, and queues its download into the file of that name.</summary>
    public int AddFile(string name, Reply reply, string? hash = null) => Manager.AddDownload(PathOf(name), Serve(name, reply), hash);

    public int AddMemory(string name, Reply reply, string? hash = null) => Manager.AddDownload(0, Serve(name, reply), hash);

    /// <summary>The kinds of one download's events, with each run of updates as one.</summary>
    public string Story(int id)
    {
        var kinds = Events.Where(entry => entry.Args.DownloadSerialId == id).Select(entry => entry.Kind).ToList();
        return string.Join(' ', kinds.Where((kind, i) => kind != "update" || i == 0 || kinds[i - 1] != kind));
    }

    public DownloadArgs Last(int id) => Events.Last(entry => entry.Args.DownloadSerialId == id).Args;

    public void RunToOutcome(params int[] ids) => _app.RunUntil(() =>
        ids.All(id => Events.Exists(entry => entry.Args.DownloadSerialId == id && entry.Kind is "success" or "failure")));

    public void RunUntilWritten(int bytes) => _app.RunUntil(() => Manager.m_LastSumBytes == bytes);

    private string Serve(string name, Reply reply)
    {
        _app.Server["/" + name] = reply;
        return _app.Server.Url("/" + name);
    }
}

/// <summary>The download's file, on a disk that runs a test's own step, which may fail or block, before each operation.</summary>
internal sealed class FaultyDisk(string path, Action<string> before)
    : FileStream(path, FileMode.Create, FileAccess.ReadWrite, FileShare.None, bufferSize: 0)
{
    /// <summary>Takes the place of the download's stream. Call it before the first chunk comes.</summary>
    public static void PutUnder(DownloadHandlerScript handler, Action<string> before)
    {
        handler.m_DownloadStream!.Close();
        handler.m_DownloadStream = new FaultyDisk(handler.m_FullSavePath, before);
    }

    public override void Write(byte[] buffer, int offset, int count)
    {
        before("write");
        base.Write(buffer, offset, count);
    }

    public override int Read(byte[] buffer, int offset, int count)
    {
        before("read");
        return base.Read(buffer, offset, count);
    }

    public override void Close()
    {
        bool wasOpen = CanWrite;
        base.Close();
        if (wasOpen)
            before("close");
    }
}

/// <summary>Holds replies back until it is opened.</summary>
internal sealed class Gate
{
    private readonly TaskCompletionSource _opened = new(TaskCreationOptions.RunContinuationsAsynchronously);

    public Reply Before(Reply reply) => async exchange =>
    {
        await _opened.Task;
        await reply(exchange);
    };

    public void Open() => _opened.SetResult();
}
