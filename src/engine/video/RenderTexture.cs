using Engine.Widgets;

namespace Engine.Video;

public enum RenderTextureFormat
{
    Default,

    /// <summary>Four 16-bit floating-point channels.</summary>
    HalfFloat,
}

/// <summary>A texture to render into, from a pool. It keeps the depth and format asked for; its pixels are those of any texture.</summary>
public sealed class RenderTexture : Texture
{
    private static readonly List<RenderTexture> Pool = [];

    private RenderTexture(int width, int height, int depthBits, RenderTextureFormat format) : base(width, height) =>
        (DepthBits, Format) = (depthBits, format);

    public int DepthBits { get; }

    public RenderTextureFormat Format { get; }

    /// <summary>An empty texture of this kind, one that was returned when there is one.</summary>
    public static RenderTexture Rent(int width, int height, int depthBits, RenderTextureFormat format)
    {
        var texture = Pool.Find(idle => (idle.Width, idle.Height, idle.DepthBits, idle.Format) == (width, height, depthBits, format))
            ?? new RenderTexture(width, height, depthBits, format);
        Pool.Remove(texture);
        return texture;
    }

    /// <summary>Empties the texture and gives it back to the pool.</summary>
    public void Return()
    {
        Show(null);
        if (!Pool.Contains(this))
            Pool.Add(this);
    }
}
