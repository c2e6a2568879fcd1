namespace Engine;

public static class Floats
{
    /// <summary>Equal but for rounding. Only the very smallest numbers are approximately 0.</summary>
    public static bool Approximately(float a, float b) =>
        Math.Abs(a - b) < Math.Max(0.000001f * Math.Max(Math.Abs(a), Math.Abs(b)), 8 * float.Epsilon);
}
