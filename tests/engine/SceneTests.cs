/*
 * Checks the life of scene objects, scene loading, cloning and stored preferences. The life and
 * loading tests attach a Recorder, which adds a line to the static Story at creation, start and
 * destruction, and they compare Story with the exact order expected. Neither of them clears Story,
 * so they rely on Isolated.Run to begin with fresh static state. The preferences test instead runs
 * three apps one after another on the same folder.
 */
using Engine;
using Engine.Widgets;

namespace Tests.EngineLayer;

public class SceneTests
{
    /// <summary>
    /// Type name and assembly name, with + before a nested class, as the scene files below name the
    /// component. It has to follow a renaming or move of Recorder.
    /// </summary>
    private const string Recorded = "Tests.EngineLayer.SceneTests+Recorder, Tests";

    private static readonly List<string> Story = [];

    [Fact]
    public void Components_live_from_their_creation_to_the_end_of_the_frame_of_their_destruction() => Isolated.Run(app =>
    {
        app.StartBare();
        var parent = new SceneObject("parent");
        var child = new SceneObject("child", parent.Node).AddComponent<Recorder>();
        new SceneObject("doomed").AddComponent<Recorder>();
        Assert.Equal(["child created", "doomed created"], Story);

        app.Frame();
        parent.SetActive(false);
        Assert.Same(child.SceneObject, Scene.Find("parent/child/"));
        // Started on a component that is destroyed before the next frame: the task must end
        // without its action, so "too late" never reaches Story.
        var task = child.StartTask(ScriptsBuiltin.Builtin.Instance.DelayedDo(0, () => Story.Add("too late")));
        parent.Destroy();
        // Destroying takes effect in two steps: the object is at once no longer alive nor found,
        // while OnDestroy waits for the frame below.
        Assert.False(child.IsAlive());
        Assert.Null(Scene.Find("parent/child"));
        Assert.DoesNotContain("child destroyed", Story);
        app.Frame();

        // "doomed" destroyed itself in OnCreate, so it is never started, and its OnDestroy comes
        // with the first frame.
        Assert.Equal(["child created", "doomed created", "child started", "doomed destroyed", "child destroyed"], Story);
        Assert.True(task.IsDone);
    });

    [Fact]
    public void A_scene_load_keeps_the_marked_objects_and_a_faulty_scene_changes_nothing() => Isolated.Run(app =>
    {
        // With two dollar signs, single braces are plain JSON and double ones insert a value.
        // "desktop" is meant for windows and so is missing from the roots on iOS.
        app.StartBare(Platforms.IOS, $$"""
            { "objects": [
              { "name": "kept", "keepAcrossScenes": true },
              { "name": "left", "components": { "{{Recorded}}": {} } },
              { "name": "desktop", "platforms": ["windows"] } ] }
            """);
        // The misspelt setting is intended and sits in a child, below an object with a Recorder.
        // As Story has no "half created", the fault must be found before a component is created.
        Files.Put($"{app.DataPath}/scenes/Faulty.json", $$"""
            { "objects": [ { "name": "half", "components": { "{{Recorded}}": {} }, "children": [
              { "name": "label", "components": { "Text": { "fontSise": 3 } } } ] } ] }
            """);
        Files.Put($"{app.DataPath}/scenes/Next.json", """{ "objects": [ { "name": "new" } ] }""");

        var fault = Assert.Throws<BrokenInstallException>(() => Scene.Load("Faulty"));
        Assert.EndsWith("Faulty.json: Text of \"label\": there is no setting \"fontSise\"", fault.Message);
        Assert.Equal(["kept", "left"], Scene.Roots.Select(root => root.Name));
        Scene.Load("Next");
        app.Frame();

        Assert.Equal(["kept", "new"], Scene.Roots.Select(root => root.Name));
        // No frame ran before the scene was replaced, so "left" was never started.
        Assert.Equal(["left created", "left destroyed"], Story);
    });

    [Fact]
    public void A_copy_has_the_settings_and_children_of_its_original() => Isolated.Run(app =>
    {
        app.StartBare();
        var original = new SceneObject("original", new SceneObject("parent").Node);
        original.AddComponent<Text>().FontSize = 31;
        original.Node.Rect!.AnchoredPosition = new(5, 7);
        new SceneObject("child", original.Node).SetActive(false);

        var copy = original.Clone(original.Node.Parent, keepWorldPlacement: true);

        Assert.Equal(
            (31, new(5, 7), false),
            (copy.GetComponent<Text>()!.FontSize, copy.Node.Rect!.AnchoredPosition, copy.Node.Find("child")!.SceneObject.IsActive));
        // The copy went under the same parent, which now has both.
        Assert.Equal(2, original.Node.Parent!.Children.Count);
    });

    [Fact]
    public void Preferences_survive_a_quit_and_a_damaged_file_costs_only_its_values()
    {
        using var folder = new TempFolder();
        Isolated.Run(folder.Path, app =>
        {
            app.StartBare();
            Preferences.SetInt("int", -3);
            Preferences.SetFloat("float", 0.25f);
            Preferences.SetString("text", "文本");
            app.Shutdown();
        });
        Isolated.Run(folder.Path, app =>
        {
            app.StartBare();
            // "text" holds a string, so reading it as an int gives the default, 9.
            Assert.Equal(
                (-3, 0.25f, "文本", 9),
                (Preferences.GetInt("int"), Preferences.GetFloat("float"), Preferences.GetString("text"), Preferences.GetInt("text", 9)));
        });
        Isolated.Run(folder.Path, app =>
        {
            // Cut off in the middle of a key. The value of "int" before the cut is not rescued
            // either: it reads as 0, and the damaged file is kept under another name.
            Files.Put(app.PreferencesFile, """{ "int": -3, "te""");
            app.StartBare();
            Assert.Equal(0, Preferences.GetInt("int"));
            Assert.True(File.Exists($"{app.WritablePath}/preferences.json.damaged"));
        });
    }

    public sealed class Recorder : Behaviour
    {
        protected override void OnCreate()
        {
            Story.Add(Name + " created");
            if (Name == "doomed")
                SceneObject.Destroy();
        }

        protected override void OnSceneStart() => Story.Add(Name + " started");

        protected override void OnDestroy() => Story.Add(Name + " destroyed");
    }
}
