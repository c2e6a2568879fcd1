namespace Engine;

/// <summary>One aspect of a scene object. Its public settable members are what scenes set and what a copy takes over.</summary>
public abstract class Component : EngineObject
{
    public SceneObject SceneObject { get; internal set; } = null!;

    public Node Node => SceneObject.Node;

    public override string Name => SceneObject.Name;

    public bool Enabled
    {
        get;
        set
        {
            field = value;
            NoteRunningState();
        }
    } = true;

    /// <summary>Alive, enabled, and on an object that is active all the way up.</summary>
    public bool IsRunning => !IsDestroyed && Enabled && SceneObject.IsActiveInScene;

    /// <summary>The state last reported to the component; null until it has been created.</summary>
    private bool? WasRunning { get; set; }

    public T? GetComponent<T>() where T : class => SceneObject.GetComponent<T>();

    public T? GetComponentInChildren<T>() where T : class => SceneObject.GetComponentInChildren<T>();

    public IEnumerable<T> GetComponentsInChildren<T>() where T : class => SceneObject.GetComponentsInChildren<T>();

    public T? GetComponentInParent<T>() where T : class => SceneObject.GetComponentInParent<T>();

    /// <summary>Removes this component alone, at the end of the frame.</summary>
    public void Destroy()
    {
        if (IsDestroyed)
            return;

        IsDestroyed = true;
        Scene.DestroyLater(CarryOutDestruction);
    }

    internal virtual void Create()
    {
        WasRunning = IsRunning;
        Log.Guard(OnCreate);
    }

    internal virtual void CarryOutDestruction()
    {
        if (WasRunning is not null)
            Log.Guard(OnDestroy);
        SceneObject.Detach(this);
    }

    internal void NoteRunningState()
    {
        if (IsDestroyed || WasRunning is null || WasRunning == IsRunning)
            return;

        WasRunning = IsRunning;
        Log.Guard(OnRunningChanged);
    }

    /// <summary>Called inside the call that adds the component; in a scene or a template, once the whole tree stands.</summary>
    protected virtual void OnCreate()
    {
    }

    /// <summary>Called when <see cref="IsRunning"/> changed for any reason but destruction.</summary>
    protected virtual void OnRunningChanged()
    {
    }

    protected virtual void OnDestroy()
    {
    }
}
