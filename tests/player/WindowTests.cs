using Engine;
using Engine.Widgets;
using SkiaSharp;

namespace Tests.PlayerLayer;

/// <summary>The built player in a real window, worked with real X input.</summary>
public class WindowTests
{
    /// <summary>A button in the middle of the left half; in the right half a text whose last word is green.</summary>
    private const string Scene = """
        { "objects": [ { "name": "Canvas", "components": {
          "Canvas": {}, "CanvasScaler": {}, "Tests.PlayerLayer.WindowProbe, Tests": {} }, "children": [
          { "name": "Button", "components": {
            "LayoutRect": { "sizeDelta": [200, 100], "anchoredPosition": [-375, 0] }, "Image": { "color": "#00F" }, "Button": {} } },
          { "name": "View", "components": {
            "LayoutRect": { "anchorMin": [0.5, 0], "anchorMax": [1, 1] }, "Image": { "color": "#000" }, "ScrollView": {} }, "children": [
            { "name": "Viewport", "components": { "LayoutRect": { "anchorMin": [0, 0], "anchorMax": [1, 1] } }, "children": [
              { "name": "Content", "components": { "LayoutRect": { "anchorMin": [0, 1], "anchorMax": [1, 1], "pivot": [0, 1] },
                "Stack": {} }, "children": [
                { "name": "Text", "components": { "Text": { "fontSize": 100,
                  "content": "1\n2\n3\n4\n5\n6\n7\n8\n<color=#0F0>完</color>" } } } ] } ] } ] } ] } ] }
        """;

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    public void A_click_and_a_scroll_show_in_the_pixels_at_any_density(int scale)
    {
        using var display = new VirtualDisplay();
        using var player = new PlayerProcess();
        player.Environment["SDL_VIDEO_X11_SCALING_FACTOR"] = $"{scale}";
        var window = Open(player, display);
        window.WaitFor(screen => screen.BoundsOf(SKColors.Blue) == SKRectI.Create(110 * scale, 130 * scale, 80 * scale, 40 * scale));
        window.WaitFor(screen => screen.Count(SKColors.White) > 0 && screen.Count(SKColors.Lime) == 0);

        window.Click(150 * scale, 150 * scale);
        window.Scroll(450 * scale, 150 * scale, steps: 10);

        window.WaitFor(screen => screen.GetPixel(150 * scale, 150 * scale) == SKColors.Red && screen.Count(SKColors.Lime) > 0);
    }

    [Fact]
    public void The_window_can_be_resized_minimised_restored_and_closed()
    {
        using var display = new VirtualDisplay(windowManager: true);
        using var player = new PlayerProcess();
        var window = Open(player, display);
        var button = SKRectI.Create(220, 360, 160, 80);

        window.Resize(1200, 800);
        window.WaitFor(screen => screen.BoundsOf(SKColors.Blue) == button);

        display.Run("xdotool", "windowminimize", window.Id);
        player.WaitForLog("paused: True");
        display.Run("xdotool", "windowactivate", "--sync", window.Id);
        player.WaitForLog("paused: False");
        window.WaitFor(screen => screen.BoundsOf(SKColors.Blue) == button);

        window.Close();
        player.WaitForLog("quit refused");
        display.Run("xdotool", "key", "Left");
        player.WaitForLog("key: Left");
        window.Close();
        Assert.Equal(0, player.WaitForExit());
        Assert.Equal(["paused: True", "paused: False", "quit refused", "key: Left"], player.Output);
    }

    private static VirtualWindow Open(PlayerProcess player, VirtualDisplay display)
    {
        // Lets the player load the probe from this assembly.
        player.Environment["DOTNET_ADDITIONAL_DEPS"] = $"{player.InstallPath}/Tests.deps.json";
        player.UseScene(Scene);
        player.ChangeSettings(settings =>
            (settings["productName"], settings["windowWidth"], settings["windowHeight"]) = ("Probe", 600, 300));
        player.Start(display);
        return display.FindWindow("Probe");
    }
}

/// <summary>
/// Runs inside the player: turns the button red when it is clicked, logs what the engine tells it, and refuses the first quit.
/// </summary>
public sealed class WindowProbe : Behaviour
{
    protected override void OnCreate()
    {
        Node.Find<Button>("Button")!.AddListener(() => Node.Find<Image>("Button")!.Color = new Color(1, 0, 0));
        Input.KeyPressed += key => Log.Write(LogChannel.Plain, $"key: {key}");
        Application.WantsToQuit += RefuseOnce;
    }

    public override void OnPause(bool paused) => Log.Write(LogChannel.Plain, $"paused: {paused}");

    private static bool RefuseOnce()
    {
        Application.WantsToQuit -= RefuseOnce;
        Log.Write(LogChannel.Plain, "quit refused");
        return false;
    }
}
