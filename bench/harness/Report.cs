namespace Bench;

/// <summary>Prints figures beside their targets.</summary>
internal static class Report
{
    public static bool HasMissed { get; private set; }

    /// <summary>A figure that has no target of its own.</summary>
    public static void Note(string what, double value, string unit, string remark = "") =>
        Console.WriteLine($"  {what,-52}{value,9:F2} {unit,-6}{remark}".TrimEnd());

    /// <summary>Prints the median of repeated measurements with their range, and answers the median.</summary>
    public static double Median(string what, IEnumerable<double> values, string unit)
    {
        double[] sorted = [.. values.Order()];
        double median = sorted[sorted.Length / 2];
        Note(what, median, unit, $"median of {sorted.Length}, from {sorted[0]:F1} to {sorted[^1]:F1}");
        return median;
    }

    public static void AtLeast(string what, double value, double target, string unit) =>
        Judge(what, value, unit, $"at least {target}", value >= target);

    public static void AtMost(string what, double value, double target, string unit) =>
        Judge(what, value, unit, $"at most {target}", value <= target);

    private static void Judge(string what, double value, string unit, string target, bool isMet)
    {
        HasMissed |= !isMet;
        Note(what, value, unit, $"target {target}: {(isMet ? "met" : "MISSED")}");
    }
}
