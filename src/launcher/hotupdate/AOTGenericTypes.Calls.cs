using System.Diagnostics.CodeAnalysis;
using System.Numerics;
using Engine;
using Engine.Tweening;
using Engine.Widgets;

namespace ScriptsBuiltin;

public partial class AOTGenericTypes
{
    private static void TweenCalls()
    {
        var target = new SceneObject(nameof(TweenCalls));
        Tween.LocalMove(target.Node, Vector3.One, 0.01f)
            .Play().Pause().SetDelay(1).SetEase(Ease.Linear).SetEase(static time => time).SetLoops(3).SetLoops(3, LoopKind.Yoyo)
            .OnComplete(static () => { }).OnKill(static () => { });
        target.Destroy();
    }

    private static void CreateInstanceCall() => Activator.CreateInstance<object>();

    private static void QueryOperators()
    {
        Query(["1", "2"], "1", 1);
        Query([1, 2], 1, 1);
        Query([1f, 2f], 1f, 1f);
        Query([Vector2.Zero, Vector2.One], Vector2.One, Vector2.One);
        Query([Vector3.Zero, Vector3.One], Vector3.One, Vector3.One);
    }

    /// <param name="key">Of the ascending sort; the descending one sorts by the element's own type.</param>
    private static void Query<T, TKey>(List<T> list, T one, TKey key) where T : IEquatable<T>
    {
        IEnumerable<T> items = list;
        _ = items.All(one.Equals);
        _ = items.Any(one.Equals);
        _ = items.Where(one.Equals);
        _ = items.FirstOrDefault(one.Equals);
        _ = items.LastOrDefault(one.Equals);
        _ = items.OrderBy(_ => key);
        _ = items.OrderByDescending(_ => one);
        _ = items.Count(one.Equals);
        _ = items.Sum(static _ => 1);
        _ = items.Contains(one);
        _ = items.ToArray();
        _ = items.ToList();
        _ = items.ToDictionary(static item => item);
    }

    private static void ComponentCalls()
    {
        var target = new SceneObject(nameof(ComponentCalls));
        var found = target.GetComponent<LayoutRect>();
        target.AddComponent<LayoutRect>();
        _ = target.GetComponentInChildren<LayoutRect>();
        _ = target.GetComponentsInChildren<LayoutRect>();
        _ = target.GetComponentInParent<LayoutRect>();
        if (found is not null)
        {
            _ = found.GetComponent<LayoutRect>();
            _ = found.GetComponentInChildren<LayoutRect>();
            _ = found.GetComponentsInChildren<LayoutRect>();
            _ = found.GetComponentInParent<LayoutRect>();
        }

        target.Clone().Destroy();
        target.Clone(parent: null, keepWorldPlacement: false).Destroy();
        target.Destroy();
    }

    [SuppressMessage("CodeQuality", "IDE0051", Justification = "It only has to be compiled.")]
    private static void JsonCalls() => _ = (Json.Serialize(""), JsonRecord.Read<object>(""));
}
