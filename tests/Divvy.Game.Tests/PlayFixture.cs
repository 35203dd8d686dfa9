using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Gui;
using Divvy.Game.Play;
using Divvy.Game.Scenes;

namespace Divvy.Game.Tests;

/// <summary>
/// A headless game started on a scene, with helpers to press boards and read them back.
/// Levels can be given inline as text (keyed by resource name) so a test shows its own fixture.
/// </summary>
public sealed class PlayFixture
{
    private PlayFixture(HeadlessHost host) => Host = host;

    public HeadlessHost Host { get; }
    public Runtime Runtime => Host.Runtime;

    public PlaySceneManager Manager => Runtime.Require(PlayScenePaths.SceneManager).RequireComponent<PlaySceneManager>();

    /// <summary>Starts the play scene of a level, from inline level texts layered over the shipped ones.</summary>
    public static PlayFixture Play(int phase, int level, IReadOnlyDictionary<string, string>? levels = null,
        int width = 1080, int height = 1920, Settings? settings = null, bool authoring = false, IConsentSdk? consent = null)
    {
        var resources = levels is null
            ? DivvyGame.LevelStore()
            : new LayeredResourceStore(new TextResourceStore(levels), DivvyGame.LevelStore());
        return Start(new GameOptions { StartScene = SceneNames.Play, Phase = phase, Level = level, Authoring = authoring },
            resources, width, height, settings, consent);
    }

    /// <param name="consent">The consent SDK; one that allows adverts brings the top banner a moment after the start.</param>
    public static PlayFixture Start(GameOptions options, IResourceStore? resources = null, int width = 1080, int height = 1920, Settings? settings = null,
        IConsentSdk? consent = null)
    {
        InformationManager.ResetForNewRun();
        var host = new HeadlessHost(width, height, ScreenStates.WithTheme(settings), resources ?? DivvyGame.LevelStore(), consent: consent);
        DivvyGame.Install(host.Runtime, options);
        host.Frame();
        return new PlayFixture(host);
    }

    /// <summary>A level of side n from rows of text, top row first: '.' a plain board, a digit a number mark,
    /// letters a–k a shape mark of type 1–11, at the rotation given by the digit at the same place in
    /// <paramref name="rotations"/> (0 without). Every board is put in solution group 0 unless <paramref name="groups"/>
    /// gives rows of group letters ('a' is group 0).</summary>
    public static string Level(string[] rows, string[]? groups = null, string[]? rotations = null)
    {
        var n = rows.Length;
        var entries = new List<string>();
        for (var r = 0; r < n; r++)
        {
            var row = rows[n - 1 - r];
            for (var c = 0; c < n; c++)
            {
                var ch = row[c];
                int bn = 0, bt = 0;
                if (char.IsDigit(ch)) bn = ch - '0';
                else if (ch is >= 'a' and <= 'k') bt = ch - 'a' + 1;
                var gi = groups is null ? 0 : groups[n - 1 - r][c] - 'a';
                var br = rotations is null || bt == 0 ? 0 : rotations[n - 1 - r][c] - '0';
                entries.Add($"{{\"bi\":{r * n + c},\"gi\":{gi},\"bn\":{bn},\"bt\":{bt},\"br\":{br}}}");
            }
        }
        return "{\"blockInfos\":[" + string.Join(",", entries) + "]}";
    }

    /// <summary>The same level text under every level name of a phase.</summary>
    public static Dictionary<string, string> EveryLevel(int phase, string text) =>
        Enumerable.Range(1, 160).ToDictionary(l => LevelFiles.ResourceName(phase, l), _ => text);

    public BoardHandler Board(int bdi) => Manager.bdhList[bdi];

    /// <summary>The logical screen point at the centre of a board.</summary>
    public Vector2 At(int bdi) => Host.ScreenOf(Board(bdi).transform.Position);

    public void Tap(int bdi) => Host.Tap(At(bdi));

    /// <summary>The grid's outer edges on the screen, in logical pixels.</summary>
    public (float Left, float Top, float Right, float Bottom) GridOnScreen()
    {
        var half = Manager.boardDistance * 0.5f * Manager.mainCamera.Zoom;
        var centres = Manager.bdhList.Select(b => Host.ScreenOf(b.transform.Position)).ToList();
        return (centres.Min(p => p.X) - half, centres.Min(p => p.Y) - half, centres.Max(p => p.X) + half, centres.Max(p => p.Y) + half);
    }

    /// <summary>Press on the first board, move through the others in order, release on the last.</summary>
    public void Drag(params int[] boards) => Host.Drag(boards.Select(At).ToArray());

    public string BlockSprite(int bdi) => Board(bdi).blockSr.Sprite?.Name ?? "";

    public bool Ticked(int bdi) => Board(bdi).checkerGo.ActiveSelf;

    public List<int> Group(int gi) => Manager.giBdiLtDic[gi];
}
