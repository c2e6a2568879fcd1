using Engine.Tweening;

namespace Engine;

/// <summary>The engine's life cycle. The player drives it from the thread that thereby becomes the main thread.</summary>
public static class Loop
{
    /// <summary>Brings up everything but the scene, so that the player can register its <see cref="Services"/> first.</summary>
    public static void Initialize(IHost host, Install install, string writableDataPath)
    {
        MainThread.Adopt();
        Application.Attach(host, install, writableDataPath);
        Time.Start(host.Clock);
        Preferences.Open(Path.Combine(writableDataPath, "preferences.json"));
    }

    public static void LoadFirstScene() => Scene.Load(Application.FirstScene);

    public static void Frame()
    {
        Time.Sample();
        MainThread.RunPosted();
        Scene.StepBehaviours();
        FrameTask.StepAll();
        Tween.StepAll();
        Scene.CarryOutDestruction();
    }

    /// <summary>The app went to the background, or came back.</summary>
    public static void Pause(bool paused)
    {
        // A phone may end an app in the background without another word.
        if (paused)
            Preferences.Save();
        Scene.ForEachRunning(behaviour => behaviour.OnPause(paused));
    }

    /// <summary>A killed app saves nothing more, but what it saved before may still be on its way to the disk.</summary>
    public static void Shutdown()
    {
        if (Application.WasKilled)
        {
            Preferences.Settle();
            return;
        }

        Scene.DestroyEverything();
        Preferences.SaveLast();
    }
}
