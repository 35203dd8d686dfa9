/*
 * Checks the timing of deferred calls and routines, counted in frames, and that both end with
 * their owner. A StepProbe on a game object owns each call or routine, and the tests record
 * Runtime.FrameCount when something fires. The headless host advances time by a fixed step per
 * frame, so exact frame numbers can be expected.
 */
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class SchedulerTests
{
    /// <summary>
    /// Hands out the given waits in turn and notes the frame in which each one ended, so the list
    /// grows by one entry per finished wait. A null wait means the next frame.
    /// </summary>
    private static IEnumerator<Wait?> Routine(Runtime rt, List<long> resumedAt, params Wait?[] waits)
    {
        foreach (var w in waits)
        {
            yield return w;
            resumedAt.Add(rt.FrameCount);
        }
    }

    [Theory]
    [InlineData(1f / 60f, 9)] // 0.15 s is exactly 9 frames: on the 9th, not the 8th nor the 10th
    [InlineData(0.1f, 2)]     // 0.1 s does not reach 0.15 s; 0.2 s does
    [InlineData(0.05f, 3)]    // three float steps sum to a hair under 0.15f, which still counts as reached
    public void A_deferred_call_fires_on_the_first_frame_that_reaches_its_time(float step, int framesLater)
    {
        var host = TestScene.Host(step: step);
        var rt = host.Runtime;
        long calledAt = -1, firedAt = -1;
        var probe = new GameObject(rt, "Manager").AddComponent(new StepProbe());
        // The call is made from the start step, inside frame 1, so the delay counts from there and
        // not from the time the host was made.
        probe.OnStart = p => { calledAt = rt.FrameCount; p.Invoke(() => firedAt = rt.FrameCount, 0.15f); };

        // One frame to start, framesLater to fire, and two spare ones in which a second firing
        // would overwrite firedAt and fail the test.
        host.Frames(framesLater + 3);

        Assert.Equal(1, calledAt);
        Assert.Equal(calledAt + framesLater, firedAt);
    }

    [Fact]
    public void A_routine_runs_to_its_first_wait_at_once_and_resumes_when_each_wait_is_over()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var resumed = new List<long>();
        var probe = new GameObject(rt, "Loader").AddComponent(new StepProbe());
        host.Frame();

        probe.StartRoutine(Routine(rt, resumed, Wait.ForSeconds(1f), null, Wait.ForSeconds(0.5f)));
        var startedAt = rt.FrameCount;
        // One second is 60 frames here, so after 59 nothing may have resumed.
        host.Frames(59);
        Assert.Empty(resumed);
        host.Frames(200);

        // 60 frames for the first second, 1 for the null, and 30 for the half second: 60, 61, 91.
        Assert.Equal(new[] { startedAt + 60, startedAt + 61, startedAt + 91 }, resumed);
    }

    [Fact]
    public void Yielding_null_waits_for_the_next_frame_even_when_started_inside_a_frame()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var resumed = new List<long>();
        long startedAt = -1;
        var probe = new GameObject(rt, "Manager").AddComponent(new StepProbe());
        probe.EachFrame = p =>
        {
            // Starts the routine in the first update and not again; otherwise each frame would add
            // another.
            if (startedAt >= 0) return;
            startedAt = rt.FrameCount;
            p.StartRoutine(Routine(rt, resumed, null, null));
        };

        host.Frames(5);

        Assert.Equal(new[] { startedAt + 1, startedAt + 2 }, resumed);
    }

    [Fact]
    public void Calls_and_routines_of_a_destroyed_object_are_dropped()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var fired = new List<string>();
        var resumed = new List<long>();
        var doomed = new GameObject(rt, "Doomed").AddComponent(new StepProbe());
        // A child of the doomed object, so its call must be dropped although it is not destroyed
        // directly.
        var child = new GameObject(rt, "Child", doomed.transform).AddComponent(new StepProbe());
        var survivor = new GameObject(rt, "Survivor").AddComponent(new StepProbe());
        host.Frame();

        doomed.Invoke(() => fired.Add("doomed"), 0.1f);
        child.Invoke(() => fired.Add("child"), 0.1f);
        doomed.StartRoutine(Routine(rt, resumed, Wait.ForSeconds(0.1f)));
        survivor.Invoke(() => fired.Add("survivor"), 0.1f);
        rt.Destroy(doomed.gameObject);
        host.Seconds(1);

        Assert.Equal(new[] { "survivor" }, fired);
        Assert.Empty(resumed);
        // Dropped entries must leave the scheduler, not just stay in it without firing.
        Assert.Equal(0, rt.Scheduler.PendingCount);
    }

    [Fact]
    public void A_call_due_in_the_same_frame_as_its_owner_is_destroyed_does_not_run()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var fired = false;
        var a = new GameObject(rt, "A").AddComponent(new StepProbe());
        var b = new GameObject(rt, "B").AddComponent(new StepProbe());
        host.Frame();
        a.Invoke(() => rt.Destroy(b.gameObject), 0.1f);
        // Due in the same frame as the call above but queued after it, so B is destroyed when the
        // scheduler has already reached that frame's calls.
        b.Invoke(() => fired = true, 0.1f);

        host.Seconds(0.5);

        Assert.True(b.gameObject.IsDestroyed);
        Assert.False(fired);
    }
}
