using System.Collections;

namespace Engine;

/// <summary>A component that takes part in the loop while it is running, and that can host frame tasks.</summary>
public abstract class Behaviour : Component
{
    private bool _hasStarted;

    /// <summary>Runs the routine's first step now, and the rest frame by frame until it ends or this behaviour is destroyed.</summary>
    public FrameTask StartTask(IEnumerator routine) => FrameTask.Start(this, routine, null);

    /// <summary>Hands the task over before its first step, for an owner that may have to stop it from inside that step.</summary>
    public void StartTask(IEnumerator routine, Action<FrameTask> keep) => FrameTask.Start(this, routine, keep);

    /// <summary>The app went to the background (true) or came back (false).</summary>
    public virtual void OnPause(bool paused)
    {
    }

    internal override void Create()
    {
        Scene.Enlist(this);
        base.Create();
    }

    internal override void CarryOutDestruction()
    {
        FrameTask.StopAllOn(this);
        base.CarryOutDestruction();
    }

    internal void Step()
    {
        if (!_hasStarted)
        {
            _hasStarted = true;
            OnSceneStart();
        }

        if (IsRunning)
            OnFrame();
    }

    /// <summary>Called once, before the first <see cref="OnFrame"/>.</summary>
    protected virtual void OnSceneStart()
    {
    }

    protected virtual void OnFrame()
    {
    }
}
