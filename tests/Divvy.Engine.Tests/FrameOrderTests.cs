/*
 * Checks the order of work inside one runtime frame and how timed moves finish. A headless host
 * steps the runtime by a fixed time, and the tests then read a log or a counter that the callbacks
 * wrote to. The first test makes several things fall due in the same frame; the second lets two
 * moves run past their end.
 */
using System.Numerics;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class FrameOrderTests
{
    [Fact]
    public void One_frame_runs_pointer_events_then_updates_then_due_calls_then_timed_moves_then_the_scene_load()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var log = new List<string>();
        rt.RegisterScene("Next", _ => log.Add("scene built"));
        var board = TestScene.Box(rt, "Board", Vector3.Zero, new Vector2(200, 200));
        var probe = board.AddComponent(new StepProbe { Log = log });
        var mover = new GameObject(rt, "Camera2");
        host.Frame();
        log.Clear();

        // Everything falls due in the frame of the press, 0.5 s from now.
        probe.Invoke(() => log.Add("deferred call"), 0.5f);
        // LoadScene only asks for the load here: the board's destroy and the new scene are logged
        // after "move done", once the moves have run.
        rt.Moves.MoveTo(mover.Transform, new Vector3(1000, 0, 0), 0.5f, Ease.Linear, () => { log.Add("move done"); rt.LoadScene("Next"); });
        // Stops one step short of 0.5 s; the press below runs the 30th frame itself.
        host.Seconds(0.5 - HeadlessHost.DefaultStep);
        Assert.DoesNotContain("deferred call", log);
        Assert.InRange(mover.Transform.Position.X, 960f, 970f); // linear: 29 of 30 frames along
        log.Clear();
        host.Press(new Vector2(540, 960));

        Assert.Equal(new[] { "Board:down", "Board:update", "deferred call", "move done", "Board:destroy", "scene built" }, log);
        Assert.Equal(0, rt.Moves.Count);
    }

    [Fact]
    public void A_timed_move_ends_exactly_on_its_target_and_is_dropped_with_its_object()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var done = 0;
        var a = GameObject.Create(rt, "A", new Vector3(0, 0, 5));
        var b = GameObject.Create(rt, "B", Vector3.Zero);
        rt.Moves.MoveTo(a.Transform, new Vector3(333.3f, -7f, 5), 0.2f, Ease.OutQuad, () => done++);
        rt.Moves.MoveTo(b.Transform, new Vector3(100, 0, 0), 0.2f, Ease.OutQuad, () => done += 100);
        host.Frame();
        // The move of b is still under way, so its callback would show as an extra 100 in done.
        rt.Destroy(b);

        host.Seconds(1);

        Assert.Equal(new Vector3(333.3f, -7f, 5), a.Transform.Position);
        Assert.Equal(1, done);
        Assert.False(rt.Moves.IsMoving(a.Transform));
    }
}
