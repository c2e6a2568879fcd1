namespace Engine.Widgets;

/// <summary>A component that places its object's children itself, each time the widgets are laid out for a picture.</summary>
internal interface IArrangement
{
    /// <summary>Runs before the children are laid out, so it may also switch them on or off.</summary>
    void Arrange();
}
