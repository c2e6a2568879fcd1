namespace Engine.Tweening;

/// <summary>Pauses and tweens, one after another or side by side, played as one.</summary>
public sealed class Sequence : Tween
{
    private readonly List<(float Start, Tween Tween)> _members = [];
    private float _lastStart;
    private float _length;

    protected override float Duration => _length;

    public Sequence AppendInterval(float seconds)
    {
        _length += seconds;
        return this;
    }

    public Sequence Append(Tween tween)
    {
        _lastStart = _length;
        return Join(tween);
    }

    /// <summary>Adds a tween that starts together with the one appended last.</summary>
    public Sequence Join(Tween tween)
    {
        _members.Add((_lastStart, tween));
        _length = Math.Max(_length, _lastStart + tween.TotalDuration);
        return this;
    }

    protected override void Apply(float fraction)
    {
        foreach (var (start, tween) in _members)
            tween.Seek(fraction >= 1 ? tween.TotalDuration : fraction * _length - start);
    }
}
