/*
 * Checks routines: iterators that yield waits and are resumed by the host's frames. The test
 * framework builds a new instance per test, so the constructor gives each one a running scene with
 * a single owner, and Dispose ends the host. The usual body is WaitThenNote, which logs once
 * before its wait and once after it with the frame number. Expected logs therefore show both the
 * order and the frame of a resume.
 */
using Engine.Core;
using Engine.Testing;
using Engine.Tests.Core;
using Engine.Timing;

namespace Engine.Tests.Timing;

public sealed class RoutineTests : IDisposable
{
    private readonly List<string> log = [];
    private readonly HeadlessHost host = new();
    private readonly Recorder owner;

    /// <summary>
    /// Start runs the builder before it returns, so the captured recorder is set by then. It gets a
    /// throwaway list, which keeps its lifecycle entries out of the log.
    /// </summary>
    public RoutineTests()
    {
        Recorder r = null!;
        host.Start("S", _ => r = Recorder.Record(new SceneObject("O"), []));
        owner = r;
    }

    public void Dispose() => host.Dispose();

    /// <summary>
    /// A null wait means the next frame. "start" stands before the yield, so it shows when the
    /// first step of the body ran.
    /// </summary>
    private IEnumerator<IWait?> WaitThenNote(IWait? wait, string note)
    {
        log.Add("start");
        yield return wait;
        log.Add($"{note}@{Time.FrameCount}");
    }

    [Theory]
    [InlineData(1f, 60)]       // 60 frames of (float)(1/60) add up to just over 1 s
    [InlineData(0.5f, 30)]
    [InlineData(0f, 1)]        // a wait of nothing resumes on the next frame
    [InlineData(-1f, 1)]
    public void A_wait_of_scaled_seconds_resumes_on_the_first_frame_that_reaches_it(float seconds, int frame)
    {
        owner.StartRoutine(WaitThenNote(Wait.Seconds(seconds), "resumed"));
        // Checked before any step: StartRoutine runs the body up to its first yield within the
        // call.
        Assert.Equal(["start"], log);
        host.Step(frames: 70);
        Assert.Equal(["start", $"resumed@{frame}"], log);
    }

    [Fact]
    public void A_pause_holds_waits_while_frame_hooks_go_on_with_a_zero_frame_time()
    {
        var deltas = new List<float>();
        owner.On["frame"] = _ => deltas.Add(Time.DeltaTime);
        owner.StartRoutine(WaitThenNote(Wait.Seconds(0.5f), "resumed"));
        host.Step(0.25f);
        Time.TimeScale = 0f;
        host.Step(0.25f, frames: 8);
        Assert.Equal(["start"], log);
        Time.TimeScale = 1f;
        host.Step(0.25f);
        // Frame 1 brings 0.25 s, frames 2 to 9 bring nothing, and frame 10 brings the other 0.25 s
        // that completes the half second.
        Assert.Equal(["start", "resumed@10"], log);
        Assert.Equal([0.25f, 0, 0, 0, 0, 0, 0, 0, 0, 0.25f], deltas);
    }

    [Fact]
    public void One_wait_object_yielded_by_two_routines_at_different_times_gives_each_its_full_length()
    {
        var shared = Wait.Seconds(0.5f);
        owner.StartRoutine(WaitThenNote(shared, "first"));
        host.Step(0.25f);
        owner.StartRoutine(WaitThenNote(shared, "second"));
        host.Step(0.25f, frames: 3);
        // The first starts at 0 s and is due at 0.5 s, frame 2; the second starts at 0.25 s and is
        // due at 0.75 s, frame 3. Progress must therefore be held per routine, not in the shared
        // wait object.
        Assert.Equal(["start", "start", "first@2", "second@3"], log);
    }

    [Fact]
    public void Waiting_for_another_routine_resumes_once_it_has_finished()
    {
        var effect = owner.StartRoutine(WaitThenNote(Wait.Seconds(0.5f), "effect done"));
        IEnumerator<IWait?> Fall()
        {
            yield return Wait.For(effect);
            log.Add($"fall resumed@{Time.FrameCount}");
        }
        owner.StartRoutine(Fall());
        host.Step(0.25f, frames: 4);
        // The effect was started first, so it ends earlier in the same routine phase and the fall goes on at once.
        Assert.Equal(["start", "effect done@2", "fall resumed@2"], log);
    }

    [Fact]
    public void Waiting_for_a_routine_that_is_stopped_never_resumes()
    {
        var effect = owner.StartRoutine(WaitThenNote(Wait.Seconds(0.5f), "effect done"));
        // A routine handle can itself be passed as a wait, without Wait.For.
        var fall = owner.StartRoutine(WaitThenNote(effect, "fall resumed"));
        owner.StopRoutine(effect);
        host.Step(0.25f, frames: 4);
        Assert.Equal(["start", "start"], log);
        // A stopped routine does not count as finished, so the one waiting for it stays parked and
        // still reports that it is running.
        Assert.True(fall.IsRunning);
    }

    [Fact]
    public void Stopping_a_finished_or_stopped_routine_or_none_changes_nothing()
    {
        var done = owner.StartRoutine(WaitThenNote(null, "done"));
        host.Step();
        Assert.True(done.Finished);
        owner.StopRoutine(done);
        owner.StopRoutine(done);
        owner.StopRoutine(null);
        Assert.True(done.Finished);
        Assert.False(done.IsRunning);
    }

    [Fact]
    public void A_routine_started_inside_another_runs_its_first_step_at_once_and_its_own_waits_after()
    {
        IEnumerator<IWait?> Outer()
        {
            yield return null;
            log.Add("outer before");
            // The nested start runs the inner body at once, so its "start" lands between the two
            // outer entries. Its wait begins in frame 1 and is not resumed in that same frame,
            // hence inner@2.
            owner.StartRoutine(WaitThenNote(null, "inner"));
            log.Add("outer after");
        }
        owner.StartRoutine(Outer());
        host.Step(frames: 3);
        Assert.Equal(["outer before", "start", "outer after", "inner@2"], log);
    }

    [Fact]
    public void Routines_due_in_one_frame_resume_in_the_order_they_were_started()
    {
        owner.StartRoutine(WaitThenNote(Wait.Seconds(0.5f), "a"));
        owner.StartRoutine(WaitThenNote(Wait.Seconds(0.25f), "b"));
        owner.StartRoutine(WaitThenNote(Wait.Seconds(0.4f), "c"));
        // One step of 0.5 s makes all three due together. By length b would come first; the
        // starting order decides instead.
        host.Step(0.5f);
        // Skips the three "start" entries.
        Assert.Equal(["a@1", "b@1", "c@1"], log.Skip(3));
    }

    [Fact]
    public void Destroying_the_owner_stops_its_routines_and_an_inactive_owner_refuses_new_ones()
    {
        var running = owner.StartRoutine(WaitThenNote(null, "resumed"));
        EngineObject.Destroy(owner.Owner);
        // The null wait would have resumed on the first of these frames had the routine outlived
        // its owner.
        host.Step(frames: 2);
        Assert.Equal(["start"], log);
        Assert.False(running.IsRunning);

        Recorder hidden = null!;
        host.Start("Hidden", _ => hidden = Recorder.Record(new SceneObject("H", active: false), []));
        // An inactive owner still returns a handle, but the body is not entered: the log keeps its
        // one "start".
        var refused = hidden.StartRoutine(WaitThenNote(null, "never"));
        Assert.False(refused.IsRunning);
        Assert.Equal(["start"], log);
    }
}
