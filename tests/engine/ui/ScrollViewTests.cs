/*
 * Scrolls a view by wheel, by dragging its content and by dragging its thumb, and checks where
 * content and thumb end up. Start builds the same view for the tests. AnchoredPosition is in
 * canvas units, whereas touches and AssertOnScreen use pixels, two to the unit.
 */
using System.Numerics;
using Engine.Widgets;

namespace Tests.EngineLayer;

public class ScrollViewTests
{
    [Fact]
    public void The_wheel_moves_the_content_within_its_range() => Isolated.Run(app =>
    {
        var content = Start(app);
        float After(float steps)
        {
            Input.TurnWheel(steps);
            app.RunFor(1);
            return content.AnchoredPosition.Y;
        }

        Input.MovePointer(new Vector2(900, 100));
        Assert.Equal(0, After(-2));
        app.PointAt("Canvas/View");
        // A wheel step moves 90 units, so two give 180; a hundred stop at 1000 - 250 = 750, the
        // end of the content.
        Assert.Equal(180, After(-2), 0.1);
        Assert.Equal(750, After(-100));
        Assert.Equal(660, After(1), 0.1);

        content.SetHeight(100);
        // Content shorter than the view returns to the top and needs no scrollbar.
        content.AssertOnScreen(0, 0, 800, 200);
        Assert.False(app.IsShown("Canvas/View/Scrollbar"));
    });

    [Fact]
    public void A_drag_carries_the_content_along_and_is_no_click() => Isolated.Run(app =>
    {
        var content = Start(app);
        int clicks = 0;
        content.Add<Image>("Link", 0, 0, 400, 1000).With<Button>().AddListener(() => clicks++);

        // A slip of a few pixels is still a click and does not scroll.
        Stage.Touch((100, 400), (102, 397));
        Assert.Equal((1, 0f), (clicks, content.AnchoredPosition.Y));

        Stage.Touch((100, 400), (100, 300), (100, 100));
        content.AssertOnScreen(0, -300, 800, 2000);
        Assert.Equal(1, clicks);
    });

    [Fact]
    public void The_thumb_shows_the_part_in_view_and_can_be_dragged() => Isolated.Run(app =>
    {
        var content = Start(app);
        var thumb = app.Get<LayoutRect>("Canvas/View/Scrollbar/Thumb");
        thumb.AssertOnScreen(800, 0, 20, 125);

        Stage.Touch((810, 20), (810, 70), (500, 145));
        thumb.AssertOnScreen(800, 125, 20, 125);
        // The thumb can travel 500 - 125 = 375 pixels while the content travels 2000 - 500 = 1500,
        // so 125 pixels of thumb move the content by 500.
        content.AssertOnScreen(0, -500, 800, 2000);

        Stage.Touch((810, 495));
        thumb.AssertOnScreen(800, 375, 20, 125);
    });

    /// <summary>Shows 250 units of a content of 1000, at two pixels to the unit.</summary>
    private static LayoutRect Start(TestApp app)
    {
        var canvas = app.StartWithCanvas();
        canvas.With<CanvasScaler>().DesignSize = new Vector2(750, 375);
        var view = canvas.Add<Image>("View", 0, 0, 410, 250);
        var content = view.Add<LayoutRect>("Viewport", 0, 0, 400, 250).Add<LayoutRect>("Content", 0, 0, 400, 1000);
        view.Add<Image>("Scrollbar", 400, 0, 10, 250).Add<LayoutRect>("Thumb", 0, 0, 0, 0).FillParent();
        view.With<ScrollView>();
        return content;
    }
}
