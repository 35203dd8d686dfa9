using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>The unfinished board: kept in the data folder after every move, offered by the title's Continue, resumed
/// with its groups, forgotten when the level is cleared; a damaged or stale file is moved aside and never stops the game.</summary>
public sealed class KeptBoardTests : IDisposable
{
    private readonly string folder = Path.Combine(Path.GetTempPath(), "divvy-kept-" + Guid.NewGuid().ToString("N"));
    private readonly List<string> reports = new();

    public KeptBoardTests() => Directory.CreateDirectory(folder);

    public void Dispose()
    {
        try { Directory.Delete(folder, recursive: true); } catch (IOException) { }
    }

    private string File => Path.Combine(folder, KeptBoardStore.FileName);

    private KeptBoardStore Store() => KeptBoardStore.Open(File, reports.Add);

    // "2" on board 20 (top left) asks for 20 and 21; "3" on board 24 for 22 to 24.
    private static readonly string Level = PlayFixture.Level(["2...3", ".....", ".....", ".....", "....."],
        ["aaccc", "ddddd", "eeeee", "fffff", "ggggg"]);

    /// <summary>Level <paramref name="level"/> of phase 1: the fixture above (or <paramref name="text"/>), or the
    /// shipped level as the title's run reads it.</summary>
    private static PlayFixture Play(KeptBoardStore store, int level = 3, string? text = null, bool shipped = false) =>
        PlayFixture.Start(new GameOptions { StartScene = SceneNames.Play, Phase = 1, Level = level, KeptBoards = store },
            shipped ? DivvyGame.LevelStore()
                : new LayeredResourceStore(new TextResourceStore(PlayFixture.EveryLevel(1, text ?? Level)), DivvyGame.LevelStore()));

    private static MenuFixture Title(KeptBoardStore store) => MenuFixture.Launch(start: SceneNames.AppName, keptBoards: store);

    private static string Groups(PlaySceneManager m) =>
        string.Join(" ", m.giBdiLtDic.OrderBy(e => e.Key).Select(e => $"{e.Key}:{string.Join(",", e.Value)}"));

    [Fact]
    public void TwoGroupsAreKeptAndTheTitlesContinueResumesThemOnTheirLevel()
    {
        var store = Store();
        Assert.False(Title(store).Obj(Scenes.TitleScenePaths.ContinueButton).ActiveSelf);
        var f = Play(store, shipped: true);
        f.Drag(0, 1, 2);
        f.Drag(10, 5);
        f.Tap(2);                                           // a tap is a move too
        var drawn = Groups(f.Manager);
        store.Flush();
        Assert.True(System.IO.File.Exists(File));

        // A new run, as after quitting or a kill: the file is all it has.
        var title = Title(Store());
        var button = title.Obj(Scenes.TitleScenePaths.ContinueButton);
        Assert.True(button.ActiveSelf);
        Assert.Equal("Continue", button.Find("Label")!.RequireComponent<Text>().Content);
        title.Tap(Scenes.TitleScenePaths.ContinueButton);
        title.Host.Frame();
        Assert.Equal(SceneNames.Play, title.Scene);
        var m = title.Obj(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();
        Assert.Equal((1, 3), (InformationManager.clickedPhase, InformationManager.CurrentLevel));
        Assert.Equal(drawn, Groups(m));
        PresentedBoards.AssertMatchModel(m);
    }

    /// <summary>A move whose board could not be written (here the folder's lock is a folder, as a write on a full disk
    /// fails) is written at the end of the run once it can be, though no move came after.</summary>
    [Fact]
    public void ABoardWhoseWriteFailedIsWrittenAtTheEndOnceItCanBe()
    {
        var store = Store();
        var f = Play(store, shipped: true);
        f.Drag(0, 1, 2);
        store.Flush();
        var blocker = Path.Combine(folder, ".lock");
        System.IO.File.Delete(blocker);
        Directory.CreateDirectory(blocker);
        f.Drag(10, 5);
        store.Flush();
        Assert.Contains(reports, r => r.Contains("could not be kept"));
        var drawn = Groups(f.Manager);

        Directory.Delete(blocker);
        store.Flush();

        Assert.Equal(drawn, Groups(Resumed(Store())));
    }

    [Fact]
    public void AFolderPutWhereTheBoardGoesMidRunIsMovedAsideAndTheNextMoveIsKept()
    {
        var store = Store();
        var f = Play(store, shipped: true);
        f.Drag(0, 1, 2);
        store.Flush();
        System.IO.File.Delete(File);
        Directory.CreateDirectory(Path.Combine(File, "inside"));

        f.Drag(10, 5);
        store.Flush();

        Assert.Equal(Groups(f.Manager), Groups(Resumed(Store())));
        Assert.Single(Directory.GetDirectories(folder), d => Directory.Exists(Path.Combine(d, "inside")));
    }

    private static PlaySceneManager Resumed(KeptBoardStore store)
    {
        Assert.NotNull(store.Current);
        store.AskResume();
        return Play(store, shipped: true).Manager;
    }

    /// <summary>Leaving through "Leave this level?" keeps the board for the title's Continue, and the card says so
    /// instead of telling the player the groups are lost.</summary>
    [Fact]
    public void LeavingThroughTheConfirmPanelKeepsTheBoardAndItsCardSaysSo()
    {
        var store = Store();
        var f = Play(store, shipped: true);
        f.Drag(0, 1, 2);
        f.Host.PressBack();
        f.Host.Seconds(0.5);
        var message = f.Runtime.Require("Canvas3/ConfirmPanel/Card/Message").RequireComponent<Text>().Content;
        Assert.Contains("Continue", message);
        Assert.DoesNotContain("not be kept", message);
        f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.ConfirmPanelYesButton)));
        f.Host.Seconds(0.5);
        Assert.Equal(SceneNames.LevelSelection, f.Runtime.ActiveSceneName);
        store.Flush();
        Assert.True(Title(Store()).Obj(Scenes.TitleScenePaths.ContinueButton).ActiveSelf);
    }

    [Fact]
    public void ClearingForgetsTheBoardAndOpeningALevelTheOrdinaryWayStartsItAfresh()
    {
        var store = Store();
        var f = Play(store);
        f.Drag(0, 1);
        store.Flush();
        Assert.NotNull(store.Current);

        // Another level opened the ordinary way: a fresh board, and the kept one is still there until a move there.
        var other = Play(store, level: 4);
        Assert.Empty(other.Manager.giBdiLtDic);
        Assert.Equal(3, store.Current!.Level);

        f = Play(store);
        Assert.Empty(f.Manager.giBdiLtDic);                  // opened from the level pages: fresh too
        f.Drag(20, 21);
        f.Drag(22, 23, 24);
        Assert.True(f.Manager.IsCleared);
        store.Flush();
        Assert.Null(store.Current);
        Assert.False(System.IO.File.Exists(File));
        Assert.False(Title(Store()).Obj(Scenes.TitleScenePaths.ContinueButton).ActiveSelf);
    }

    /// <summary>Two copies of the game on one data folder: the board one keeps after the other's is the one kept, and
    /// the other clearing (or starting again) its own level leaves it there for the next Continue.</summary>
    [Theory]
    [InlineData("cleared")]
    [InlineData("started again")]
    public void A_copy_that_forgets_its_own_board_leaves_the_one_another_copy_kept_since(string how)
    {
        var mine = Store();
        var f = Play(mine);
        f.Drag(0, 1);
        f.Drag(20, 21);
        mine.Flush();

        // The other copy plays level 4 meanwhile: its board is the file's now.
        var other = Store();
        var kept = mine.Current!;
        other.Keep(new KeptBoard { Phase = kept.Phase, Level = 4, Marks = kept.Marks, Groups = kept.Groups, Ticks = kept.Ticks, Warnings = kept.Warnings });
        other.Flush();

        if (how == "cleared")
        {
            f.Drag(22, 23, 24);
            Assert.True(f.Manager.IsCleared);
        }
        else
        {
            f.Host.Tap(f.Host.ScreenOf(f.Runtime.Require(PlayScenePaths.RefreshButton)));
            f.Host.Frames(3);
        }
        mine.Flush();
        Assert.Null(mine.Current);
        Assert.True(System.IO.File.Exists(File), $"the other copy's board went when this one's level was {how}");
        var next = Store();
        Assert.Equal(4, next.Current?.Level);
        Assert.True(Title(next).Obj(Scenes.TitleScenePaths.ContinueButton).ActiveSelf);
    }

    public static TheoryData<string, string> Damaged => new()
    {
        { "not JSON", "{\"phase\": 1, \"lev" },
        { "a field it does not know", "{\"phase\":1,\"level\":3,\"marks\":\"\",\"groups\":[],\"ticks\":[],\"warnings\":[],\"colour\":2}" },
        { "a level out of range", "{\"phase\":1,\"level\":999,\"marks\":\"\",\"groups\":[],\"ticks\":[],\"warnings\":[]}" },
    };

    [Theory]
    [MemberData(nameof(Damaged))]
    public void ADamagedFileIsMovedAsideAndTheTitleOffersNothing(string what, string text)
    {
        System.IO.File.WriteAllText(File, text);
        var store = Store();
        Assert.Null(store.Current);
        Assert.False(System.IO.File.Exists(File));
        Assert.Single(Directory.GetFiles(folder, KeptBoardStore.FileName + ".unreadable-*"));
        Assert.True(reports.Count == 1, what);
        Assert.False(Title(store).Obj(Scenes.TitleScenePaths.ContinueButton).ActiveSelf);
    }

    [Fact]
    public void ABoardThatNoLongerFitsItsLevelIsMovedAsideAndTheLevelStartsAfresh()
    {
        var store = Store();
        var f = Play(store);
        f.Drag(0, 1);
        store.Flush();
        // The level file changed since (its marks moved): the drawing is not put on another level.
        var changed = PlayFixture.Level([".2..3", ".....", ".....", ".....", "....."], ["aaccc", "ddddd", "eeeee", "fffff", "ggggg"]);
        var resumed = Play(KeptBoardStoreAfterContinue(), text: changed);
        Assert.Empty(resumed.Manager.giBdiLtDic);
        Assert.Single(Directory.GetFiles(folder, KeptBoardStore.FileName + ".unreadable-*"));

        // A record whose groups cannot stand on the grid is set aside the same way.
        System.IO.File.WriteAllText(File, System.IO.File.ReadAllText(Directory.GetFiles(folder, "*.unreadable-*")[0])
            .Replace("[0,0,1]", "[0,0,2]"));
        resumed = Play(KeptBoardStoreAfterContinue());
        Assert.Empty(resumed.Manager.giBdiLtDic);
        Assert.Contains(reports, r => r.Contains("not connected"));
    }

    /// <summary>A fresh store on the file with a resume asked for, as the title's Continue leaves it.</summary>
    private KeptBoardStore KeptBoardStoreAfterContinue()
    {
        var store = Store();
        store.AskResume();
        return store;
    }

    [Fact]
    public void AnEndlessBoardIsResumedOnItsSeedsLevel()
    {
        var store = Store();
        var f = MenuFixture.Launch(MenuFixture.Stored((SettingKeys.HintCount, 3)), start: SceneNames.PhaseSelection, keptBoards: store);
        EndlessRun.Of(f.Runtime).Maker = new EndlessMaker(nextSeed: () => 4242, makesAhead: false, useSpares: false);
        f.Tap(PhaseSelectionScenePaths.EndlessButton);
        f.Tap(PhaseSelectionScenePaths.EndlessPanelCardGridsGridButton1);
        var clock = System.Diagnostics.Stopwatch.StartNew();
        while (f.Scene != SceneNames.Play && clock.Elapsed < TimeSpan.FromMinutes(1))
        {
            Thread.Sleep(5);
            f.Host.Frame();
        }
        var m = f.Obj(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();
        var seed = m.EndlessLevel!.Seed;
        var at = (int b) => f.Host.ScreenOf(m.bdhList[b].transform.Position);
        f.Host.Drag(at(0), at(1));
        f.Host.Drag(at(5), at(6));
        var drawn = Groups(m);
        store.Flush();

        InformationManager.ResetForNewRun();
        var title = Title(Store());
        title.Tap(Scenes.TitleScenePaths.ContinueButton);
        title.Host.Frame();
        var resumed = title.Obj(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();
        Assert.Equal(seed, resumed.EndlessLevel!.Seed);
        Assert.Equal($"seed {seed} · v{Divvy.Rules.Generating.GeneratorVersion.Current}", title.Obj(PlayScenePaths.SeedText).RequireComponent<Text>().Content);
        Assert.Equal(drawn, Groups(resumed));
        PresentedBoards.AssertMatchModel(resumed);
    }
}
