/*
 * Checks how the runtime looks up objects by name or slash path. Each test builds a small tree on
 * a fresh TestScene host and compares the results by identity, so an object that merely shares the
 * name does not pass.
 */
using Divvy.Engine;

namespace Divvy.Engine.Tests;

public sealed class FindTests
{
    [Fact]
    public void Objects_are_found_by_slash_path_or_by_name_anywhere_shown_or_not_but_not_destroyed()
    {
        var rt = TestScene.Host().Runtime;
        var canvas = TestScene.Canvas(rt, "Canvas3");
        var panel = new GameObject(rt, "PlayPanel", canvas.Transform);
        var back = new GameObject(rt, "BackMotionButton", panel.Transform);
        var label = new GameObject(rt, "Text", back.Transform);
        var kept = new GameObject(rt, "AdManager");
        rt.KeepAcrossScenes(kept);
        // Hiding the panel before any lookup makes every search beneath it run on inactive
        // objects.
        panel.SetActive(false);

        Assert.Same(back, rt.Find("Canvas3/PlayPanel/BackMotionButton"));
        Assert.Same(back, rt.Find("BackMotionButton"));
        Assert.Same(back, rt.Find("PlayPanel/BackMotionButton")); // a path may start below a root
        Assert.Same(label, canvas.Find("PlayPanel/BackMotionButton/Text"));
        Assert.Same(kept, rt.Find("AdManager"));
        // A path may start anywhere but may not skip a level, and PlayPanel is left out here.
        Assert.Null(rt.Find("Canvas3/BackMotionButton"));
        Assert.Null(rt.Find("Canvas3/PlayPanel/Nothing"));

        // No frame runs after Destroy, so the object and its child Text must drop out of searches
        // at once.
        rt.Destroy(back);
        Assert.Null(rt.Find("Canvas3/PlayPanel/BackMotionButton"));
        Assert.Null(rt.Find("BackMotionButton"));
        Assert.Null(rt.Find("Text"));
    }

    [Fact]
    public void A_path_is_tried_from_every_object_with_its_first_name()
    {
        var rt = TestScene.Host().Runtime;
        new GameObject(rt, "Panel");
        var second = new GameObject(rt, "Panel");
        var button = new GameObject(rt, "Button", second.Transform);

        // The first Panel has no children, so stopping at the first match would return null.
        Assert.Same(button, rt.Find("Panel/Button"));
        Assert.Equal(new[] { "Main Camera", "Panel", "Panel", "Button" }, rt.AllObjects().Select(g => g.Name));
    }
}
