using System.Numerics;
using Engine.Widgets;

namespace Engine.Pages;

/// <summary>
/// Puts a page's blocks one below the other, as a stack would. It measures them only when the width, the language or the
/// blocks change, and keeps active only the blocks in view, so a long page costs a picture what its visible part costs.
/// </summary>
internal sealed class PageColumn : Component, IArrangement
{
    private const float Spacing = 12;
    private static readonly Vector2 Padding = new(44, 20);

    private readonly List<Stack> _blocks = [];

    /// <summary>The distance of each block's bottom edge from the top of the column, in the order of the blocks.</summary>
    private readonly List<float> _bottoms = [];

    private (float Width, SystemLanguage Language)? _measuredFor;

    /// <summary>The blocks that may be active: from the first to before the end.</summary>
    private (int First, int End) _active;

    public void Add(Stack block)
    {
        _blocks.Add(block);
        _measuredFor = null;
    }

    public void Clear()
    {
        _blocks.Clear();
        _measuredFor = null;
    }

    void IArrangement.Arrange()
    {
        var column = Node.Rect!;
        if (_measuredFor != (column.Size.X, Application.Language))
            Measure(column);
        ShowInView(column);
    }

    private void Measure(LayoutRect column)
    {
        _measuredFor = (column.Size.X, Application.Language);
        _bottoms.Clear();
        float top = Padding.Y;
        foreach (var block in _blocks)
        {
            var rect = block.SceneObject.GetOrAddComponent<LayoutRect>();
            rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.UnitY;
            rect.AnchoredPosition = new Vector2(Padding.X, -top);
            rect.SizeDelta = rect.SizeDelta with { X = column.Size.X - 2 * Padding.X };
            top += block.Arrange();
            _bottoms.Add(top);
            top += Spacing;
        }

        column.SetHeight(_blocks.Count == 0 ? 0 : top - Spacing + Padding.Y);
        _active = (0, _blocks.Count);
    }

    /// <summary>It runs as the picture is made, after every scroll of the frame, so the blocks in view are all it needs.</summary>
    private void ShowInView(LayoutRect column)
    {
        float top = column.AnchoredPosition.Y;
        float bottom = top + (column.Node.Parent?.Rect?.Size.Y ?? 0);
        int first = FirstBelow(top);
        int end = first;
        while (end < _blocks.Count && Top(end) <= bottom)
            end++;

        for (int index = _active.First; index < _active.End; index++)
        {
            if (index < first || index >= end)
                _blocks[index].SceneObject.SetActive(false);
        }

        for (int index = first; index < end; index++)
            _blocks[index].SceneObject.SetActive(true);
        _active = (first, end);
    }

    private float Top(int index) => index == 0 ? Padding.Y : _bottoms[index - 1] + Spacing;

    /// <summary>The first block whose bottom edge lies below the distance from the top, or the number of blocks.</summary>
    private int FirstBelow(float distance)
    {
        int index = _bottoms.BinarySearch(distance);
        return index < 0 ? ~index : index + 1;
    }
}
