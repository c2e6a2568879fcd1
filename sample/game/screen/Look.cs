/*
 * Builds the screen's widgets from engine components, so that GameScreen and PackView give little
 * more than places, texts and colours. Place and Cover create a child object; Box, Label, Button
 * and ProgressBar add components to an object that exists. Their results are made for chaining
 * from the outside in: Place, then Box, then Cover, then Label.
 */
using System.Numerics;
using Engine;
using Engine.Widgets;

namespace SampleGame;

/// <summary>The game's palette and widgets. Places are measured from the parent's top left corner.</summary>
internal static class Look
{
    public static readonly Color Amber = Rgb(0xFFD58A), DeepAmber = Rgb(0xEE9F38), Ink = Rgb(0x2B1A05);
    public static readonly Color Indigo = Rgb(0x1B2352), DeepTeal = Rgb(0x0F2B44), Night = Rgb(0x0B1230), Slate = Rgb(0x22375F);
    public static readonly Color Teal = Rgb(0x8FC4D6), Edge = Rgb(0x4A6C96), Paper = Rgb(0xF4F1E8);

    public static SceneObject Place(this Component parent, string name, float left, float top, float width, float height)
    {
        var child = new SceneObject(name, parent.Node);
        var rect = child.AddComponent<LayoutRect>();
        // UnitY, (0, 1), is the top left corner. Heights grow upwards from there, so the top
        // offset is negated below: a top of 26 becomes a y of -26.
        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.UnitY;
        (rect.AnchoredPosition, rect.SizeDelta) = (new Vector2(left, -top), new Vector2(width, height));
        return child;
    }

    /// <summary>
    /// The child takes its size from the parent, so a label or fill needs no figures of its own.
    /// </summary>
    public static SceneObject Cover(this Component parent, string name)
    {
        var child = new SceneObject(name, parent.Node);
        child.AddComponent<LayoutRect>().FillParent();
        return child;
    }

    /// <summary>
    /// The border's colour is set in either case; without an outline its width of 0 keeps it from
    /// showing.
    /// </summary>
    public static Image Box(this SceneObject target, Color color, float radius, Color? bottom = null, bool outlined = false)
    {
        var box = target.AddComponent<Image>();
        (box.Color, box.BottomColor, box.CornerRadius) = (color, bottom, radius);
        (box.BorderWidth, box.BorderColor) = (outlined ? 1.5f : 0, Edge);
        return box;
    }

    public static Text Label(
        this SceneObject target, string content, float size, Color color,
        TextAlignment alignment = TextAlignment.MiddleLeft, bool bold = false)
    {
        // The smallest font size is 70 percent of the wanted one, so a label of 20 has a minimum
        // of 14.
        var text = target.AddComponent<Text>();
        (text.Content, text.Color, text.Alignment) = (content, color, alignment);
        (text.FontSize, text.MinFontSize, text.Bold) = (size, size * 0.7f, bold);
        return text;
    }

    /// <summary>
    /// Answers the object and not the Button component, so that a caller can switch off box, label
    /// and click together, as PackView does.
    /// </summary>
    public static SceneObject Button(this SceneObject target, string label, float size, Action onClick, bool primary = false)
    {
        var box = primary ? target.Box(Amber, 12, DeepAmber) : target.Box(Slate, 12, outlined: true);
        box.Cover("Label").Label(label, size, primary ? Ink : Paper, TextAlignment.MiddleCenter, bold: true);
        target.AddComponent<Button>().AddListener(onClick);
        return target;
    }

    /// <summary>
    /// Answers the Slider, whose Value the caller sets to the finished share.
    /// </summary>
    public static Slider ProgressBar(this SceneObject target)
    {
        target.Box(Teal with { A = 0.25f }, 5).Cover("Fill").Box(Amber, 5, DeepAmber);
        return target.AddComponent<Slider>();
    }

    /// <summary>
    /// Each cast keeps the low 8 bits: 0xFFD58A gives 255, 213 and 138. The colour is opaque, and
    /// callers thin it using "with { A = ... }".
    /// </summary>
    private static Color Rgb(int value) => new Color32((byte)(value >> 16), (byte)(value >> 8), (byte)value, byte.MaxValue);
}
