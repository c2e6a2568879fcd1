/*
 * Binary size units: InMegabytes(1,572,864) gives 1.5.
 */
namespace Bench;

internal static class Sizes
{
    public const long KB = 1024;
    public const long MB = 1024 * KB;

    public static double InMegabytes(long bytes) => (double)bytes / MB;
}
