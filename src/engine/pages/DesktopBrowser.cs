using System.Numerics;
using Engine.Widgets;

namespace Engine.Pages;

/// <summary>The desktop's web view. It shows its page within its object's rectangle, for as long as the object is active.</summary>
public sealed class DesktopBrowser : WebView
{
    /// <summary>The colour behind the page, from the next load on.</summary>
    public Color32 baseColor = new(255, 255, 255, 255);

    /// <summary>Setting it loads the page, also when it is the same one.</summary>
    public string Url
    {
        get;
        set
        {
            field = value;
            if (string.IsNullOrEmpty(value))
                return;

            Sheet.Background = baseColor;
            Sheet.SetShown(true);
            Open(value);
        }
    } = "";

    /// <summary>Sets the size of the page in canvas units. It does not grow beyond the object's rectangle.</summary>
    public void Resize(int width, int height) =>
        Sheet.Rect.SizeDelta = Vector2.Min(Vector2.Zero, new Vector2(width, height) - SceneObject.GetOrAddComponent<LayoutRect>().Size);
}
