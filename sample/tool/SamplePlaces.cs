namespace SampleTool;

/// <summary>Places on the sample's screens in a window of the design size, each on a button's face beside its label.</summary>
public static class SamplePlaces
{
    public const int Width = 1500, Height = 750;

    public static (int X, int Y) Agree => (790, 670);

    public static (int X, int Y) Quit => (140, 637);

    public static (int X, int Y) Restart => (440, 637);

    /// <summary>The colour of the Agree and Restart buttons, which nothing else has at their places.</summary>
    public static bool IsAmber(byte red, byte green, byte blue) => red > 220 && green is > 150 and < 220 && blue < 140;

    public static bool Shows(this XServer screen, (int X, int Y) button) =>
        screen.Capture().Row(button.X, button.Y, 1) is [var blue, var green, var red, _] && IsAmber(red, green, blue);

    public static void Click(this XServer screen, (int X, int Y) button) =>
        screen.Run("xdotool", "mousemove", button.X, button.Y, "click", 1);
}
