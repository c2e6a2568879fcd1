namespace Engine;

/// <summary>A named thing in the scene: one <see cref="Engine.Node"/> and any number of components.</summary>
public sealed class SceneObject : EngineObject
{
    private readonly List<Component> _components = [];
    private string _name;

    /// <summary>Creates an empty object under <paramref name="parent"/>, or at the top of the scene.</summary>
    public SceneObject(string name, Node? parent = null)
    {
        _name = name;
        Node = new Node(this, parent);
    }

    public override string Name => _name;

    public Node Node { get; }

    /// <summary>The object's own switch; see <see cref="IsActiveInScene"/>.</summary>
    public bool IsActive { get; private set; } = true;

    public bool IsActiveInScene => IsActive && Node.Parent?.SceneObject.IsActiveInScene != false;

    internal bool SurvivesSceneLoads { get; private set; }

    internal IReadOnlyList<Component> Components => _components;

    public void Rename(string name) => _name = name;

    public void SetActive(bool active)
    {
        if (IsActive == active)
            return;

        IsActive = active;
        NoteRunningState();
    }

    /// <summary>Lets this object, when it is at the top of the scene, stay when another scene is loaded.</summary>
    public void KeepAcrossScenes() => SurvivesSceneLoads = true;

    public T AddComponent<T>() where T : Component, new()
    {
        var component = Attach(new T());
        component.Create();
        return component;
    }

    public T GetOrAddComponent<T>() where T : Component, new() => GetComponent<T>() ?? AddComponent<T>();

    /// <summary>Layout asks for components many times a frame, and a test against a type known here costs far less.</summary>
    public T? GetComponent<T>() where T : class
    {
        foreach (var component in _components)
        {
            if (!component.IsDestroyed && component is T found)
                return found;
        }

        return null;
    }

    public Component? GetComponent(Type type)
    {
        foreach (var component in _components)
        {
            if (!component.IsDestroyed && type.IsInstanceOfType(component))
                return component;
        }

        return null;
    }

    /// <summary>Finds a component by the plain or the full name of its type.</summary>
    public Component? GetComponent(string typeName) =>
        _components.Find(component =>
            !component.IsDestroyed && (component.GetType().Name == typeName || component.GetType().FullName == typeName));

    /// <summary>The components of this object and of everything below it, depth first, inactive objects included.</summary>
    public IEnumerable<T> GetComponentsInChildren<T>() where T : class =>
        Subtree().SelectMany(member => member._components).Where(component => !component.IsDestroyed).OfType<T>();

    public T? GetComponentInChildren<T>() where T : class => GetComponentsInChildren<T>().FirstOrDefault();

    /// <summary>The component on this object or on the nearest one above it.</summary>
    public T? GetComponentInParent<T>() where T : class => GetComponent<T>() ?? Node.Parent?.SceneObject.GetComponentInParent<T>();

    /// <summary>Copies this object with its children and their settings. Listeners are not copied.</summary>
    public SceneObject Clone(Node? parent = null, bool keepWorldPlacement = false) => SceneBuilder.Clone(this, parent, keepWorldPlacement);

    /// <summary>The object and its children count as absent from now on; their handlers run at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;

        foreach (var member in Subtree().ToList())
        {
            member.IsDestroyed = member.Node.IsDestroyed = true;
            member._components.ForEach(component => component.Destroy());
        }

        Scene.DestroyLater(Node.Unlink);
    }

    internal T Attach<T>(T component) where T : Component
    {
        component.SceneObject = this;
        component.IsDestroyed = IsDestroyed;
        _components.Add(component);
        return component;
    }

    internal void Detach(Component component) => _components.Remove(component);

    internal IEnumerable<SceneObject> Subtree() => Node.Children.SelectMany(child => child.SceneObject.Subtree()).Prepend(this);

    internal void NoteRunningState() => GetComponentsInChildren<Component>().ToList().ForEach(component => component.NoteRunningState());
}
