namespace Engine.Widgets;

/// <summary>
/// Takes clicks on its object's graphics, and on those below it. It lights up under the pointer and darkens when pressed.
/// </summary>
public sealed class Button : Component
{
    private const float HoverHighlight = 0.14f;
    private const float PressedHighlight = -0.2f;

    private Action? _listeners;

    /// <summary>The graphic that shows the button's state; its object's own unless another is set.</summary>
    public Graphic? TargetGraphic { get => field ?? GetComponent<Graphic>(); set; }

    public void AddListener(Action listener) => _listeners += listener;

    /// <summary>May be called from a listener; the click that is under way still reaches those it started with.</summary>
    public void RemoveAllListeners() => _listeners = null;

    /// <summary>Takes the place of all listeners so far.</summary>
    public void SetOnlyListener(Action listener) => _listeners = listener;

    internal void ShowState(bool hovered, bool pressed) =>
        TargetGraphic?.Highlight = !hovered ? 0 : pressed ? PressedHighlight : HoverHighlight;

    internal void Click()
    {
        Node.Parent?.SceneObject.GetComponent<TabStrip>()?.Select(this);
        foreach (var listener in Delegate.EnumerateInvocationList(_listeners))
            Log.Guard(listener);
    }
}
