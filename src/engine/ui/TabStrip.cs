namespace Engine.Widgets;

/// <summary>Marks the one of its child buttons that was clicked last, by showing that button's child "Selected" alone.</summary>
public sealed class TabStrip : Component
{
    internal void Select(Button tab)
    {
        foreach (var child in Node.Children)
            child.Find("Selected")?.SceneObject.SetActive(child == tab.Node);
    }
}
