using System.Diagnostics;
using ScriptsBuiltin;

namespace SampleTool;

/// <summary>Takes the road on a virtual screen as a user would, and saves a picture of each screen on it.</summary>
internal sealed class ScreenTour(SampleRun run, XServer screen, string folder, CancellationToken stop)
{
    private static readonly TimeSpan Patience = TimeSpan.FromMinutes(1);

    private readonly Dictionary<string, ScreenPicture> _pictures = [];

    private bool IsPastAgreement => run.Server.Requests.Any(path => Path.GetFileName(path) == SampleServer.DeviceListName);

    /// <exception cref="TimeoutException">The game did not start.</exception>
    public void Take()
    {
        run.Server.Pace = HoldForPictures;
        run.StartPlayer(screen);
        try
        {
            // A player that has the consent of an earlier run asks for the device list at once.
            WaitUntil("the agreement", () => screen.Shows(SamplePlaces.Agree) || IsPastAgreement);
            if (!IsPastAgreement)
            {
                Photograph("agreement");
                screen.Click(SamplePlaces.Agree);
            }

            WaitUntil("the game", () => run.Logged(SampleReleases.StartLine(2)) && screen.Shows(SamplePlaces.Restart));
            WaitUntil("the game's download", () => run.Logged(SampleReleases.PackReadyLine));
            Photograph("game");
        }
        catch (TimeoutException)
        {
            Photograph("failure");
            throw;
        }
        finally
        {
            SavePictures();
        }
    }

    /// <summary>The passing screens stand still for their pictures, because the server keeps back what they wait for.</summary>
    private Task HoldForPictures(string path, double sent)
    {
        string? name = Path.GetFileName(path) switch
        {
            SampleServer.DeviceListName when sent == 0 => "splash",
            ConstDefine.HybridVersionFileName when sent == 0 => "update",
            "SampleGame.dll" when sent is >= 0.7 and < 0.725 => "update",
            _ => null,
        };
        return name is null ? SampleRun.SlowDown(path, sent) : Task.Run(() => Photograph(name));
    }

    private void WaitUntil(string what, Func<bool> condition)
    {
        for (var waited = Stopwatch.StartNew(); !condition(); Thread.Sleep(50))
        {
            stop.ThrowIfCancellationRequested();
            if (!run.IsPlaying || waited.Elapsed > Patience)
                throw new TimeoutException($"The player {(run.IsPlaying ? "did not get to" : "ended before")} {what}.");
        }
    }

    private void Photograph(string name)
    {
        // Time for the player to draw the state that it has reached.
        Thread.Sleep(1000);
        lock (_pictures)
            _pictures[name] = screen.Capture();
    }

    private void SavePictures()
    {
        File.Delete(Folders.MakeRoomFor(Path.Combine(folder, "failure.png")));
        lock (_pictures)
        {
            foreach (var (name, picture) in _pictures)
                Save(picture, Path.Combine(folder, $"{name}.png"));
        }
    }

    private static void Save(ScreenPicture picture, string file)
    {
        string size = $"{picture.Width}x{picture.Height}";
        string[] arguments = ["-v", "error", "-y", "-f", "rawvideo", "-pix_fmt", "bgr0", "-s", size, "-i", "-", "-update", "1", file];
        using var encoder = Process.Start(new ProcessStartInfo("ffmpeg", arguments) { RedirectStandardInput = true })!;
        using (var input = encoder.StandardInput.BaseStream)
            input.Write(picture.Pixels.Span);
        encoder.WaitForExit();
        Console.WriteLine(encoder.ExitCode == 0 ? $"Saved {file}" : throw new IOException($"Could not save {file}."));
    }
}
