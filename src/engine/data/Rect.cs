using System.Numerics;

namespace Engine;

/// <summary>An upright rectangle, given by its corner with the smallest coordinates and its size.</summary>
public readonly record struct Rect(float X, float Y, float Width, float Height)
{
    public Rect(Vector2 min, Vector2 size) : this(min.X, min.Y, size.X, size.Y)
    {
    }

    public Vector2 Min => new(X, Y);

    public Vector2 Max => Min + Size;

    public Vector2 Size => new(Width, Height);

    public Vector2 Center => Min + Size / 2;

    public bool IsEmpty => Width <= 0 || Height <= 0;

    public bool Contains(Vector2 point) => point.X >= X && point.Y >= Y && point.X < Max.X && point.Y < Max.Y;

    public Rect Intersect(Rect other)
    {
        var min = Vector2.Max(Min, other.Min);
        return new Rect(min, Vector2.Max(Vector2.Min(Max, other.Max) - min, Vector2.Zero));
    }

    /// <summary>The smallest upright rectangle that holds this one after the transform.</summary>
    public Rect Transform(Matrix3x2 transform)
    {
        var across = Vector2.TransformNormal(new Vector2(Width, 0), transform);
        var along = Vector2.TransformNormal(new Vector2(0, Height), transform);
        var size = Vector2.Abs(across) + Vector2.Abs(along);
        return new Rect(Vector2.Transform(Center, transform) - size / 2, size);
    }
}
