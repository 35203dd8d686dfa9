/*
 * Plays a five by five level to its end and checks what follows. PlayFixture opens the level,
 * Clear draws its groups, and the tests then advance the host's time to look at the celebration,
 * the result card or the sounds at a chosen moment. Timing carries state from one assertion to the
 * next, so the waits and assertions must stay in order. Boards are numbered by rows from the
 * bottom left, which makes 0 the bottom corner and 20 the start of the top row.
 */
using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>Clearing a level: the grid's celebration, the result card's entrance and stars, and the drawing's sounds.</summary>
public class ClearCelebrationTests
{
    /// <summary>
    /// The level has a 2 on board 20, a 3 on board 15 and a 2 on board 0, since its rows are
    /// written from the top; Clear relies on this layout.
    /// </summary>
    private static PlayFixture Start(Settings? settings = null) =>
        PlayFixture.Play(1, 1, new Dictionary<string, string>
        {
            [LevelFiles.ResourceName(1, 1)] = PlayFixture.Level(["2....", "3....", ".....", ".....", "2...."]),
        }, settings: settings);

    /// <summary>
    /// Draws one group per number, each as long as its number: 0-1 for the lower 2, 15-10-11 (one
    /// down, one right) for the 3, and 20-21 for the upper 2. The last drag finishes the level, so
    /// a caller must set up hints or settings before this.
    /// </summary>
    private static void Clear(PlayFixture f)
    {
        f.Drag(0, 1);
        f.Drag(15, 10, 11);
        f.Drag(20, 21);
    }

    /// <summary>Once in, the result card (after any level, and the wider one after a phase's last) lies on the
    /// screen and off the finished grid: below it on a tall screen, beside it on a wide one.</summary>
    [Theory]
    [InlineData(1, 1080, 1920)]
    [InlineData(1, 1080, 2400)]
    [InlineData(1, 1920, 1080)]
    [InlineData(160, 1920, 1080)]
    [InlineData(160, 2400, 1080)]
    public void TheCardLeavesTheFinishedGridInSight(int level, int w, int h)
    {
        // Each level of the phase gets the same grid, so Clear also solves level 160, whose card
        // is the wider one.
        var f = PlayFixture.Play(1, level, PlayFixture.EveryLevel(1, PlayFixture.Level(["2....", "3....", ".....", ".....", "2...."])), width: w, height: h);
        Clear(f);
        f.Host.Seconds(1.5);
        var (card, size) = f.Runtime.Require(PlayScenePaths.ResultPanelCard).RequireComponent<UIRect>().ScreenRect;
        var (left, top, right, bottom) = f.GridOnScreen();
        Assert.True(card.X >= 0 && card.Y >= 0 && card.X + size.X <= w + 0.5f && card.Y + size.Y <= h + 0.5f, $"the card at {card} size {size} leaves the screen");
        // Lying past one edge of the grid is enough, with a pixel's overlap allowed for rounding.
        // Screen Y grows downwards, so a card below the grid has the larger Y.
        var apart = card.X >= right - 1f || card.X + size.X <= left + 1f || card.Y >= bottom - 1f || card.Y + size.Y <= top + 1f;
        Assert.True(apart, $"the card at {card} size {size} covers the grid ({left}, {top})-({right}, {bottom})");
        foreach (var button in new[] { "LevelsButton", "NextButton", "NextPhaseButton", "EndlessButton" })
        {
            var go = f.Runtime.Require("Canvas3/ResultPanel/" + button);
            // The cards show different buttons, so hidden ones are passed over.
            if (!go.ActiveSelf) continue;
            var (at, extent) = go.RequireComponent<UIRect>().ScreenRect;
            Assert.True(at.X >= card.X && at.X + extent.X <= card.X + size.X && at.Y >= card.Y && at.Y + extent.Y <= card.Y + size.Y,
                $"{button} at {at} lies off the card at {card} size {size}");
        }
    }

    /// <summary>
    /// Follows one clear from the last drag to complete rest, first sampling the celebration frame
    /// by frame, then checking what it leaves behind.
    /// </summary>
    [Fact]
    public void TheGridCelebratesThenTheCardComesUpBelowItWithThreeStars()
    {
        var f = Start();
        Clear(f);
        var m = f.Manager;
        var celebration = m.gameObject.RequireComponent<ClearCelebration>();
        Assert.True(celebration.Playing);
        Assert.True(f.Runtime.IsMoving, "the celebration keeps the window drawing");

        // The ticks pop in turn, top row first; the light passes over the groups.
        var ticks = new[] { 20, 15, 0 }.Select(b => m.bdhList[b].checkerGo.Transform).ToArray();
        // Expected colours are worked out from the theme instead of read from the boards, because
        // the celebration is already playing and may have altered them. A board in no group has a
        // negative index and is expected white.
        var colours = m.bdhList.Select(b => b.groupIndex >= 0 ? Theme.GroupColours[m.GroupColourIndex(b.groupIndex)] : Color.White).ToArray();
        var sheen = f.Runtime.Require("Sheen");
        var heights = new List<float>();
        var popped = new List<int>();
        for (var frame = 0; frame < 30; frame++)
        {
            f.Host.Frame();
            // A tick is noted once, when it first grows past 1.05, so the list holds the order in
            // which the pops began.
            for (var i = 0; i < ticks.Length; i++)
                if (ticks[i].LocalScale.X > 1.05f && !popped.Contains(i)) popped.Add(i);
            if (sheen.ActiveSelf && sheen.RequireComponent<SpriteRenderer>().Color.A > 0) heights.Add(sheen.Transform.Position.Y);
        }
        Assert.Equal(new[] { 0, 1, 2 }, popped);
        // The light sweeps down over the grid, from its top edge to its bottom edge.
        Assert.True(heights.Count > 10, "no light swept over the grid");
        // Each height is compared with the one after it: a sheen that paused or turned back for a
        // single frame would fail.
        Assert.True(heights.Zip(heights.Skip(1)).All(p => p.Second < p.First));
        // Half the grid's height, 2.5 board distances for five boards, measured from a grid
        // centred on height 0. The first height seen must lie in the outer part of the top half
        // and the last in the outer part of the bottom half.
        var half = m.boardDistance * m.horizontalBoardCount * 0.5f;
        Assert.InRange(heights[0], half * 0.5f, half + 1f);
        Assert.InRange(heights[^1], -half - 1f, -half * 0.5f);

        // Everything is back as it was, and nothing moves any more once the card is in.
        f.Host.Seconds(1.0);
        Assert.False(celebration.Playing);
        Assert.All(ticks, t => Assert.Equal(Vector3.One, t.LocalScale));
        Assert.Equal(colours, m.bdhList.Select(b => b.blockSr.Color));
        Assert.False(sheen.ActiveSelf);
        f.Host.Seconds(1.0); // the confetti's last flakes
        Assert.False(f.Runtime.IsMoving);

        var card = f.Runtime.Require(PlayScenePaths.ResultPanelCard);
        var (topLeft, _) = card.RequireComponent<UIRect>().ScreenRect;
        // Board 0 is in the bottom row, so its centre plus half a board, scaled to pixels by 1920
        // / 2400 = 0.8, gives the grid's lower edge.
        var gridBottom = f.Host.ScreenOf(m.bdhList[0].transform.Position).Y + (float)(m.boardDistance * 0.5 * 1920 / 2400);
        Assert.True(topLeft.Y >= gridBottom - 1f, $"the card's top {topLeft.Y} covers the grid, which ends at {gridBottom}");
        Assert.Equal(3, m.EarnedStars);
        Assert.All(Stars(f), s => Assert.Equal(Theme.Star, s));
        // Confetti flies under the interface, behind the card.
        Assert.False(m.levelClearedParticlePrefab!.Instantiate(f.Runtime, Vector3.Zero).RequireComponent<ParticleBurst>().OverInterface);
    }

    [Fact]
    public void TheCardComesInOverAThirdOfASecondAfterTheUsualPause()
    {
        var f = Start();
        Clear(f);
        var panel = f.Runtime.Require(PlayScenePaths.ResultPanel);
        // The two waits bracket the delay: 0.02 s before it the panel is still hidden, 0.02 s
        // after it the panel shows.
        f.Host.Seconds(PlaySceneManager.ResultPanelDelay - 0.02);
        Assert.False(panel.ActiveSelf);
        f.Host.Seconds(0.04);
        Assert.True(panel.ActiveSelf);
        var card = panel.Find("Card")!.RequireComponent<UIRect>();
        var early = card.Position.Y;
        f.Host.Seconds(CardEntrance.Seconds * 0.5);
        var middle = card.Position.Y;
        // Half the entrance and then 0.6 of it make 1.1 entrances, so this reading is taken after
        // the movement has ended; the further wait below proves the card stays there.
        f.Host.Seconds(CardEntrance.Seconds * 0.6);
        var rest = card.Position.Y;
        Assert.True(early < middle && middle < rest, $"{early}, {middle}, {rest}");
        f.Host.Seconds(0.2);
        Assert.Equal(rest, card.Position.Y);
    }

    [Fact]
    public void AHintCostsTheThirdStar()
    {
        // Hints are stored beforehand so that the button has one to give, and it is pressed before
        // the clear, while the level is still open.
        var f = Start(MenuFixture.Stored((SettingKeys.HintCount, 3)));
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.HintButton)));
        Clear(f);
        f.Host.Seconds(1);
        Assert.Equal(2, f.Manager.EarnedStars);
        Assert.Equal(new[] { Theme.Star, Theme.Star, Theme.InkSoft }, Stars(f));
    }

    [Fact]
    public void PressJoinTickUndoAndClearEachMakeTheirSoundThroughTheSoundSwitch()
    {
        var f = Start(MenuFixture.Stored((SettingKeys.AudioOnOff, 1)));
        // This is the live history, not a copy per step, so it is emptied before each action to
        // leave that action's sounds alone.
        var sounds = f.Runtime.Audio.History;
        sounds.Clear();
        f.Tap(2);
        Assert.Equal(new[] { "press" }, sounds);
        sounds.Clear();
        // Boards 2 and 3 carry no number, so joining them completes nothing; the drag from 0 to 1
        // further down fills a 2 and gives the tick instead.
        f.Drag(2, 3);
        Assert.Equal(new[] { "press", "join" }, sounds);
        sounds.Clear();
        f.Drag(0, 1);
        Assert.Equal(new[] { "press", "tick" }, sounds);
        sounds.Clear();
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.BackMotionButton)));
        Assert.Equal("undo", sounds[^1]);
        // The undo took this group back, so it is drawn again before the remaining two.
        f.Drag(0, 1);
        f.Drag(15, 10, 11);
        sounds.Clear();
        f.Drag(20, 21);
        f.Host.Seconds(0.5);
        // The last drag makes sounds of its own as well, so the completion is looked for among
        // them.
        Assert.Contains("completion", sounds);

        // With the switch off every one of them is silenced by the one pause.
        var quiet = Start(MenuFixture.Stored((SettingKeys.AudioOnOff, 0)));
        Assert.True(quiet.Runtime.Audio.Paused);
    }

    /// <summary>
    /// The star colours in the order of the card's children; an earned star has the theme's star
    /// colour, an unearned one the soft ink.
    /// </summary>
    private static Color[] Stars(PlayFixture f) =>
        f.Runtime.Require(PlayScenePaths.ResultPanelCard).Transform.Children
            .Where(c => c.GameObject.Name == "Star").Select(c => c.GameObject.RequireComponent<Image>().Color).ToArray();
}
