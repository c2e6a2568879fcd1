using System.Numerics;
using Engine.Widgets;

namespace Engine;

/// <summary>A scene object's place in the hierarchy and in space. The y axis points up.</summary>
public sealed class Node : EngineObject
{
    private readonly List<Node> _children = [];
    private LayoutRect? _rect;

    internal Node(SceneObject owner, Node? parent)
    {
        SceneObject = owner;
        Parent = parent;
        Siblings.Add(this);
    }

    public SceneObject SceneObject { get; }

    public override string Name => SceneObject.Name;

    public Node? Parent { get; private set; }

    /// <summary>The live children in order, as a list of its own that later changes do not disturb.</summary>
    public IReadOnlyList<Node> Children => _children.FindAll(child => !child.IsDestroyed);

    /// <summary>The layout rectangle, when the object has one.</summary>
    /// <remarks>
    /// Layout asks for it many times a frame. Components are only ever added after the others, so the one found stays the first
    /// until it is destroyed.
    /// </remarks>
    public LayoutRect? Rect => _rect.IsAlive() ? _rect : _rect = SceneObject.GetComponent<LayoutRect>();

    /// <summary>The position relative to the parent's pivot.</summary>
    public Vector3 LocalPosition
    {
        get => Offset + AnchorPoint;
        set => Offset = value - AnchorPoint;
    }

    public Quaternion LocalRotation { get; set; } = Quaternion.Identity;

    public Vector3 LocalScale { get; set; } = Vector3.One;

    /// <summary>From this node's space to the world's, which below a canvas is screen pixels from the bottom left corner.</summary>
    public Matrix4x4 LocalToWorld => ToWorld(Parent?.LocalToWorld ?? Matrix4x4.Identity);

    /// <summary>The position relative to the layout rectangle's anchors, or to the parent's pivot when there is none.</summary>
    internal Vector3 Offset { get; set; }

    private Vector3 AnchorPoint => new(Rect?.AnchorPoint ?? Vector2.Zero, 0);

    private List<Node> Siblings => Parent?._children ?? Scene.RootNodes;

    /// <summary>Finds a direct child, active or not, or follows a path of names separated by "/".</summary>
    public Node? Find(string? path) => IsDestroyed ? null : Find(_children, path);

    /// <summary>The component on the node at <paramref name="path"/>.</summary>
    public T? Find<T>(string? path) where T : class => Find(path)?.SceneObject.GetComponent<T>();

    /// <summary>Makes this node the last child of <paramref name="parent"/>; null moves it to the top of the scene.</summary>
    public void SetParent(Node? parent, bool keepWorldPlacement = false)
    {
        for (var ancestor = parent; ancestor is not null; ancestor = ancestor.Parent)
        {
            if (ancestor == this)
                throw new ArgumentException("A node cannot become its own descendant.", nameof(parent));
        }

        var world = LocalToWorld;
        bool changesSpace = parent != Parent;
        Unlink();
        Parent = parent;
        Siblings.Add(this);
        if (keepWorldPlacement && changesSpace)
            PlaceInWorld(world);
        SceneObject.NoteRunningState();
    }

    /// <summary>Moves the node behind its siblings in the list, so that it is drawn over them.</summary>
    public void SetAsLastSibling() => SetParent(Parent);

    internal static Node? Find(List<Node> candidates, string? path)
    {
        if (string.IsNullOrEmpty(path))
            return null;

        string[] steps = path.TrimEnd('/').Split('/', 2);
        return candidates
            .Where(node => !node.IsDestroyed && node.Name == steps[0])
            .Select(node => steps.Length == 1 ? node : node.Find(steps[1]))
            .FirstOrDefault(node => node is not null);
    }

    internal Matrix4x4 ToWorld(in Matrix4x4 parentToWorld) =>
        SceneObject.GetComponent<Canvas>()?.ToScreen
        ?? Matrix4x4.CreateScale(LocalScale) * Matrix4x4.CreateFromQuaternion(LocalRotation)
            * Matrix4x4.CreateTranslation(LocalPosition) * parentToWorld;

    internal void Unlink() => Siblings.Remove(this);

    private void PlaceInWorld(Matrix4x4 world)
    {
        if (Matrix4x4.Invert(Parent?.LocalToWorld ?? Matrix4x4.Identity, out var worldToParent)
            && Matrix4x4.Decompose(world * worldToParent, out var scale, out var rotation, out var position))
        {
            (LocalScale, LocalRotation, LocalPosition) = (scale, rotation, position);
        }
    }
}
