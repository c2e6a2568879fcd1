namespace Engine;

/// <summary>Everything that exists: the objects of the active scene and those kept from earlier ones.</summary>
public static class Scene
{
    private static readonly List<Behaviour> Behaviours = [];
    private static readonly Queue<Action> PendingDestruction = new();

    public static string ActiveName { get; private set; } = "";

    public static IReadOnlyList<SceneObject> Roots => [.. RootNodes.Where(node => node.IsAlive()).Select(node => node.SceneObject)];

    internal static List<Node> RootNodes { get; } = [];

    /// <summary>Follows a path from the top of the scene. Inactive objects are found, and a trailing "/" is accepted.</summary>
    public static SceneObject? Find(string path) => Node.Find(RootNodes, path)?.SceneObject;

    /// <summary>Replaces the active scene with "scenes/<paramref name="name"/>.json" of the install.</summary>
    /// <exception cref="BrokenInstallException">The file cannot be used; the active scene then stays.</exception>
    public static void Load(string name)
    {
        string folder = Application.Install.ScenesPath;
        var leaving = Roots.Where(root => !root.SurvivesSceneLoads).ToList();
        var arriving = Install.ReadJson($"{folder}/{name}.json", json => SceneBuilder.BuildScene(json, new AssetFolder(folder)));

        leaving.ForEach(root => root.Destroy());
        ActiveName = name;
        SceneBuilder.Create(arriving);
    }

    internal static void Enlist(Behaviour behaviour) => Behaviours.Add(behaviour);

    internal static void StepBehaviours() => ForEachRunning(behaviour => behaviour.Step());

    /// <summary>Behaviours that are created meanwhile wait for the next round.</summary>
    internal static void ForEachRunning(Action<Behaviour> handler)
    {
        foreach (var behaviour in Behaviours.ToArray())
        {
            if (behaviour.IsRunning)
                Log.Guard(() => handler(behaviour));
        }
    }

    internal static void DestroyLater(Action destruction) => PendingDestruction.Enqueue(destruction);

    internal static void CarryOutDestruction()
    {
        while (PendingDestruction.TryDequeue(out var destruction))
            destruction();
        Behaviours.RemoveAll(behaviour => behaviour.IsDestroyed);
    }

    internal static void DestroyEverything()
    {
        foreach (var root in Roots)
            root.Destroy();
        CarryOutDestruction();
    }
}
