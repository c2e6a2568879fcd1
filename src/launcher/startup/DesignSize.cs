namespace ScriptsBuiltin;

/// <summary>The size that the launcher's screens are designed for, and how it is fitted into a screen.</summary>
internal static class DesignSize
{
    private const float DESIGN_WIDTH = 1500;
    private const float DESIGN_HEIGHT = 750;

    /// <summary>The screen is at least as wide for its height as the design, so its height decides the scale.</summary>
    public static bool MatchesHeight(int width, int height) => (float)width / height >= DESIGN_WIDTH / DESIGN_HEIGHT;

    /// <summary>Screen pixels to one unit of the design.</summary>
    public static float ScaleFor(int width, int height) => MatchesHeight(width, height) ? height / DESIGN_HEIGHT : width / DESIGN_WIDTH;
}
