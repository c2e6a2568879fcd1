/*
 * Drives buttons and sliders with a simulated pointer and checks what is painted, which listeners
 * run and which value results. Tests run inside Isolated.Run on a canvas from StartWithCanvas. Raw
 * Input calls take the pointer through single states, while Stage.Touch plays a whole press, its
 * path and the release.
 */
using System.Numerics;
using Engine;
using Engine.Widgets;
using SkiaSharp;

namespace Tests.EngineLayer;

public class InputTests
{
    [Fact]
    public void A_button_lights_up_under_the_pointer_and_darkens_when_pressed() => Isolated.Run(app =>
    {
        app.StartWithCanvas().AddBox("Button", 100, 100, 200, 100, SKColors.Gray).With<Button>();
        static float Brightness() => ((BoxPaint)Compositor.Compose().Single().Paint).Color.R;
        float normal = Brightness();

        app.PointAt("Canvas/Button");
        Assert.True(Brightness() > normal);
        Input.PressPointer();
        Assert.True(Brightness() < normal);
        Input.MovePointer(Vector2.Zero);
        Assert.Equal(normal, Brightness());
        app.PointAt("Canvas/Button");
        Input.ReleasePointer();
        Assert.True(Brightness() > normal);
        Input.LosePointer();
        Assert.Equal(normal, Brightness());
    });

    [Fact]
    public void A_click_is_a_press_and_a_release_on_a_button_that_can_be_reached() => Isolated.Run(app =>
    {
        var canvas = app.StartWithCanvas();
        var panel = canvas.Add<OpacityGroup>("Panel", 0, 0, 200, 300);
        var button = panel.Add<Image>("Button", 100, 100, 200, 100).With<Button>();
        button.Add<Image>("Icon", 0, 0, 60, 60);
        int clicks = 0;
        button.AddListener(() => clicks++);
        bool Clicks(params (float, float)[] path)
        {
            clicks = 0;
            Stage.Touch(path);
            return clicks == 1;
        }

        Assert.True(Clicks((150, 150)));
        // The button covers x 100 to 300 and y 100 to 200, and its icon the first 60 units of
        // both. Leaving and coming back before the release still clicks, even from the icon to the
        // bare button.
        Assert.True(Clicks((150, 150), (0, 0), (290, 190)));
        Assert.False(Clicks((150, 150), (0, 0)));
        Assert.False(Clicks((0, 0), (150, 150)));

        panel.With<Clip>();
        // Clipping to the panel, 200 wide, cuts off the button's right half, so x 250 misses it.
        Assert.False(Clicks((250, 150)));
        panel.Alpha = 0;
        Assert.False(Clicks((150, 150)));
        (panel.Alpha, button.Enabled) = (0.1f, false);
        Assert.False(Clicks((150, 150)));
        // Alpha stays at 0.1 from here on, so the later clicks also show that a faint panel can be
        // touched, unlike one at 0.
        button.Enabled = true;

        var front = new SceneObject("Front").AddComponent<Canvas>();
        var cover = front.AddBox("Cover", 0, 0, 500, 500, SKColors.Transparent);
        Assert.False(Clicks((150, 150)));
        canvas.SortOrder = 1;
        Assert.True(Clicks((150, 150)));
        (canvas.SortOrder, cover.CatchesTouches) = (0, false);
        Assert.True(Clicks((150, 150)));
    });

    [Fact]
    public void Listeners_may_fail_replace_each_other_and_destroy_the_button_during_a_click() => Isolated.Run(app =>
    {
        var button = app.StartWithCanvas().Add<Image>("Button", 0, 0, 100, 100).With<Button>();
        var calls = new List<string>();
        button.AddListener(() =>
        {
            button.RemoveAllListeners();
            button.AddListener(button.SceneObject.Destroy);
            button.AddListener(() => calls.Add("new"));
            throw new InvalidOperationException("faulty listener");
        });
        button.AddListener(() => calls.Add("old"));
        app.ExpectException("faulty listener");

        for (int click = 0; click < 3; click++)
            Stage.Touch((50, 50));

        // The first click runs the listeners it began with, so "old" follows the exception and the
        // replacements wait. The second destroys the button and still reaches "new"; the third
        // finds no button.
        Assert.Equal(["old", "new"], calls);
    });

    [Fact]
    public void A_slider_fills_its_share_and_follows_the_pointer_only_when_interactable() => Isolated.Run(app =>
    {
        var bar = app.StartWithCanvas().Add<Image>("Slider", 100, 0, 400, 20);
        var fill = bar.Add<LayoutRect>("Fill", 0, 0, 0, 0);
        fill.FillParent();
        var slider = bar.With<Slider>();
        slider.MaxValue = 100;
        // Values are held between 0 and 100, and NaN counts as 0. The last row leaves 25 behind,
        // which the touch below must not change.
        foreach (var (value, width) in new[] { (250f, 400f), (-1, 0), (float.NaN, 0), (25, 100) })
        {
            slider.Value = value;
            fill.AssertOnScreen(100, 0, width, 20);
        }

        Stage.Touch((400, 10));
        Assert.Equal(25, slider.Value);
        slider.Interactable = true;
        Stage.Touch((400, 10));
        // The bar starts at x 100 and is 400 wide, so a touch at 400 gives (400 - 100) / 400 = 75
        // percent.
        Assert.Equal(75, slider.Value);
        Stage.Touch((400, 10), (900, 300));
        Assert.Equal(100, slider.Value);
    });
}
