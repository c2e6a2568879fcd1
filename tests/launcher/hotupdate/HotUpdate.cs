using System.Text.Json.Nodes;
using SampleTool;
using ScriptsBuiltin;

namespace Tests.HotUpdating;

/// <summary>A started app without the road, its server, and the hot update as the update screen calls it.</summary>
internal sealed class HotUpdate
{
    private readonly TestApp _app;

    public HotUpdate(TestApp app, Release served, Release? packaged = null)
    {
        _app = app;
        Server = new GameServer(app, served);
        if (packaged is not null)
            ReleasePacker.PackIntoInstall(packaged, app.DataPath);
        app.StartBare();
        LocalizationService.Instance.SetLanguage(LocalizationService.LanguageType.EN);
    }

    public GameServer Server { get; }

    public List<HybridUpdateProgress> Records { get; } = [];

    /// <summary>Null for a success.</summary>
    public List<string?> Completions { get; } = [];

    public string[] Entries => _app.Greetings();

    public string Sandbox => $"{_app.WritablePath}/HybridDlls";

    public string VersionFile => $"{Sandbox}/hybrid_version.bytes";

    public HybridUpdateInfo Saved
    {
        get
        {
            var info = new HybridUpdateInfo();
            info.ParseBytes(File.ReadAllBytes(VersionFile));
            return info;
        }
    }

    public void Begin(JsonNode? section = null) =>
        HybirdUpdateHelper.CheckHybridUpdate(
            section ?? Server.Section, Records.Add, (success, message) => Completions.Add(success ? null : message ?? ""));

    /// <summary>Runs one update and answers its failure message.</summary>
    public string? Run(JsonNode? section = null)
    {
        int before = Completions.Count;
        Begin(section);
        _app.RunUntil(() => Completions.Count > before);
        _app.RunFor(0.1);
        Assert.False(HybirdUpdateHelper.IsUpdating());
        Assert.Equal(before + 1, Completions.Count);
        return Completions[^1];
    }

    public void RunIntoGame(int entry, int library)
    {
        Assert.Null(Run());
        Assert.Equal(TestGame.Greeting(entry, library), Entries[^1]);
    }

    /// <summary>On Android the restart prompt restarts the app by itself, and the run never completes.</summary>
    public void RunIntoRestart()
    {
        var before = (Completions.Count, Entries.Length);
        Begin();
        _app.RunUntil(() => Engine.Application.HasQuit || Completions.Count > before.Count);
        Assert.Equal(before, (Completions.Count, Entries.Length));
        Assert.True(_app.Host.WillStartAnew);
    }
}
