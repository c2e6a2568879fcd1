namespace Tests.Support;

public static class Damage
{
    /// <summary>A copy with a few of its first bytes replaced, and now and then with its end cut off.</summary>
    public static byte[] Inflict(byte[] content, Random random, int within)
    {
        byte[] damaged = [.. content];
        for (int left = random.Next(1, 4); left > 0; left--)
            damaged[random.Next(within)] = (byte)random.Next(256);
        return random.Next(5) == 0 ? damaged[..random.Next(damaged.Length)] : damaged;
    }

    public static byte[] WithFlippedBit(byte[] content, int position)
    {
        byte[] damaged = [.. content];
        damaged[position] ^= 0x10;
        return damaged;
    }
}
