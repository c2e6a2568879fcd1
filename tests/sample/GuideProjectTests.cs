/*
 * Takes the project file out of the README, builds a core library and a game that references it,
 * and checks that a change to the core leaves the game's assembly identical. The steps depend on
 * order: the first build restores packages and yields both images, then a source file is added to
 * the core and the second build is compared with the first. It needs a dotnet command and runs
 * real builds in a temporary folder.
 */
using System.Diagnostics;
using System.Text.RegularExpressions;
using SampleTool;

namespace Tests.Sample;

/// <summary>The project file that the README gives to a game's team, built as they would build it.</summary>
public sealed partial class GuideProjectTests : IDisposable
{
    private readonly TempFolder _folder = new();

    public void Dispose() => _folder.Dispose();

    [Fact]
    public void A_change_to_the_core_alone_leaves_the_bytes_of_the_assembly_that_references_it()
    {
        // The README's install path is replaced by the folder of the running tests, so the
        // projects build against the assemblies found there.
        string project = InstallLine().Replace(ReadmeProjectFile(), $"<Install>{AppContext.BaseDirectory.TrimEnd('/')}</Install>");
        string core = $"{_folder.Path}/MyGame.Core", game = $"{_folder.Path}/MyGame";
        Files.Put($"{core}/MyGame.Core.csproj", project);
        Files.Put($"{core}/Lanterns.cs", "namespace MyGame.Core; public static class Lanterns { public static int Count => 3; }");
        // The game uses the same project file, with a reference to the core inserted before the
        // closing tag.
        Files.Put($"{game}/MyGame.csproj", project.Replace("</Project>", """
              <ItemGroup>
                <ProjectReference Include="../MyGame.Core/MyGame.Core.csproj" />
              </ItemGroup>
            </Project>
            """, StringComparison.Ordinal));
        Files.Put($"{game}/HotfixEntry.cs", "public static class HotfixEntry { public static int Lanterns => MyGame.Core.Lanterns.Count; }");

        // Only the game is built by name; the project reference builds the core along with it.
        Build(game);
        var (coreBefore, gameBefore) = (Image(core), Image(game));
        // A new public class that the game does not use: the core's image must change, but nothing
        // that the game compiles against does.
        Files.Put($"{core}/Hours.cs", "namespace MyGame.Core; public static class Hours { public static int Night => 20; }");
        Build(game, "--no-restore");

        // Without this check, a second build that skipped the core would let the next assertion
        // pass for nothing.
        Assert.NotEqual(coreBefore, Image(core));
        Assert.True(gameBefore.AsSpan().SequenceEqual(Image(game)), "MyGame.dll changed with the core alone.");
    }

    private static string ReadmeProjectFile()
    {
        string readme = File.ReadAllText(Path.Combine(Folders.Repository, "README.md"));
        // If the heading is gone, IndexOf gives -1 and the range throws, so the test fails here
        // rather than taking a block from another section.
        string section = readme[readme.IndexOf("## Ship your own game", StringComparison.Ordinal)..];
        var block = XmlBlock().Match(section);
        Assert.True(block.Success, "The README gives no project file to a game's team.");
        return block.Groups[1].Value;
    }

    /// <summary>
    /// The assembly is named after the project's folder: for .../MyGame.Core it is
    /// bin/Release/net10.0/MyGame.Core.dll beneath it.
    /// </summary>
    private static byte[] Image(string project) =>
        File.ReadAllBytes($"{project}/bin/Release/net10.0/{Path.GetFileName(project)}.dll");

    private static void Build(string project, params string[] options)
    {
        string? root = Environment.GetEnvironmentVariable("DOTNET_ROOT");
        // DOTNET_ROOT counts only if it really holds the command; otherwise the search path
        // decides.
        string dotnet = root is not null && File.Exists($"{root}/dotnet") ? $"{root}/dotnet" : "dotnet";
        // Without node reuse, no build process stays behind to keep the redirected pipes open
        // after the build.
        var start = new ProcessStartInfo(dotnet, ["build", project, "-c", "Release", "-nodeReuse:false", .. options])
        {
            RedirectStandardOutput = true,
            RedirectStandardError = true,
        };
        using var build = Process.Start(start)!;
        // Both streams are read while the build runs. Left unread, a full pipe would block the
        // build, and the wait below would last until its time-out.
        var output = build.StandardOutput.ReadToEndAsync();
        var errors = build.StandardError.ReadToEndAsync();
        if (!build.WaitForExit(TimeSpan.FromMinutes(5)))
            build.Kill(entireProcessTree: true);
        // After a kill, the exit code can be read only once the process has ended, so this waits
        // again; on a normal end it returns at once.
        build.WaitForExit();
        Assert.True(build.ExitCode == 0, $"dotnet build {project} failed:\n{output.Result}{errors.Result}");
    }

    /// <summary>
    /// The lazy group stops at the first closing fence, and Singleline lets the dot cross line
    /// ends.
    /// </summary>
    [GeneratedRegex("```xml\n(.*?)```", RegexOptions.Singleline)]
    private static partial Regex XmlBlock();

    [GeneratedRegex("<Install>.*?</Install>")]
    private static partial Regex InstallLine();
}
