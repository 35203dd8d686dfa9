/*
 * Pins down when a scene load takes effect, what it removes or keeps, and in which order objects
 * start, update and are destroyed. StepProbe components write "name:step" lines into a shared
 * list, and most tests compare that list, so the order of entries is the thing under test.
 * LoadScene waits for the end of the running frame, while LoadSceneNow swaps scenes during the
 * call. The later tests load no scene and look at start and update order within frames.
 */
using System.Numerics;
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class SceneLoadTests
{
    /// <summary>Two scenes: "First" with "OldThing" (which asks for "Second" when told to) and "Second" with "NewThing".</summary>
    private sealed class TwoScenes
    {
        public readonly HeadlessHost Host = new();
        public readonly List<string> Log = new();
        /// <summary>
        /// A one-shot switch: OldThing clears it as it asks for the load, so one request is made
        /// per setting.
        /// </summary>
        public bool LoadNext;
        /// <summary>
        /// What Find returned for the old and new objects straight after the request; null until a
        /// request has been made.
        /// </summary>
        public (bool Old, bool New)? SeenInRequestFrame;

        /// <summary>
        /// Both scenes are registered before the first load. LoadSceneNow then leaves "First" built
        /// when the constructor returns, so a test can look its objects up without running a frame.
        /// </summary>
        public TwoScenes()
        {
            var rt = Host.Runtime;
            rt.RegisterScene("First", r =>
            {
                TestScene.AddCamera(r);
                var old = new GameObject(r, "OldThing").AddComponent(new StepProbe { Log = Log });
                new GameObject(r, "OldChild", old.transform).AddComponent(new StepProbe { Log = Log });
                old.EachFrame = _ =>
                {
                    if (!LoadNext) return;
                    LoadNext = false;
                    r.LoadScene("Second");
                    // Looked up after LoadScene has returned, to show that the request itself
                    // neither removes the old objects nor builds the new ones.
                    SeenInRequestFrame = (r.Find("OldThing") is not null, r.Find("NewThing") is not null);
                };
            });
            rt.RegisterScene("Second", r =>
            {
                TestScene.AddCamera(r);
                var fresh = TestScene.Box(r, "NewThing", Vector3.Zero, new Vector2(200, 200));
                fresh.AddComponent(new StepProbe { Log = Log });
            });
            rt.LoadSceneNow("First");
        }
    }

    [Fact]
    public void A_load_takes_effect_at_the_end_of_the_frame_that_asked_for_it()
    {
        var s = new TwoScenes();
        var rt = s.Host.Runtime;
        // Taken before the load, as the name can't be found afterwards and IsDestroyed has to be
        // read from the old object.
        var oldThing = rt.Require("OldThing");
        s.Host.Frame();
        // The first frame logged the start steps; clearing them leaves just the entries of the
        // frame that asks for the load.
        s.Log.Clear();

        s.LoadNext = true;
        s.Host.Frame();

        Assert.Equal((true, false), s.SeenInRequestFrame);
        Assert.Equal("Second", rt.ActiveSceneName);
        Assert.Null(rt.Find("OldThing"));
        Assert.True(oldThing.IsDestroyed);
        Assert.NotNull(rt.Find("NewThing"));
        // The old objects' destroy steps ran, then the new scene's start steps, all before the next frame.
        Assert.Equal(new[] { "OldThing:update", "OldChild:update", "OldChild:destroy", "OldThing:destroy", "NewThing:start" }, s.Log);
    }

    [Fact]
    public void Kept_objects_survive_loads_with_their_calls_and_are_found_by_name()
    {
        var s = new TwoScenes();
        var rt = s.Host.Runtime;
        var fired = new List<string>();
        var audio = new GameObject(rt, "AudioManager").AddComponent(new StepProbe { Log = s.Log });
        new GameObject(rt, "Source", audio.transform);
        // Keeping the parent is enough: Source goes with it, as the lookup of
        // "AudioManager/Source" shows.
        rt.KeepAcrossScenes(audio.gameObject);
        s.Host.Frame();
        audio.Invoke(() => fired.Add("kept"), 0.5f);
        // Both calls are due after 0.5 s, but the two loads below take two frames. The owner of
        // the second call is therefore gone well before its time, while the first must still fire.
        rt.Require("OldThing").GetComponent<StepProbe>()!.Invoke(() => fired.Add("scene"), 0.5f);

        rt.LoadScene("Second");
        // Each request needs a frame to end before it takes effect, hence a frame after each one.
        s.Host.Frame();
        rt.LoadScene("First");
        s.Host.Frame();
        s.Host.Seconds(1);

        Assert.Same(audio.gameObject, rt.Find("AudioManager"));
        Assert.NotNull(rt.Find("AudioManager/Source"));
        Assert.DoesNotContain("AudioManager:destroy", s.Log);
        Assert.Equal(new[] { "kept" }, fired);
        // Two loads must not list the kept object twice, nor count its child as a root.
        Assert.Single(rt.KeptRoots);
    }

    [Fact]
    public void A_load_leaves_nothing_of_the_old_scene_behind_not_even_a_kept_object_a_destroy_step_took()
    {
        var host = new HeadlessHost();
        var rt = host.Runtime;
        var log = new List<string>();
        // One sprite shared by all the old boxes, so a leftover draw command can be recognised by
        // its picture.
        var picture = new Sprite("old", 1, 1, new byte[4]);
        var kept = new GameObject(rt, "Kept").AddComponent(new StepProbe { Log = log });
        rt.KeepAcrossScenes(kept.gameObject);
        rt.RegisterScene("Old", r =>
        {
            TestScene.AddCamera(r);
            // Many objects, as a scene of pages holds: drawn, hit-tested, moving, hidden (so never started).
            for (var i = 0; i < 300; i++)
            {
                var box = TestScene.Box(r, "Box" + i, new Vector3(400, 0, 0), new Vector2(100, 100));
                box.AddComponent(new SpriteRenderer { Sprite = picture });
                // Five seconds long, so the move is unfinished when the scene is replaced and has
                // to be dropped by the load.
                r.Moves.MoveTo(box.Transform, new Vector3(400, 500, 0), 5f);
                var hidden = new GameObject(r, "Hidden" + i, box.Transform);
                hidden.AddComponent(new StepProbe { Log = log });
                hidden.SetActive(false);
            }
            // Its destroy step takes a kept object with it.
            new GameObject(r, "Taker").AddComponent(new StepProbe { Log = log });
        });
        rt.RegisterScene("New", r => TestScene.AddCamera(r));
        rt.LoadSceneNow("Old");
        host.Frame();
        var taker = rt.Require("Taker").RequireComponent<StepProbe>();
        taker.Invoke(() => log.Add("old call"), 0.5f);
        kept.Invoke(() => log.Add("kept call"), 0.5f);
        // Made outside the scene and marked as kept, so the load alone would spare it. It goes
        // because Taker's destroy step destroys it.
        var doomed = new GameObject(rt, "KeptButTaken").AddComponent(new StepProbe { Log = log });
        rt.KeepAcrossScenes(doomed.gameObject);
        // Runs in the middle of the load, so the set of kept objects shrinks while the load is
        // still working.
        taker.OnDestroyed = () => rt.Destroy(doomed.gameObject);
        log.Clear();

        rt.LoadSceneNow("New");
        // Runs past the 0.5 s at which both calls are due, and gives anything left over the chance
        // to update, draw or be hit.
        host.Seconds(1);

        Assert.Equal(0, rt.Moves.Count);
        // The point where the old boxes stood, so a collider left behind would be found here.
        Assert.Null(rt.Physics.OverlapPoint(new Vector2(400, 0), "Default", -1000f, 1000f));
        var drawn = new DrawList();
        drawn.Build(rt);
        Assert.DoesNotContain(drawn.Commands, c => c.Sprite == picture);
        // A hidden probe may log its destroy step but nothing else: being destroyed must not start
        // it first.
        Assert.DoesNotContain(log, l => l.StartsWith("Hidden", StringComparison.Ordinal) && !l.EndsWith(":destroy", StringComparison.Ordinal));
        Assert.Contains("kept call", log);
        Assert.DoesNotContain("old call", log);
        Assert.True(doomed.gameObject.IsDestroyed);
        Assert.Null(rt.Find("KeptButTaken"));
        Assert.DoesNotContain("KeptButTaken:update", log);
        // The other kept object still gets its updates, although one was taken away during the
        // load.
        Assert.Contains("Kept:update", log);
    }

    [Fact]
    public void Start_runs_before_the_first_update_and_before_any_pointer_event()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var log = new List<string>();
        var box = TestScene.Box(rt, "Board", Vector3.Zero, new Vector2(200, 200));
        box.AddComponent(new StepProbe { Log = log });
        box.SetActive(false);
        host.Frames(3);
        Assert.Empty(log); // a hidden object has not started

        box.SetActive(true);
        // The middle of a 1080 × 1920 screen, which is the world origin where Board stands. Press
        // also runs the frame, so start, pointer and update steps land in one log.
        host.Press(new Vector2(540, 960));

        Assert.Equal(new[] { "Board:start", "Board:down", "Board:update" }, log);
    }

    /// <summary>A start step waiting for its object to be shown, whichever way it comes to be shown after frames of
    /// waiting: its parent is shown, it moves under a shown parent, or another object's start step shows it.</summary>
    [Theory]
    [InlineData("parent shown")]
    [InlineData("moved under a shown parent")]
    [InlineData("shown by a start step")]
    public void A_hidden_object_starts_in_the_frame_it_comes_to_be_shown(string how)
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var log = new List<string>();
        var hidden = new GameObject(rt, "Hidden");
        // Hidden through its parent: Board's own active flag is not touched, so all three cases
        // change something other than Board's flag.
        hidden.SetActive(false);
        var shown = new GameObject(rt, "Shown");
        var board = TestScene.Box(rt, "Board", Vector3.Zero, new Vector2(200, 200), parent: hidden.Transform);
        board.AddComponent(new StepProbe { Log = log });
        host.Frames(3);
        Assert.Empty(log);

        switch (how)
        {
            case "parent shown": hidden.SetActive(true); break;
            case "moved under a shown parent": board.Transform.SetParent(shown.Transform); break;
            // Opener is made after Board, and its start step shows Board while start steps are
            // already running. Board must still be started in that same pass. Opener has no Log,
            // so it adds no entries.
            default: new GameObject(rt, "Opener").AddComponent(new StepProbe { OnStart = _ => hidden.SetActive(true) }); break;
        }
        host.Press(new Vector2(540, 960));

        Assert.Equal(new[] { "Board:start", "Board:down", "Board:update" }, log);
    }

    [Fact]
    public void An_object_made_during_a_frame_starts_before_its_first_update()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var log = new List<string>();
        var maker = new GameObject(rt, "Maker").AddComponent(new StepProbe { Log = log });
        maker.EachFrame = _ =>
        {
            // Made is created during Maker's first update, and the check by name keeps it to one.
            if (rt.Find("Made") is null) new GameObject(rt, "Made").AddComponent(new StepProbe { Log = log });
        };

        host.Frames(3);

        // By frame: Maker starts and updates; then Made starts ahead of both updates; then both
        // update. Made gets no step in the frame that creates it.
        Assert.Equal(new[] { "Maker:start", "Maker:update", "Made:start", "Maker:update", "Made:update", "Maker:update", "Made:update" }, log);
    }

    [Fact]
    public void An_object_that_removes_itself_does_not_cost_the_next_one_its_update()
    {
        var host = TestScene.Host();
        var rt = host.Runtime;
        var log = new List<string>();
        var burst = new GameObject(rt, "Burst").AddComponent(new StepProbe { Log = log });
        new GameObject(rt, "After").AddComponent(new StepProbe { Log = log });
        // Removes the object from inside its own update, while the engine is going through the
        // objects that have one.
        burst.EachFrame = p => rt.Destroy(p.gameObject);
        host.Frame();

        // The destroy step runs at once, before After's update, and After is not skipped.
        Assert.Equal(new[] { "Burst:start", "After:start", "Burst:update", "Burst:destroy", "After:update" }, log);
    }
}
