using System.Collections;

namespace Engine;

/// <summary>
/// A running iterator that the loop resumes once a frame. It yields null to wait for the next frame, a <see cref="Wait"/>,
/// another <see cref="FrameTask"/> to wait for its end, or an iterator to run that inside itself, starting at once.
/// An exception is logged and ends only the iterator that raised it, unless that runs inside a <see cref="Guard"/>.
/// </summary>
public sealed class FrameTask
{
    private static readonly List<FrameTask> Running = [];

    private readonly Behaviour _host;
    private readonly Stack<IEnumerator> _routines = new();
    private FrameTask? _awaited;
    private double _wakeTime;
    private long _steppedInFrame;
    private bool _isStepping;

    private FrameTask(Behaviour host) => _host = host;

    public bool IsDone { get; private set; }

    /// <summary>
    /// Wraps a routine so that an exception in it, or in anything it nests, ends it and goes to <paramref name="onError"/>.
    /// </summary>
    public static IEnumerator Guard(IEnumerator routine, Action<Exception> onError) => new Guarded(routine, onError);

    /// <summary>Ends the task and disposes its iterators, innermost first. A task may stop itself; it ends at its next yield.</summary>
    public void Stop()
    {
        IsDone = true;
        while (!_isStepping && _routines.Count > 0)
            DropInnermost();
    }

    internal static FrameTask Start(Behaviour host, IEnumerator routine, Action<FrameTask>? keep)
    {
        var task = new FrameTask(host);
        task._routines.Push(routine);
        Running.Add(task);
        keep?.Invoke(task);
        task.Step();
        return task;
    }

    internal static void StepAll()
    {
        // Tasks that start meanwhile are appended, and have had their step for this frame.
        for (int i = 0; i < Running.Count; i++)
        {
            if (Running[i].IsDue)
                Running[i].Step();
        }

        Running.RemoveAll(task => task.IsDone);
    }

    internal static void StopAllOn(Behaviour host) => Running.FindAll(task => task._host == host).ForEach(task => task.Stop());

    private bool IsDue => !IsDone && _steppedInFrame != Time.FrameCount && Time.Now >= _wakeTime && _awaited is not { IsDone: false };

    private void Step()
    {
        _steppedInFrame = Time.FrameCount;
        _isStepping = true;
        bool isWaiting = false;
        while (!isWaiting && !IsDone && _host.IsAlive() && _routines.Count > 0)
            isWaiting = Advance();
        _isStepping = false;

        if (IsDone || !isWaiting)
            Stop();
    }

    /// <summary>Moves the innermost iterator on by one yield; true when the task must now wait.</summary>
    private bool Advance()
    {
        var routine = _routines.Peek();
        try
        {
            if (!routine.MoveNext())
            {
                DropInnermost();
                return false;
            }
        }
        catch (Exception error)
        {
            Unwind(error);
            return false;
        }

        if (routine.Current is IEnumerator nested)
        {
            _routines.Push(nested);
            return false;
        }

        _awaited = routine.Current as FrameTask;
        _wakeTime = routine.Current is Wait wait ? Time.Now + wait.Duration : 0;
        return _awaited is not { IsDone: true };
    }

    private void Unwind(Exception error)
    {
        if (_routines.OfType<Guarded>().FirstOrDefault() is not { } guard)
        {
            Log.Write(LogChannel.Exception, error, _host);
            DropInnermost();
            return;
        }

        while (_routines.Contains(guard))
            DropInnermost();
        Log.Guard(() => guard.OnError(error));
    }

    private void DropInnermost()
    {
        if (_routines.Pop() is IDisposable routine)
            Log.Guard(routine.Dispose);
    }

    private sealed class Guarded(IEnumerator routine, Action<Exception> onError) : IEnumerator, IDisposable
    {
        public Action<Exception> OnError => onError;

        public object? Current => routine.Current;

        public bool MoveNext() => routine.MoveNext();

        public void Reset() => throw new NotSupportedException();

        public void Dispose() => (routine as IDisposable)?.Dispose();
    }
}
