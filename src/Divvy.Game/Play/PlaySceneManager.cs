using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Endless;
using Divvy.Game.Gui;
using Divvy.Game.Scenes;

namespace Divvy.Game.Play;

/// <summary>
/// The hub of the play scene: it owns the boards, the group map, the motion record, the hint sequence and the panels.
/// Its start step finds the scene's objects, loads the level, lays the grid out and builds the boards and lines.
/// </summary>
public sealed partial class PlaySceneManager : Component
{
    // Set with the scene.
    public AudioClip? confirmPanelAc;
    public AudioClip? completionAc;
    public AudioClip? useHintAc;
    public AudioClip? pressAc;
    public AudioClip? joinAc;
    public AudioClip? tickAc;
    public AudioClip? undoAc;
    public ObjectTemplate boardPrefab = null!;
    public ObjectTemplate boardLinePrefab = null!;
    public ObjectTemplate? useHintParticlePrefab;
    public ObjectTemplate? getHintCountParticlePrefab;
    public ObjectTemplate? levelClearedParticlePrefab;
    public Sprite[] markSpriteArr = Array.Empty<Sprite>();
    public Sprite[] blockSpriteArr = Array.Empty<Sprite>();

    // Found by the start step.
    public AdManager? adManager;
    public GameObject rewardPanel = null!;
    public GameObject resultPanel = null!;
    public GameObject confirmPanel = null!;
    public Text hintCountText = null!;
    public AudioSource audioSource = null!;
    public Camera mainCamera = null!;
    public Button backMotionButton = null!;
    public WorldText hintText = null!;
    public BlockInfoWrapper blockInfoWrapper = null!;
    public int horizontalBoardCount;
    public int verticalBoardCount;
    public float boardDistance;
    public float boardStartPositionX;
    public float boardStartPositionY;

    // The boards and the drawing. The group map, the motion record and the working lists are the play model's own.
    public readonly List<BoardHandler> bdhList = new();
    public readonly Dictionary<Transform, BoardHandler> tfBdhDic = new();
    public Transform? currentBlockTf;
    public readonly List<int> hintBdiList = new();
    public readonly List<int> hintSeqList = new();
    public bool isDrag;
    public BoxCollider2D? cd2d;
    public Vector3 v3;
    public bool useHint;

    /// <summary>The state of play: every operation of the scene goes through it, and the present pass shows it.</summary>
    public PlayModel Model { get; private set; } = new(0, 0, [], [], []);

    public Dictionary<int, List<int>> giBdiLtDic => Model.Groups;
    public List<int> mtGiList => Model.MotionGroups;
    public List<List<int>> mtBdiLtList => Model.MotionBoards;

    /// <summary>The group being drawn: set by every press, −1 after every release.</summary>
    public int clickGroupIndex
    {
        get => Model.DrawnGroup;
        set => Model.DrawnGroup = value;
    }

    /// <summary>The touch under way has changed the drawing: the motion record is its own.</summary>
    public bool isMotion
    {
        get => Model.InMotion;
        set => Model.InMotion = value;
    }

    // Working lists: emptied at the start of each use.
    public List<int> tGiList => Model.Pieces;
    public List<int> tBdiList => Model.Found;
    public List<int> tBdiList2 => Model.Seeds;
    public List<int> tMtrList => Model.Shape;

    /// <summary>A level to play instead of the current level's file, set with the scene; its grid may have any side.</summary>
    public BlockInfoWrapper? GivenLevel { get; init; }

    /// <summary>Shows the teaching cards this level calls for that the player has not seen yet (never during the examination run).</summary>
    public bool Teaching { get; init; }

    /// <summary>The teaching card dialog; null in a scene built without one.</summary>
    public TeachingPanelHandler? teachingPanel;

    /// <summary>Why the level could not be shown, when its file was missing or broken; null when it loaded.</summary>
    public string? LoadError { get; private set; }

    private const float WorldHeight = WorldSpace.Height;

    /// <summary>World units left for the grid on a portrait screen, centred on it, between the play panel's top row
    /// and its bottom buttons.</summary>
    public const float GridBandHeight = Scenes.PlayLayout.GridBandHeight;

    public override void Start()
    {
        adManager = Runtime.Find("AdManager")?.GetComponent<AdManager>();
        if (adManager is not null)
        {
            adManager.ShowAdaptiveBanner();
            adManager.HideRecBanner();
        }
        rewardPanel = Runtime.Require("RewardPanel");
        rewardPanel.SetActive(false);
        resultPanel = Runtime.Require("ResultPanel");
        resultPanel.SetActive(false);
        confirmPanel = Runtime.Require("ConfirmPanel");
        confirmPanel.SetActive(false);
        audioSource = gameObject.RequireComponent<AudioSource>();
        mainCamera = Runtime.MainCamera ?? throw new InvalidOperationException("The play scene has no camera.");
        backMotionButton = Runtime.Require(PlayScenePaths.BackMotionButton).RequireComponent<Button>();
        var hintTextGo = Runtime.Require("HintText");
        hintText = hintTextGo.RequireComponent<WorldText>();
        hintTextGo.SetActive(false);
        EndlessLevel = GivenLevel is null ? EndlessRun.Of(Runtime).Current : null;
        // A shipped level has the processors to itself: no more endless levels are made ahead.
        if (EndlessLevel is null) EndlessRun.Of(Runtime).Maker.StopAhead();
        if (EndlessLevel is not null) ShowEndlessLevel(EndlessLevel);
        // A level handed over with the scene before any phase was chosen has no level number to show.
        else if (InformationManager.clickedPhase is >= 1 and <= 7)
        {
            Runtime.Require(PlayScenePaths.LevelNumberText).RequireComponent<Text>().Content = "Lv " + InformationManager.CurrentLevel;
            // Level 1 has no level before it: its previous-level button shows that it does nothing.
            Runtime.Find(PlayScenePaths.PreviousButton)?.RequireComponent<Button>().Interactable = InformationManager.CurrentLevel > 1;
        }
        hintCountText = Runtime.Require(PlayScenePaths.HintButtonText).RequireComponent<Text>();
        RenewHintCountText();

        if (!LoadLevel())
        {
            // The play panel stays under the notice that says why: its bottom row laid out all the same.
            LayOutBottomRow();
            return;
        }

        var side = LaidOutGridSide();
        boardDistance = side / horizontalBoardCount;
        boardStartPositionX = boardDistance * (0.5f - horizontalBoardCount * 0.5f);
        boardStartPositionY = boardDistance * (0.5f - verticalBoardCount * 0.5f);

        Model = NewModel(blockInfoWrapper, horizontalBoardCount);
        Model.FullGrid = PlayerOptions.IsOn(Runtime.Settings, PlayerOptions.FullGrid);
        // With the option on, the back-motion button walks back through every move and the redo button forward again.
        Model.KeepEveryMove = PlayerOptions.IsOn(Runtime.Settings, PlayerOptions.UndoEveryMove);
        InitHint();
        stepHints?.Begin(this, blockInfoWrapper, horizontalBoardCount);
        InitBoards();
        InitBoardLines();
        InitKeyboardCursor();
        InitPresentation();
        InitUndoButtons();
        LayOutBottomRow();
        PlaceStepText();
        ResumeKeptBoard();

        teachingPanel = Runtime.Find("Canvas3/" + Scenes.TeachingPanel.ObjectName)?.GetComponent<TeachingPanelHandler>();
        if (Teaching && !InformationManager.examineContinuouly) teachingPanel?.OpenUnseen(TeachingCards.ForLevel(blockInfoWrapper));
    }

    /// <summary>Reads the current level and sets the grid side; on a missing or broken file shows why and builds nothing.</summary>
    private bool LoadLevel()
    {
        var phase = InformationManager.clickedPhase;
        var level = phase is >= 1 and <= 7 ? InformationManager.CurrentLevel : 0;
        var side = LevelFiles.GridSide(phase);
        BlockInfoWrapper? wrapper;
        string? error;
        if ((GivenLevel ?? EndlessLevel?.Level) is { } given)
        {
            // A level handed over with the scene (tools and tests) or made for endless play: its side follows from its
            // number of boards. A made level keeps the whole contract, as a shipped one does.
            side = (int)Math.Round(Math.Sqrt(given.blockInfos?.Length ?? 0));
            error = LevelContract.Check(given, side, GivenLevel is null ? LevelDepth.Solved : LevelDepth.Walkable);
            wrapper = error is null ? given : null;
        }
        else
        {
            wrapper = LevelFiles.Load(Runtime.Resources, phase, level, out error);
        }
        if (wrapper is null)
        {
            LoadError = error;
            Runtime.Messages(error!);
            if (Runtime.Find(PlayScenePaths.MessagePanel) is { } panel)
            {
                panel.SetActive(true);
                if (panel.Find("Card/Text")?.GetComponent<Text>() is { } text)
                    text.Content = $"Phase {phase}, level {level} cannot be played.\n{error}";
            }
            return false;
        }
        blockInfoWrapper = wrapper;
        horizontalBoardCount = side;
        verticalBoardCount = horizontalBoardCount;
        return true;
    }

    /// <summary>A model of the level's grid with its marks, every board free.</summary>
    private static PlayModel NewModel(BlockInfoWrapper level, int side)
    {
        var count = side * side;
        int[] number = new int[count], type = new int[count], rotation = new int[count];
        foreach (var e in level.blockInfos)
        {
            number[e.bi] = e.bn;
            type[e.bi] = e.bt;
            rotation[e.bi] = e.br;
        }
        return new PlayModel(side, side, number, type, rotation);
    }

    public void InitBoards()
    {
        for (var i = 0; i < horizontalBoardCount * verticalBoardCount; i++) bdhList.Add(null!);
        var d = boardDistance;
        foreach (var e in blockInfoWrapper.blockInfos)
        {
            var position = new Vector3(
                boardStartPositionX + d * (e.bi % horizontalBoardCount),
                boardStartPositionY + d * (e.bi / horizontalBoardCount),
                500f);
            var board = boardPrefab.Instantiate(Runtime, position);
            board.Transform.LocalScale = new Vector3(d / 200f, d / 200f, 1f);
            var bdh = board.RequireComponent<BoardHandler>();
            bdh.sceneManager = this;
            bdh.Bind();
            bdh.boardIndex = e.bi;
            if (e.bn != 0)
            {
                bdh.markNumber = e.bn;
                var number = board.Find("Number")!;
                number.SetActive(true);
                number.RequireComponent<WorldText>().Text = e.bn.ToString();
            }
            bdh.markType = e.bt;
            bdh.markRotation = e.br;
            if (e.bt != 0)
            {
                var type = board.Find("Type")!;
                type.SetActive(true);
                var sprite = markSpriteArr[e.bt - 1];
                type.RequireComponent<SpriteRenderer>().Sprite = sprite;
                type.Find("TypeShadow")!.RequireComponent<SpriteRenderer>().Sprite = sprite;
                type.Transform.LocalRotation = new Vector3(0f, 0f, e.br * 90f);
            }
            bdhList[bdh.boardIndex] = bdh;
            tfBdhDic.Add(board.Transform, bdh);
        }
    }

    public void InitBoardLines()
    {
        var d = boardDistance;
        var x0 = boardStartPositionX - d * 0.5f;
        var y0 = boardStartPositionY - d * 0.5f;
        var points = new List<Vector3>(2);
        for (var i = 0; i <= verticalBoardCount; i++)
        {
            points.Clear();
            var y = boardStartPositionY + d * i - d * 0.5f;
            points.Add(new Vector3(x0, y, 700f));
            points.Add(new Vector3(x0 + d * horizontalBoardCount, y, 700f));
            MakeLine(points);
        }
        for (var j = 0; j <= horizontalBoardCount; j++)
        {
            points.Clear();
            var x = j == 0 ? x0 + 2f
                : j == horizontalBoardCount ? x0 + d * horizontalBoardCount - 2f
                : x0 + d * j;
            points.Add(new Vector3(x, y0, 700f));
            points.Add(new Vector3(x, y0 + d * verticalBoardCount, 700f));
            MakeLine(points);
        }
    }

    private void MakeLine(List<Vector3> points)
    {
        var line = boardLinePrefab.Instantiate(Runtime, Vector3.Zero);
        line.RequireComponent<LineRenderer>().SetPoints(points);
    }
}
