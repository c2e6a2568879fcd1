using System.Numerics;

namespace Engine.Tweening;

public delegate T TweenGetter<out T>();

public delegate void TweenSetter<in T>(T value);

public enum Ease
{
    Linear,
    OutQuad,
}

public enum LoopKind
{
    Restart,
    Yoyo,
}

/// <summary>Something that changes over scaled time. It runs from <see cref="Play"/> on, and is disposed of when it completes.</summary>
public abstract class Tween
{
    private static readonly List<Tween> Playing = [];

    private Func<float, float> _ease = static t => t;
    private Action? _onComplete;
    private Action? _onKill;
    private float _delay;
    private int _loops = 1;
    private LoopKind _loopKind;
    private double _elapsed;
    private long _playedInFrame;
    private bool _isKilled;

    public static bool IsAnyPlaying => Playing.Count > 0;

    /// <summary>The length of one pass.</summary>
    protected abstract float Duration { get; }

    internal float TotalDuration => _delay + Duration * _loops;

    /// <summary>Moves a number from the value it has when the tween begins to <paramref name="end"/>.</summary>
    public static Tween To(TweenGetter<float> getter, TweenSetter<float> setter, float end, float duration) =>
        new ValueTween<float>(getter, setter, float.Lerp, end, duration).SetEase(Ease.OutQuad);

    public static Tween LocalMove(Node node, Vector3 end, float duration) =>
        new ValueTween<Vector3>(() => node.LocalPosition, position => node.LocalPosition = position, Vector3.Lerp, end, duration)
            .SetEase(Ease.OutQuad);

    public Tween SetDelay(float seconds) => With(() => _delay = seconds);

    public Tween SetEase(Ease ease) => SetEase(ease == Ease.Linear ? static t => t : static t => t * (2 - t));

    /// <param name="curve">Maps the time that has passed to the way that is done, both from 0 to 1.</param>
    public Tween SetEase(Func<float, float> curve) => With(() => _ease = curve);

    public Tween SetLoops(int count, LoopKind kind = LoopKind.Restart) => With(() => (_loops, _loopKind) = (Math.Max(count, 1), kind));

    public Tween OnComplete(Action action) => With(() => _onComplete = action);

    public Tween OnKill(Action action) => With(() => _onKill = action);

    public Tween Play()
    {
        if (!_isKilled && !Playing.Contains(this))
        {
            _playedInFrame = Time.FrameCount;
            Playing.Add(this);
        }

        return this;
    }

    public Tween Pause() => With(() => Playing.Remove(this));

    /// <summary>Stops the tween for good where it is; the completion callback does not run.</summary>
    public void Kill()
    {
        if (_isKilled)
            return;

        _isKilled = true;
        Playing.Remove(this);
        _onKill?.Invoke();
    }

    internal static void StepAll()
    {
        foreach (var tween in Playing.ToArray())
        {
            if (tween._playedInFrame != Time.FrameCount && Playing.Contains(tween))
                tween.Step();
        }
    }

    /// <summary>Shows the state at <paramref name="time"/> since the start; before the delay is over that is nothing.</summary>
    internal void Seek(double time)
    {
        if (time < _delay)
            return;

        double passes = time >= TotalDuration ? _loops : (time - _delay) / Duration;
        int pass = Math.Min((int)passes, _loops - 1);
        float fraction = (float)(passes - pass);
        Apply(_ease(_loopKind == LoopKind.Yoyo && pass % 2 == 1 ? 1 - fraction : fraction));
    }

    protected abstract void Apply(float fraction);

    private void Step()
    {
        _elapsed += Time.Delta;
        Log.Guard(() => Seek(_elapsed));
        if (_elapsed < TotalDuration)
            return;

        Log.Guard(() => _onComplete?.Invoke());
        Log.Guard(Kill);
    }

    private Tween With(Action change)
    {
        change();
        return this;
    }

    private sealed class ValueTween<T>(
        TweenGetter<T> getter, TweenSetter<T> setter, Func<T, T, float, T> lerp, T end, float duration) : Tween where T : struct
    {
        private T? _start;

        protected override float Duration => duration;

        protected override void Apply(float fraction) => setter(lerp(_start ??= getter(), end, fraction));
    }
}
