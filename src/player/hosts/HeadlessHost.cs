/*
 * Takes the size of its screen from the player settings, read once at construction, and answers
 * false for Draws; DesktopHost supplies the rest.
 */
using Engine;

namespace Player;

/// <summary>Runs the loop in real time without drawing.</summary>
internal sealed class HeadlessHost : DesktopHost
{
    public HeadlessHost(Install install, string[] arguments) : base(install, arguments)
    {
        var settings = install.ReadSettings<PlayerSettings>();
        Screen = new VirtualScreen(settings.WindowWidth, settings.WindowHeight);
    }

    public override IScreen Screen { get; }

    public override bool Draws => false;
}
