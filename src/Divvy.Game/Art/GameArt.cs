using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>
/// Every picture and sound of the game, made in code once per process. Board art is made for a board 200 world
/// units wide at scale 1.
/// </summary>
public sealed class GameArt
{
    private static readonly Lazy<GameArt> SharedArt = new(() => new GameArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static GameArt Shared => SharedArt.Value;

    public const float BoardUnits = 200f;

    private GameArt()
    {
        Blocks = new Sprite[48];
        for (var i = 0; i < Blocks.Length; i++) Blocks[i] = Solid($"block-{i}", 64, i == 10 ? Color.FromHex("#FFFFFF") : Color.FromHex("#8FB8DE"));
        Marks = new Sprite[11];
        for (var t = 1; t <= 11; t++) Marks[t - 1] = Solid($"mark-{t}", 64, Theme.Ink);
        Checker = Solid("checker", 64, Color.FromHex("#3BB273"));
        Panel = Solid("panel", 16, Color.White, 1f);
        Button = Solid("button", 16, Color.White, 1f);
        Dot = Solid("dot", 16, Color.White, 1f);
        IconUndo = Solid("icon-undo", 32, Theme.Ink, 1f);
        IconHint = Solid("icon-hint", 32, Theme.Ink, 1f);
        IconRefresh = Solid("icon-refresh", 32, Theme.Ink, 1f);
        IconPrevious = Solid("icon-previous", 32, Theme.Ink, 1f);
        IconNext = Solid("icon-next", 32, Theme.Ink, 1f);
        IconLock = IconPainter.Lock("icon-lock");
        IconSoundOn = IconPainter.SoundOn("icon-sound-on");
        IconSoundOff = IconPainter.SoundOff("icon-sound-off");
        IconClose = IconPainter.Close("icon-close");
        Star = IconPainter.StarIcon("star");
        SpotOn = IconPainter.SpotDisc("spot", Theme.Accent, 0.46f);
        SpotOff = IconPainter.SpotDisc("spot-off", Theme.GridLine, 0.34f);
        Click = Silence("click");
        ConfirmPanel = Silence("confirm-panel");
        Completion = Silence("completion");
        UseHint = Silence("use-hint");
    }

    /// <summary>The 48 block slots, "block-0" … "block-47"; slot 10 is a board in no group, slot 9 a group of one board.</summary>
    public Sprite[] Blocks { get; }

    /// <summary>The shape marks, "mark-1" … "mark-11": type t is entry t − 1, drawn in its rotation-0 look.</summary>
    public Sprite[] Marks { get; }

    public Sprite Checker { get; }
    public Sprite Panel { get; }
    public Sprite Button { get; }
    public Sprite Dot { get; }
    public Sprite IconUndo { get; }
    public Sprite IconHint { get; }
    public Sprite IconRefresh { get; }
    public Sprite IconPrevious { get; }
    public Sprite IconNext { get; }

    // Menu pictures: white glyphs to be tinted, and the two page spots in their own colours.
    public Sprite IconLock { get; }
    public Sprite IconSoundOn { get; }
    public Sprite IconSoundOff { get; }
    public Sprite IconClose { get; }
    public Sprite Star { get; }
    public Sprite SpotOn { get; }
    public Sprite SpotOff { get; }

    public AudioClip Click { get; }
    public AudioClip ConfirmPanel { get; }
    public AudioClip Completion { get; }
    public AudioClip UseHint { get; }

    private static Sprite Solid(string name, int size, Color colour, float? ppu = null)
    {
        var px = new byte[size * size * 4];
        for (var i = 0; i < px.Length; i += 4) { px[i] = colour.R; px[i + 1] = colour.G; px[i + 2] = colour.B; px[i + 3] = colour.A; }
        return new Sprite(name, size, size, px, ppu ?? size / BoardUnits);
    }

    private static AudioClip Silence(string name) => new(name, new float[441], 44100);
}
