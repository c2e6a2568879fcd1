namespace Engine.Widgets;

/// <summary>Hides what of its object and its children lies outside the object's rectangle.</summary>
public sealed class Clip : Component;
