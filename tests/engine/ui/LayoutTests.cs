/*
 * Checks where rectangles end up on screen after anchors, pivots, scales, screen sizes or stack
 * contents change. Tests build a small tree under a canvas and compare through AssertOnScreen,
 * which takes left, top, width and height. Layout offsets count upwards, whereas these tops count
 * down from the upper edge.
 */
using System.Numerics;
using Engine;
using Engine.Widgets;

namespace Tests.EngineLayer;

public class LayoutTests
{
    [Fact]
    public void Anchors_and_pivots_place_a_rectangle_in_its_parent() => Isolated.Run(app =>
    {
        var parent = app.StartWithCanvas().Add<LayoutRect>("Parent", 100, 50, 1000, 600);
        var rect = new SceneObject("Child", parent.Node).AddComponent<LayoutRect>();
        rect.SizeDelta = new Vector2(200, 100);
        rect.AssertOnScreen(500, 300, 200, 100);

        rect.AnchorMin = rect.AnchorMax = rect.Pivot = Vector2.UnitX;
        rect.AnchoredPosition = new Vector2(-10, 20);
        // Anchor and pivot are now the lower right corner, at (1100, 650) in the parent. Moving it
        // by (-10, 20) gives (1090, 630), and the size of 200 by 100 extends left and up from
        // there.
        rect.AssertOnScreen(890, 530, 200, 100);

        rect.Node.LocalScale = new Vector3(2);
        rect.AssertOnScreen(690, 430, 400, 200);

        rect.Node.LocalScale = Vector3.One;
        rect.FillParent();
        (rect.OffsetMin, rect.OffsetMax) = (new Vector2(10, 20), new Vector2(-30, -40));
        rect.AssertOnScreen(110, 90, 960, 540);

        parent.SizeDelta = new Vector2(500, 300);
        rect.AssertOnScreen(110, 90, 460, 240);

        parent.Destroy();
        var replacement = parent.SceneObject.AddComponent<LayoutRect>();
        replacement.SizeDelta = new Vector2(100, 100);
        Assert.Same(replacement, parent.Node.Rect);
        rect.AssertOnScreen(810, 415, 60, 40);
    });

    /// <summary>
    /// The figures fit a design of 1500 by 750. Without a match the smaller ratio counts: 1920 /
    /// 1500 = 1.28 rather than 1080 / 750 = 1.44. A match of 0 takes the width's ratio, 1 the
    /// height's, and 0.5 their geometric mean, the root of 2 * 0.5.
    /// </summary>
    [Theory]
    [InlineData(3000, 1500, null, 2f)]
    [InlineData(1920, 1080, null, 1.28f)]
    [InlineData(3000, 750, null, 1f)]
    [InlineData(3000, 375, 0f, 2f)]
    [InlineData(3000, 375, 1f, 0.5f)]
    [InlineData(3000, 375, 0.5f, 1f)]
    public void The_scaler_fits_the_design_to_the_screen(int width, int height, float? match, float scale) => Isolated.Run(app =>
    {
        var canvas = app.StartWithCanvas();
        canvas.With<CanvasScaler>().Match = match;
        var corner = canvas.Add<LayoutRect>("Corner", 10, 20, 100, 50);

        app.Host.Screen.SetResolution(width, height, fullScreen: false);

        canvas.AssertOnScreen(0, 0, width, height);
        corner.AssertOnScreen(10 * scale, 20 * scale, 100 * scale, 50 * scale);
    });

    [Fact]
    public void A_stack_takes_the_height_of_its_active_children_and_of_their_texts() => Isolated.Run(app =>
    {
        var column = app.StartWithCanvas().Add<Stack>("Column", 0, 0, 430, 0);
        (column.Spacing, column.Padding) = (5, new Vector2(10, 20));
        var head = column.Add<Image>("Head", 0, 0, 1, 40);
        var row = column.Add<Stack>("Row", 0, 0, 1, 1);
        (row.Horizontal, row.Spacing) = (true, 10);
        var left = row.Add<Text>("Left", 0, 0, 1, 1);
        var right = row.Add<Text>("Right", 0, 0, 1, 1);
        (left.FontSize, left.Content, right.FontSize, right.Content) = (20, "one", 20, "one\ntwo\nthree");

        // The row starts at 20 + 40 + 5 = 65, and its 410 units less the gap of 10 make two
        // columns of 200. Both get the height of the longer text, three lines of 26, so the column
        // needs 20 + 40 + 5 + 78 + 20 = 163.
        head.AssertOnScreen(10, 20, 410, 40);
        left.AssertOnScreen(10, 65, 200, 78);
        right.AssertOnScreen(220, 65, 200, 78);
        column.AssertOnScreen(0, 0, 430, 163);

        head.SceneObject.SetActive(false);
        right.Content = "one";
        // The inactive head gives up its spacing as well as its height.
        right.AssertOnScreen(220, 20, 200, 26);
        column.AssertOnScreen(0, 0, 430, 66);
    });
}
