/*
 * Pins down the timing of routines, continuations and tweens, frame by frame. The tests start a
 * bare app and move it on by hand, with app.Frame or, for continuations, MainThread.WorkFor. The
 * routine tests note frame numbers or events in a list and compare it with the exact order
 * expected.
 */
using System.Collections;
using Engine;
using Engine.Tweening;
using ScriptsBuiltin;

namespace Tests.EngineLayer;

public class FrameTaskTests
{
    [Fact]
    public void A_task_starts_at_once_and_waits_for_frames_scaled_seconds_and_other_tasks() => Isolated.Run(app =>
    {
        app.StartBare();
        Time.Scale = 0.5f;
        var steps = new List<long>();
        IEnumerator Nested()
        {
            steps.Add(Time.FrameCount);
            yield return null;
        }

        IEnumerator Outer()
        {
            yield return Nested();
            steps.Add(Time.FrameCount);
            yield return Wait.Seconds(1);
            steps.Add(Time.FrameCount);
            yield return Builtin.Instance.StartTask(Builtin.Instance.DelayedDo(0, null));
            steps.Add(Time.FrameCount);
        }

        var task = Builtin.Instance.StartTask(Outer());
        while (!task.IsDone)
            app.Frame(1);

        // 0: Nested begins inside StartTask, before the first frame. 1: it ends, and Outer goes on
        // in the same frame. 3: at scale 0.5 a frame of one second counts as half, so
        // Wait.Seconds(1) takes two. 5: the task waited for takes two more.
        Assert.Equal([0, 1, 3, 5], steps);
    });

    [Fact]
    public void Stopping_disposes_what_is_nested_and_an_error_ends_only_its_own_routine_or_its_guard() => Isolated.Run(app =>
    {
        app.StartBare();
        app.ExpectException("inner");
        var story = new List<string>();
        IEnumerator Around(string name, IEnumerator inner)
        {
            try
            {
                yield return inner;
                story.Add(name + " went on");
            }
            finally
            {
                story.Add(name + " ended");
            }
        }

        IEnumerator Failing() => Builtin.Instance.DelayedDo(0, () => throw new IOException("inner"));

        // Stopped before a frame has run, so Failing never throws; the finally blocks run from the
        // inside out.
        Builtin.Instance.StartTask(Around("outer", Around("middle", Failing()))).Stop();
        Builtin.Instance.StartTask(Around("plain", Failing()));
        // Under a guard the error also ends the routine around the failing one, so "guarded went
        // on" is missing, and the caller resumes after the handler. Without a guard, as in
        // "plain", the surrounding routine goes on.
        var guarded = FrameTask.Guard(Around("guarded", Failing()), error => story.Add("caught " + error.Message));
        Builtin.Instance.StartTask(Around("caller", guarded));
        app.Frame();

        Assert.Equal(
            [
                "middle ended", "outer ended", "plain went on", "plain ended",
                "guarded ended", "caught inner", "caller went on", "caller ended",
            ],
            story);
    });

    [Fact]
    public void Continuations_come_back_to_the_main_thread_between_frames() => Isolated.Run(app =>
    {
        app.StartBare();
        async Task<int> Hop()
        {
            await Task.Run(() => Thread.Sleep(1));
            Application.Quit();
            return Environment.CurrentManagedThreadId;
        }

        var hop = Hop();
        // Hop's continuation runs in here; reading hop.Result before that would block the very
        // thread it needs.
        MainThread.WorkFor(TimeSpan.FromMinutes(1));

        Assert.Equal((Environment.CurrentManagedThreadId, 0), (hop.Result, Time.FrameCount));
    });

    [Fact]
    public void A_sequence_pauses_runs_its_joined_tweens_together_and_completes_once() => Isolated.Run(app =>
    {
        app.StartBare();
        float first = 1, second = 1;
        int completions = 0;
        new Sequence().AppendInterval(1)
            .Append(Tween.To(() => first, value => first = value, 0, 0.5f).SetEase(Ease.Linear))
            .Join(Tween.To(() => second, value => second = value, 3, 0.25f).SetLoops(2, LoopKind.Yoyo))
            .OnComplete(() => completions++).Play();

        app.Frame(0.9);
        // Set during the interval, to show that a tween reads its start value when its turn comes.
        // At 1.25 s both tweens are 0.25 s in: first is halfway from 4 to 0, and second is at the
        // end of its first loop, at 3.
        first = 4;
        app.Frame(0.35);
        Assert.Equal((2, 3, 0), (MathF.Round(first, 3), MathF.Round(second, 3), completions));
        app.Frame(1);
        app.Frame(1);
        Assert.Equal((0, 1, 1), (first, second, completions));
    });
}
