/*
 * Measures the managed memory allocated by whole frames, update and draw list together, and
 * requires it to be zero both at rest and during a drag. PlayLikeScene builds a scene with boards,
 * lines, text and interface panels, and returns the host with the follower on the first board.
 * AllocatedOver then runs a frame delegate, first unmeasured and then measured. Delegates and the
 * DrawList are created before measuring starts, since making them inside the frame would count
 * against it.
 */
using System.Numerics;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

/// <summary>A steady frame (nothing moving, or a drag under way) allocates nothing: no garbage builds up while playing.</summary>
public sealed class SteadyFrameAllocationTests
{
    /// <summary>Counts the drag's events and, every frame, looks up the board under the pointer as the play scene does.</summary>
    private sealed class DragFollower : Component, IPointerDownHandler, IPointerUpHandler, IBeginDragHandler, IDragHandler, IEndDragHandler
    {
        public int Events;
        public bool Dragging;
        /// <summary>
        /// Holds the result of the last lookup, and keeps it after the drag ends because Update
        /// then returns early.
        /// </summary>
        public BoxCollider2D? Under;

        public void OnPointerDown(PointerEvent e) => Events++;
        public void OnPointerUp(PointerEvent e) => Events++;
        public void OnBeginDrag(PointerEvent e) { Events++; Dragging = true; }
        public void OnDrag(PointerEvent e) => Events++;
        public void OnEndDrag(PointerEvent e) { Events++; Dragging = false; }

        public override void Update()
        {
            if (!Dragging) return;
            var world = Runtime.ScreenToWorld(Runtime.Input.PointerPosition);
            // The depth range brackets z = 500, where PlayLikeScene puts the boards, so a board
            // moved to another depth would no longer be found.
            Under = Runtime.Physics.OverlapPoint(new Vector2(world.X, world.Y), "Board", 499.9f, 500.1f);
        }
    }

    private static (HeadlessHost Host, DragFollower Follower) PlayLikeScene()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var sprite = new Sprite("Block", 4, 4, new byte[64], 4f / 200f);
        var grid = new GameObject(rt, "Boards");
        DragFollower? first = null;
        for (var i = 0; i < 25; i++)
        {
            // Boards fill a 5 by 5 grid without gaps, centres 200 units apart: i = 7 gives x =
            // -400 + 2 * 200 = 0 and y = -400 + 1 * 200 = -200.
            var board = TestScene.Box(rt, $"Board{i}", new Vector3(-400 + i % 5 * 200, -400 + i / 5 * 200, 500), new Vector2(200, 200), "Board", grid.Transform);
            board.AddComponent(new SpriteRenderer { Sprite = sprite });
            var f = board.AddComponent(new DragFollower());
            // Keeps the follower of board 0, centred at (-400, -400), which the drag test presses.
            first ??= f;
        }
        new GameObject(rt, "GridLines").AddComponent<LineRenderer>().SetPoints(new[] { new Vector3(-500, -500, 499), new Vector3(500, -500, 499), new Vector3(500, 500, 499) });
        GameObject.Create(rt, "Hint", new Vector3(0, 0, 490)).AddComponent(new WorldText { Text = "1" });

        var canvas = TestScene.Canvas(rt, "Canvas3");
        var panel = TestScene.Panel(rt, "PlayPanel", canvas.Transform, Vector2.Zero, Vector2.Zero, catchesInput: false);
        panel.GetComponent<UIRect>()!.Stretch = true;
        var back = TestScene.Panel(rt, "BackMotionButton", panel.Transform, new Vector2(0, -1000), new Vector2(200, 200));
        back.AddComponent<Button>();
        var label = new GameObject(rt, "Text", back.Transform);
        label.AddComponent(new UIRect());
        label.AddComponent(new Text { Content = "Hint <color=\"orange\">3</color>" });
        var cells = new GameObject(rt, "Levels", canvas.Transform);
        cells.AddComponent(new UIRect { Position = new Vector2(0, 900), Size = new Vector2(1000, 400) });
        cells.AddComponent(new GridLayout { Columns = 5 });
        for (var i = 0; i < 10; i++) TestScene.Panel(rt, $"Level{i}", cells.Transform, Vector2.Zero, Vector2.Zero);
        TestScene.Canvas(rt, "Overlay", sortOrder: 3);
        // Something waiting, as a scene manager might be.
        first!.Invoke(() => { }, 1000f);
        first.StartRoutine(LongWait());
        return (host, first);
    }

    private static IEnumerator<Wait?> LongWait()
    {
        yield return Wait.ForSeconds(1000f);
    }

    /// <summary>
    /// The counter covers the current thread only and is not lowered by a collection, so the frame
    /// must do its work on the calling thread to be measured.
    /// </summary>
    private static long AllocatedOver(int frames, Action frame)
    {
        for (var i = 0; i < 20; i++) frame(); // warm up: first calls, growing lists
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < frames; i++) frame();
        return GC.GetAllocatedBytesForCurrentThread() - before;
    }

    [Fact]
    public void Frames_with_nothing_moving_allocate_nothing()
    {
        var (host, _) = PlayLikeScene();
        var draw = new DrawList();

        var bytes = AllocatedOver(100, () => { host.Frame(); draw.Build(host.Runtime); });

        Assert.Equal(0, bytes);
        Assert.True(draw.Commands.Count > 30); // the frame did draw the scene
    }

    [Fact]
    public void Frames_of_a_drag_allocate_nothing()
    {
        var (host, follower) = PlayLikeScene();
        var rt = host.Runtime;
        var draw = new DrawList();
        var start = host.ScreenOf(follower.transform.Position);
        host.Press(start);
        // Starts the drag before measuring, so that the one-time work of beginning it is not
        // counted.
        host.MoveTo(start + new Vector2(60, 0), 2);
        Assert.True(follower.Dragging);
        var frame = 0;

        // Back and forth across two boards, a new pointer position every frame.
        var bytes = AllocatedOver(100, () =>
        {
            // The offset climbs from 0 to 200 pixels and falls back over 40 frames: x = 19 gives
            // 190, x = 20 gives 200, x = 39 gives 10. At 0.8 pixels per unit a board is 160 pixels
            // wide, so starting from its centre the pointer enters the next board after 80.
            var x = frame++ % 40;
            host.MoveTo(start + new Vector2(x < 20 ? x * 10 : (40 - x) * 10, 0));
            draw.Build(rt);
        });

        Assert.Equal(0, bytes);
        // Shows that the board lookup really ran; without it, zero bytes would say nothing about
        // its cost.
        Assert.NotNull(follower.Under);
        host.Release();
        Assert.False(follower.Dragging);
        // Down, begin, end and up account for four events, so passing 100 needs drag events from
        // nearly all the frames.
        Assert.True(follower.Events > 100);
    }
}
