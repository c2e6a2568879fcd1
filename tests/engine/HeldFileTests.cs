/*
 * Checks how HeldFile repeats a file operation that is refused because something else holds the
 * file, and when it stops. The three ways of waiting are covered: Retry with a pause callback,
 * RetryAsync without a blocked thread, and AcrossFrames as a routine. Each test passes an
 * operation that counts its attempts and throws what Refusal builds, together with a HoldBudget
 * that limits the time waited. Where a ManualClock drives the budget, the seconds pass without
 * being lived through; the tests with frames run in real time.
 */
using System.Collections;
using System.Diagnostics;
using Engine;
using ScriptsBuiltin;

namespace Tests.EngineLayer;

public class HeldFileTests
{
    /// <summary>
    /// The literal is larger than int.MaxValue, so the conversion to the negative HResult needs
    /// unchecked.
    /// </summary>
    private const int SharingViolation = unchecked((int)0x80070020);

    /// <summary>
    /// Sharing and lock violations are known by their HResult even with isWindows false. Code 11
    /// counts only off Windows, and "denied" only on Windows, where it can mean a held file, unless
    /// the file is marked read-only, which waiting does not change.
    /// </summary>
    [Theory]
    [InlineData("sharing violation", false, true)]
    [InlineData("lock violation", false, true)]
    [InlineData("locked elsewhere", false, true)]
    [InlineData("locked elsewhere", true, false)]
    [InlineData("denied", true, true)]
    [InlineData("denied", false, false)]
    [InlineData("denied, marked read-only", true, false)]
    [InlineData("missing", true, false)]
    [InlineData("other", true, false)]
    public void Only_a_refusal_that_waiting_can_end_is_tried_again(string refusal, bool isWindows, bool isRetried)
    {
        using var folder = new TempFolder();
        string target = Files.Put($"{folder.Path}/preferences.json", "{}");
        // Both "denied" kinds throw the same exception, so this attribute on a real file is the
        // one thing that tells them apart.
        if (refusal.EndsWith("read-only", StringComparison.Ordinal))
            File.SetAttributes(target, FileAttributes.ReadOnly);
        var clock = new ManualClock();
        int attempts = 0;
        void Change()
        {
            if (++attempts <= 3)
                throw Refusal(refusal);
        }

        // The pause callback moves the clock instead of sleeping. Change fails three times, so a
        // retried refusal ends in success at the fourth attempt, and another one surfaces after
        // the first.
        var retry = () => HeldFile.Retry(target, Change, new HoldBudget(clock), pause => clock.Advance(pause.TotalSeconds), isWindows);

        if (isRetried)
            retry();
        else
            Assert.ThrowsAny<Exception>(retry);
        Assert.Equal(isRetried ? 4 : 1, attempts);
        File.SetAttributes(target, FileAttributes.Normal);
    }

    [Fact]
    public void A_file_that_stays_held_gives_up_after_a_few_seconds_with_the_refusal()
    {
        var clock = new ManualClock();
        int attempts = 0;
        void Change()
        {
            attempts++;
            throw Refusal("sharing violation");
        }

        var budget = new HoldBudget(clock);
        var error = Assert.Throws<IOException>(() => HeldFile.Retry("", Change, budget, pause => clock.Advance(pause.TotalSeconds), isWindows: true));

        Assert.Equal(SharingViolation, error.HResult);
        // The budget may not be overrun, and at most half a second of it may be left unused. The
        // bounds on attempts rule out both a few long pauses and a busy loop.
        Assert.InRange(budget.Waited, HoldBudget.Limit - TimeSpan.FromSeconds(0.5), HoldBudget.Limit);
        Assert.InRange(attempts, 5, 40);
    }

    [Fact]
    public void A_wait_without_a_thread_gives_up_after_the_same_few_seconds()
    {
        var clock = new ManualClock();
        var budget = new HoldBudget(clock);
        int attempts = 0;
        var retry = Task.Run(() => HeldFile.RetryAsync("", () =>
        {
            // Attempts may run on different pool threads, hence the interlocked count.
            Interlocked.Increment(ref attempts);
            throw Refusal("sharing violation");
        }, budget));

        // Bounded by real time, as the retry may not even have begun when a busy machine has run many steps.
        var patience = Stopwatch.StartNew();
        // The pauses end only as this loop moves the clock, one millisecond a step; the real-time
        // limit keeps a retry that never ends from hanging the test.
        while (!retry.IsCompleted && patience.Elapsed < Eventually.Limit)
        {
            clock.Advance(0.001);
            Thread.Yield();
        }

        Assert.True(retry.IsCompleted, "The wait never gave up.");
        // GetResult throws the IOException itself, where Wait or Result would wrap it in an
        // AggregateException.
        Assert.Equal(SharingViolation, Assert.Throws<IOException>(() => retry.GetAwaiter().GetResult()).HResult);
        // The clock runs on while a pause's end is being noticed on another thread, so only the lower bound is sharp.
        Assert.True(budget.Waited >= HoldBudget.Limit - TimeSpan.FromSeconds(0.5), $"Gave up after {budget.Waited}.");
        Assert.InRange(attempts, 2, 40);
    }

    [Fact]
    public void On_the_main_thread_a_held_file_is_refused_at_once_rather_than_slept_on() => Isolated.Run(app =>
    {
        app.StartBare();
        int attempts = 0;
        void Change()
        {
            attempts++;
            throw Refusal("sharing violation");
        }

        // Assert.Throws wants exactly an IOException, so a call of the pause callback would fail
        // the test through its InvalidOperationException.
        Assert.Throws<IOException>(() => HeldFile.Retry("", Change, new HoldBudget(), _ => throw new InvalidOperationException("slept"), isWindows: true));
        Assert.Equal(1, attempts);
    });

    /// <summary>
    /// An operation that meets two files, each held for good, waits across frames: the frames go on at their pace while it waits,
    /// and it gives up once, with the first refusal, after one budget in all.
    /// </summary>
    [Fact]
    public void Frames_keep_coming_while_held_files_are_waited_for_and_a_second_one_adds_no_second_budget() => Isolated.Run(app =>
    {
        app.StartBare();
        var budget = new HoldBudget();
        var attempts = new List<(string File, long Frame)>();
        Exception? failure = null;
        Action Held(string file) => () =>
        {
            attempts.Add((file, Time.FrameCount));
            throw Refusal("sharing violation");
        };

        IEnumerator Operation()
        {
            // The guard catches the first file's refusal so that the operation goes on to the
            // second file, with the same, now spent, budget.
            yield return FrameTask.Guard(HeldFile.AcrossFrames("", Held("first"), budget, isWindows: true), error => failure = error);
            yield return FrameTask.Guard(HeldFile.AcrossFrames("", Held("second"), budget, isWindows: true), error => failure = error);
        }

        long firstFrame = Time.FrameCount;
        double start = Time.SinceStartup;
        var task = Builtin.Instance.StartTask(Operation());
        while (!task.IsDone)
        {
            Assert.True(Time.SinceStartup - start < 10, "The operation never gave up.");
            app.Frame();
        }

        double waited = Time.SinceStartup - start;
        Assert.InRange(waited, HoldBudget.Limit.TotalSeconds - 0.5, HoldBudget.Limit.TotalSeconds + 0.1);
        // Ties the frame count to real time at 60 frames a second: a wait of 3 s would have to
        // show 178 to 182 frames.
        Assert.InRange(Time.FrameCount - firstFrame, (long)(waited * 60) - 2, (long)(waited * 60) + 2);
        Assert.Equal(SharingViolation, failure?.HResult);
        Assert.InRange(attempts.Count(attempt => attempt.File == "first"), 5, 40);
        // Even with the budget spent, the second file gets one attempt, and at most one more.
        Assert.InRange(attempts.Count(attempt => attempt.File == "second"), 1, 2);
        var firstFrames = attempts.Where(attempt => attempt.File == "first").Select(attempt => attempt.Frame).ToList();
        // Equal to its own distinct values, the list holds no frame twice: there is never more
        // than one attempt in a frame.
        Assert.Equal(firstFrames.Distinct(), firstFrames);
    });

    [Fact]
    public void A_file_that_is_let_go_during_the_wait_is_changed_in_a_later_frame() => Isolated.Run(app =>
    {
        app.StartBare();
        int attempts = 0;
        long changedIn = -1;
        void Change()
        {
            if (++attempts <= 4)
                throw Refusal("denied");
            changedIn = Time.FrameCount;
        }

        long firstFrame = Time.FrameCount;
        var task = Builtin.Instance.StartTask(HeldFile.AcrossFrames("", Change, new HoldBudget(), isWindows: true));
        app.RunUntil(() => task.IsDone);

        Assert.Equal(5, attempts);
        // With an attempt in each frame, the first of them inside StartTask, the fifth would fall
        // in firstFrame + 4. A later frame shows that at least one pause lasted longer than a
        // frame.
        Assert.True(changedIn > firstFrame + 4, $"Changed in frame {changedIn - firstFrame}.");
    });

    /// <summary>
    /// Builds a new exception for each call. "sharing violation" and "locked elsewhere" share a
    /// message, so the HResult alone separates them; "other" falls through to the last arm.
    /// </summary>
    private static Exception Refusal(string kind) => kind switch
    {
        "sharing violation" => new IOException("in use", SharingViolation),
        "lock violation" => new IOException("locked", unchecked((int)0x80070021)),
        "locked elsewhere" => new IOException("in use", 11),
        "missing" => new FileNotFoundException("gone"),
        _ when kind.StartsWith("denied", StringComparison.Ordinal) => new UnauthorizedAccessException("denied"),
        _ => new IOException("full", unchecked((int)0x80070070)),
    };
}
