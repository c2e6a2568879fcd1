/*
 * Exercises the static look-up helpers that scripts use: searching the scene tree by name or path,
 * finding types in loaded assemblies, and reaching particles and parents. The volume test builds
 * small assemblies in memory and loads them as game code, since the look-up under test works on
 * what is loaded at the time.
 */
using System.Numerics;
using Engine;
using Engine.Interop;
using Engine.Rendering;
using Engine.Widgets;
using ScriptsBuiltin;
using ScriptsBuiltin.UIUtils;
using ScriptsBuiltin.VolumesUtils;

namespace Tests.Foundation;

public class LookUpTests
{
    [Fact]
    public void A_direct_child_wins_and_then_the_earlier_subtree() => Isolated.Run(app =>
    {
        app.StartBare();
        // Three nodes are named t: a/x/t lies deepest but in the first subtree, b/t is higher but
        // later, and the direct child is created last, so neither depth nor age alone explains the
        // results.
        var root = new SceneObject("root");
        var deep = new SceneObject("t", new SceneObject("x", new SceneObject("a", root.Node).Node).Node).AddComponent<Text>();
        _ = new SceneObject("t", new SceneObject("b", root.Node).Node);
        var direct = new SceneObject("t", root.Node);

        Assert.Same(direct, UI.FindSceneObject(root, "t"));
        // With the direct child gone, the search goes depth first: it finds a/x/t before the
        // shallower b/t.
        direct.Destroy();
        Assert.Same(deep, UI.FindComponentByTypeName(root, "t", "Text"));
        // A path part may itself hold slashes. An empty path gives the start node, and a missing
        // step gives null without trying the parts after it.
        Assert.Same(deep, UI.FindComponent<Text>(root, ["a/x", "t"]));
        Assert.Same(root.Node, UI.FindTransformByPath(root, []));
        Assert.Null(UI.FindTransformByPath(root, ["a", "missing", "t"]));
    });

    [Fact]
    public void The_volume_system_learns_of_the_components_that_the_game_brought() => Isolated.Run(app =>
    {
        app.StartBare();
        // Kept to show that resolving puts a new stack in place and leaves this one without the
        // new component.
        var before = VolumeManager.Instance.Stack;
        HotUpdateRuntime.LoadAssembly(VolumeKind("Effects", "Bloom"));

        VolumesUtility.ResolveVolumeManager();

        Assert.Null(before.GetComponent<VolumeComponent>());
        Assert.IsType(Assembly.GetType("Bloom")!, VolumeManager.Instance.Stack.GetComponent<VolumeComponent>());
        Assert.Null(Assembly.GetType("Absent"));
        Assert.Equal("Type name is invalid.", Assert.Throws<ArgumentException>(() => Assembly.GetType("")).Message);
        Assert.Equal("Results is invalid.", Assert.Throws<ArgumentException>(() => Assembly.GetTypes(null)).Message);

        // The assemblies are those that were loaded at the first look-up.
        HotUpdateRuntime.LoadAssembly(VolumeKind("Later", "Glow"));
        Assert.Null(Assembly.GetType("Glow"));
        Assert.DoesNotContain(Assembly.GetTypes(), type => type.Name == "Glow");
    });

    [Fact]
    public void Scripts_reach_particles_and_parents() => Isolated.Run(app =>
    {
        app.StartBare();
        var system = new SceneObject("sparks").AddComponent<ParticleSystem>();
        Utility.SetParticles(system, [new Particle(Vector3.Zero, Vector3.UnitX, 3)]);
        // An empty array leaves the particles as they are: the one set above is still there two
        // seconds later.
        Utility.SetParticles(system, []);
        app.Frame(2);
        // After two seconds at speed 1 the particle has moved from 0 to 2 and has 3 - 2 = 1 second
        // left; the next two seconds outlast it, and the answer becomes null.
        Assert.Equal([new Particle(new(2, 0, 0), Vector3.UnitX, 1)], Utility.GetParticles(system)!);
        app.Frame(2);
        Assert.Null(Utility.GetParticles(system));

        // A position other than zero, so that the check below can tell that taking a parent resets
        // it. A null parent is merely logged.
        system.Node.LocalPosition = Vector3.One;
        Utility.SetParent(system.SceneObject, null);
        Assert.Equal("SetParent parent is null", app.Log.Last().Text);
        Utility.SetParent(system.SceneObject, Builtin.Instance.SceneObject);
        // With both arguments null the message names the first one, so that is checked first.
        Utility.SetParent(null, null);
        Assert.Equal(Vector3.Zero, Scene.Find("Application/sparks")!.Node.LocalPosition);
        Assert.Equal("SetParent from is null", app.Log.Last().Text);
    });

    /// <summary>
    /// Builds an assembly with one public class derived from VolumeComponent and returns its bytes,
    /// so nothing touches the disk. CreateType has to complete the class before the image can be
    /// saved.
    /// </summary>
    private static byte[] VolumeKind(string assembly, string type)
    {
        var image = new System.Reflection.Emit.PersistedAssemblyBuilder(new(assembly), typeof(object).Assembly);
        image.DefineDynamicModule(assembly).DefineType(type, System.Reflection.TypeAttributes.Public, typeof(VolumeComponent)).CreateType();
        using var bytes = new MemoryStream();
        image.Save(bytes);
        return bytes.ToArray();
    }
}
