namespace Engine.Widgets;

/// <summary>Fades its object and everything below it. What is faded out entirely takes no input either.</summary>
public sealed class OpacityGroup : Component
{
    public float Alpha { get; set => field = Math.Clamp(value, 0, 1); } = 1;
}
