/*
 * Checks which object receives a pointer press and what events follow until release. The host
 * turns presses, moves and releases into frames, and recorders on the objects write "name:event"
 * lines into a shared log in the order they arrive. Screen positions are in pixels with y pointing
 * down, while world and canvas positions are in units with y pointing up, so offsets are converted
 * at 0.8 px to the unit. The last two tests feed the input directly, to cover taps shorter than a
 * frame.
 */
using System.Numerics;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class PointerRoutingTests
{
    // The world origin and the canvas centre are both the screen centre; 1 unit = 0.8 px.
    private static readonly Vector2 Centre = new(540f, 960f);

    [Fact]
    public void A_tap_and_a_short_wobble_give_down_up_click_and_no_drag()
    {
        var host = TestScene.Host();
        var log = new List<string>();
        TestScene.Record(TestScene.Box(host.Runtime, "Board", new Vector3(0, 0, 500), new Vector2(200, 200)), log);

        host.Tap(Centre);
        Assert.Equal(new[] { "Board:down", "Board:up", "Board:click" }, log);

        log.Clear();
        host.Press(Centre);
        // Ends one pixel short of the threshold, so the release still counts as a click.
        host.MoveTo(Centre + new Vector2(PointerRouter.DragThreshold - 1f, 0f), 3);
        host.Release();
        Assert.Equal(new[] { "Board:down", "Board:up", "Board:click" }, log);
    }

    [Fact]
    public void A_drag_begins_past_the_threshold_and_every_event_goes_to_the_pressed_object()
    {
        var host = TestScene.Host();
        var log = new List<string>();
        var rt = host.Runtime;
        TestScene.Record(TestScene.Box(rt, "A", new Vector3(0, 0, 500), new Vector2(200, 200)), log);
        TestScene.Record(TestScene.Box(rt, "B", new Vector3(200, 0, 500), new Vector2(200, 200)), log);

        host.Press(Centre);
        // Half a pixel under the threshold: the press is held and remembered, but no drag event is
        // sent.
        host.MoveTo(Centre + new Vector2(PointerRouter.DragThreshold - 0.5f, 0f));
        Assert.Equal(new[] { "A:down" }, log);
        Assert.Same(rt.Find("A"), rt.Pointer.PressedObject);

        // Crossing the threshold sends begin and the first drag in the same frame.
        host.MoveTo(Centre + new Vector2(PointerRouter.DragThreshold + 0.5f, 0f));
        Assert.Equal(new[] { "A:down", "A:begin", "A:drag" }, log);

        // B lies 200 units, or 160 px, to the right. Passing over it must not hand the drag on,
        // since the pressed object keeps the pointer until release.
        host.MoveTo(host.ScreenOf(new Vector3(200, 0, 500)), 4); // over B
        host.MoveTo(new Vector2(5, 5), 2);                      // over nothing at all
        host.MoveTo(host.ScreenOf(new Vector3(200, 0, 500)));   // back over B for the release
        host.Release();

        Assert.All(log, e => Assert.StartsWith("A:", e));
        // Up comes before end, and a press that became a drag gives no click even though it is
        // released over a handler.
        Assert.Equal(new[] { "A:up", "A:end" }, log.TakeLast(2));
        Assert.DoesNotContain("A:click", log);
        Assert.Single(log, "A:begin");
        Assert.Equal(1 + 4 + 2 + 1, log.Count(e => e == "A:drag")); // one per frame in which the pointer moved
        Assert.Null(rt.Pointer.PressedObject);
    }

    [Fact]
    public void The_world_collider_nearest_the_viewer_takes_the_press()
    {
        var host = TestScene.Host();
        var log = new List<string>();
        var rt = host.Runtime;
        // The smaller z is nearer the viewer. Far reaches 200 units from the centre and Near only
        // 100, so a tap at 150 meets Far alone.
        TestScene.Record(TestScene.Box(rt, "Far", new Vector3(0, 0, 700), new Vector2(400, 400)), log);
        TestScene.Record(TestScene.Box(rt, "Near", new Vector3(0, 0, 500), new Vector2(200, 200)), log);

        host.Tap(Centre);
        host.Tap(host.ScreenOf(new Vector3(150, 0, 0))); // only the far box is there
        host.Tap(host.ScreenOf(new Vector3(900, 0, 0))); // nothing is there

        Assert.Equal(new[] { "Near:down", "Near:up", "Near:click", "Far:down", "Far:up", "Far:click" }, log);
    }

    [Fact]
    public void Interface_elements_that_catch_input_cover_the_world_and_others_let_the_press_through()
    {
        var host = TestScene.Host();
        var log = new List<string>();
        var rt = host.Runtime;
        // Reaches 500 units each way, so it lies under all three panels and gets whatever press
        // they let through.
        TestScene.Record(TestScene.Box(rt, "Board", Vector3.Zero, new Vector2(1000, 1000)), log);
        var canvas = TestScene.Canvas(rt, "Canvas");
        TestScene.Record(TestScene.Panel(rt, "Catcher", canvas.Transform, new Vector2(-200, 0), new Vector2(200, 200)), log);
        TestScene.Record(TestScene.Panel(rt, "Picture", canvas.Transform, new Vector2(200, 0), new Vector2(200, 200), catchesInput: false), log);
        // Has no recorder, so its tap must leave no trace at all: a "Board" line from the third
        // tap would mean that the press leaked through.
        TestScene.Panel(rt, "Blocker", canvas.Transform, new Vector2(0, 300), new Vector2(200, 200)); // catches, handles nothing

        host.Tap(Centre + new Vector2(-160, 0));
        host.Tap(Centre + new Vector2(160, 0));
        // The panel sits 300 units up, which is 240 px towards smaller screen y.
        host.Tap(Centre + new Vector2(0, -240));

        Assert.Equal(new[] { "Catcher:down", "Catcher:up", "Catcher:click", "Board:down", "Board:up", "Board:click" }, log);

        // A hidden catcher no longer covers the board.
        log.Clear();
        // Only the panel is hidden and the canvas stays active, so the press at the same point now
        // falls to the board.
        rt.Find("Canvas/Catcher")!.SetActive(false);
        host.Tap(Centre + new Vector2(-160, 0));
        Assert.Equal(new[] { "Board:down", "Board:up", "Board:click" }, log);
    }

    [Fact]
    public void The_top_most_element_wins_higher_canvas_then_tree_drawing_order()
    {
        var host = TestScene.Host();
        var log = new List<string>();
        var rt = host.Runtime;
        // The higher canvas is created first, so registration order cannot be what decides.
        var high = TestScene.Canvas(rt, "High", sortOrder: 5);
        var low = TestScene.Canvas(rt, "Low", sortOrder: 1);
        TestScene.Record(TestScene.Panel(rt, "HighPanel", high.Transform, new Vector2(0, 0), new Vector2(200, 200)), log);
        TestScene.Record(TestScene.Panel(rt, "LowPanel", low.Transform, new Vector2(0, 0), new Vector2(600, 600)), log);
        // Spans x -150 to 150 and y 350 to 650, clear of LowPanel, which ends at y 300.
        var earlier = TestScene.Panel(rt, "Earlier", low.Transform, new Vector2(0, 500), new Vector2(300, 300));
        TestScene.Record(earlier, log);
        // Spans x -50 to 250, so it shares -50 to 150 with Earlier.
        TestScene.Record(TestScene.Panel(rt, "Later", low.Transform, new Vector2(100, 500), new Vector2(300, 300)), log);
        // Placed relative to Earlier, it spans x -85 to -35 and so overlaps Later between -50 and
        // -35.
        TestScene.Record(TestScene.Panel(rt, "Child", earlier.Transform, new Vector2(-60, 0), new Vector2(50, 50)), log);

        host.Press(Centre); host.Release();                                    // both canvases: the higher one
        // 200 px is 250 units: beyond HighPanel's edge at 100 and within LowPanel's at 300.
        host.Press(Centre + new Vector2(200, 0)); host.Release();              // only the low canvas
        host.Press(Centre + new Vector2(60, -400)); host.Release();            // Earlier and Later overlap: the later sibling
        host.Press(Centre + new Vector2(-80, -400)); host.Release();           // only Earlier
        host.Press(Centre + new Vector2(-60, -400)); host.Release();           // Earlier's child covers Earlier
        // -36 px is -45 units, where Earlier, Child and Later all lie. Being deeper in the tree
        // doesn't help Child, because Later is drawn after Earlier's whole subtree.
        host.Press(Centre + new Vector2(-36, -400)); host.Release();           // ... but not Later, drawn after both

        // Only the downs are compared, cut at the colon to the object's name; they show who took
        // each press.
        Assert.Equal(new[] { "HighPanel", "LowPanel", "Later", "Earlier", "Child", "Later" },
            log.Where(e => e.EndsWith(":down")).Select(e => e[..e.IndexOf(':')]));
    }

    [Fact]
    public void Handlers_are_found_by_walking_up_to_a_parent()
    {
        var host = TestScene.Host();
        var log = new List<string>();
        var rt = host.Runtime;
        // Has a recorder but no collider, so it can be reached only from Shape, two levels below
        // it.
        var parent = new GameObject(rt, "Handler");
        TestScene.Record(parent, log);
        var middle = new GameObject(rt, "Middle", parent.Transform);
        TestScene.Box(rt, "Shape", Vector3.Zero, new Vector2(100, 100), parent: middle.Transform);
        var canvas = TestScene.Canvas(rt, "Canvas");
        var button = TestScene.Panel(rt, "UiHandler", canvas.Transform, new Vector2(0, 600), new Vector2(300, 100));
        TestScene.Record(button, log);
        // Lies over the middle of the button and has no recorder, so events for a press on it must
        // go to its parent.
        TestScene.Panel(rt, "Label", button.Transform, Vector2.Zero, new Vector2(200, 80));

        host.Tap(Centre);
        // 480 px up is 600 units, the centre of the button and its label.
        host.Tap(Centre + new Vector2(0, -480));

        Assert.Equal(new[] { "Handler:down", "Handler:up", "Handler:click", "UiHandler:down", "UiHandler:up", "UiHandler:click" }, log);
    }

    [Fact]
    public void A_press_and_release_reported_in_one_frame_play_as_a_press_then_a_release_in_the_next_frame()
    {
        var host = TestScene.Host();
        var log = new List<string>();
        TestScene.Record(TestScene.Box(host.Runtime, "Board", Vector3.Zero, new Vector2(200, 200)), log);

        // Stands in for one frame of a real host: one input report, then one step. Held stays
        // false throughout, as for a finger already lifted when the report is made.
        void Report(bool wentDown, bool wentUp)
        {
            host.Runtime.Input.Feed(Centre, held: false, wentDown, wentUp, backKeyWentDown: false);
            host.Runtime.Step(HeadlessHost.DefaultStep);
        }

        Report(wentDown: true, wentUp: true);
        Assert.Equal(new[] { "Board:down" }, log);
        // Still held although the report said otherwise: the release waits for the next frame, so
        // that the down gets a frame of its own.
        Assert.True(host.Runtime.Input.PointerHeld);

        // Reports nothing new, so the up and click can only come from the release kept back.
        Report(false, false);
        Assert.Equal(new[] { "Board:down", "Board:up", "Board:click" }, log);

        // A release reported with no press before it is a tap that came whole between two reports.
        log.Clear();
        // The missing press is supplied by the input, and the tap is then spread over two frames
        // like the one above.
        host.Runtime.Input.Feed(Centre, held: false, wentDown: false, wentUp: true, backKeyWentDown: false);
        host.Runtime.Step(HeadlessHost.DefaultStep);
        Report(false, false);
        Assert.Equal(new[] { "Board:down", "Board:up", "Board:click" }, log);
    }

    [Fact]
    public void A_key_tapped_within_one_frame_is_held_for_that_frame_and_let_go_in_the_next()
    {
        var host = TestScene.Host();
        var input = host.Runtime.Input;
        // The report says down but not held; the key must still read as held, or code that polls
        // KeyHeld would miss the tap.
        input.FeedKey(Key.Space, wentDown: true, held: false);
        Assert.True(input.KeyWentDown(Key.Space));
        Assert.True(input.KeyHeld(Key.Space));
        host.Runtime.Step(HeadlessHost.DefaultStep);
        // No release is ever reported: the key going up follows from its no longer being held.
        input.FeedKey(Key.Space, wentDown: false, held: false);
        Assert.False(input.KeyWentDown(Key.Space));
        Assert.True(input.KeyWentUp(Key.Space));
        Assert.False(input.KeyHeld(Key.Space));
    }
}
