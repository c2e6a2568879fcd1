using Engine;

namespace ScriptsBuiltin.UIUtils;

/// <summary>Finds nodes, objects and components below a parent, by name at any depth or along a path. A miss answers null.</summary>
public static class UI
{
    /// <summary>At every level a direct child comes before anything deeper.</summary>
    public static Node? FindTransform(Node? parent, string? sonName) => parent.IsAlive()
        ? parent.Find(sonName) ?? parent.Children.Select(child => FindTransform(child, sonName)).FirstOrDefault(found => found is not null)
        : null;

    /// <summary>An empty path leads to the parent itself.</summary>
    public static Node? FindTransformByPath(Node? parent, string[]? sonNames) =>
        sonNames?.Aggregate(parent.OrNull(), (node, name) => node?.Find(name));

    public static SceneObject? FindSceneObject(Node? parent, string? sonName) => FindTransform(parent, sonName)?.SceneObject;

    public static SceneObject? FindSceneObjectByPath(Node? parent, string[]? sonNames) =>
        FindTransformByPath(parent, sonNames)?.SceneObject;

    public static T? FindComponent<T>(Node? parent, string? sonName) where T : Component =>
        FindSceneObject(parent, sonName)?.GetComponent<T>();

    public static T? FindComponent<T>(Node? parent, string[]? sonNames) where T : Component =>
        FindSceneObjectByPath(parent, sonNames)?.GetComponent<T>();

    public static Component? FindComponentByType(Node? parent, string? sonName, Type comType) =>
        FindSceneObject(parent, sonName)?.GetComponent(comType);

    public static Component? FindComponentByTypeName(Node? parent, string? sonName, string comName) =>
        FindSceneObject(parent, sonName)?.GetComponent(comName);

    public static Component? FindComponentByPathAndType(Node? parent, string[]? sonNames, Type comType) =>
        FindSceneObjectByPath(parent, sonNames)?.GetComponent(comType);

    public static Component? FindComponentByPathAndTypeName(Node? parent, string[]? sonNames, string comName) =>
        FindSceneObjectByPath(parent, sonNames)?.GetComponent(comName);

    public static Node? FindTransform(SceneObject? parent, string? sonName) => FindTransform(parent?.Node, sonName);

    public static Node? FindTransformByPath(SceneObject? parent, string[]? sonNames) => FindTransformByPath(parent?.Node, sonNames);

    public static SceneObject? FindSceneObject(SceneObject? parent, string? sonName) => FindSceneObject(parent?.Node, sonName);

    public static SceneObject? FindSceneObjectByPath(SceneObject? parent, string[]? sonNames) =>
        FindSceneObjectByPath(parent?.Node, sonNames);

    public static T? FindComponent<T>(SceneObject? parent, string? sonName) where T : Component => FindComponent<T>(parent?.Node, sonName);

    public static T? FindComponent<T>(SceneObject? parent, string[]? sonNames) where T : Component =>
        FindComponent<T>(parent?.Node, sonNames);

    public static Component? FindComponentByType(SceneObject? parent, string? sonName, Type comType) =>
        FindComponentByType(parent?.Node, sonName, comType);

    public static Component? FindComponentByTypeName(SceneObject? parent, string? sonName, string comName) =>
        FindComponentByTypeName(parent?.Node, sonName, comName);

    public static Component? FindComponentByPathAndType(SceneObject? parent, string[]? sonNames, Type comType) =>
        FindComponentByPathAndType(parent?.Node, sonNames, comType);

    public static Component? FindComponentByPathAndTypeName(SceneObject? parent, string[]? sonNames, string comName) =>
        FindComponentByPathAndTypeName(parent?.Node, sonNames, comName);
}
