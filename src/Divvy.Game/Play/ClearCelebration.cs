using System.Numerics;
using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Play;

/// <summary>
/// The finished grid's celebration when a level is cleared: each tick pops in turn, top row first, while a soft band
/// of light sweeps down over the grid, above the groups and under the marks. Sits on the play scene's manager; it
/// moves only while it plays and leaves every tick as it found it.
/// </summary>
public sealed class ClearCelebration : Component
{
    public const float PopSeconds = 0.22f;
    public const float SweepSeconds = 0.6f;
    private const float PopGrowth = 0.4f;
    private const float SheenAlpha = 120f;

    /// <summary>The band of light, a world sprite kept hidden between celebrations.</summary>
    public SpriteRenderer? sheen;

    private readonly List<Transform> ticks = new();
    private float popStep;
    private float length;
    private float elapsed;
    private float top;
    private float bottom;

    public bool Playing { get; private set; }

    public override bool IsAnimating => Playing;

    /// <summary>Starts the celebration over the boards of <paramref name="m"/>.</summary>
    public void Play(PlaySceneManager m)
    {
        Finish();
        // With motion reduced the ticks simply stand, and no light sweeps.
        if (Gui.PlayerOptions.MotionReduced(Runtime)) return;
        var n = m.horizontalBoardCount;
        foreach (var board in m.bdhList
                     .Where(b => b.IsMarked && b.checkerGo.ActiveSelf)
                     .OrderByDescending(b => b.boardIndex / n).ThenBy(b => b.boardIndex % n))
            ticks.Add(board.checkerGo.Transform);
        popStep = ticks.Count > 1 ? MathF.Min(0.06f, 0.6f / ticks.Count) : 0f;
        length = MathF.Max(SweepSeconds, popStep * Math.Max(ticks.Count - 1, 0) + PopSeconds);

        if (sheen is not null)
        {
            var d = m.boardDistance;
            var width = d * n;
            var band = d * 1.6f;
            var art = sheen.Sprite!;
            sheen.transform.LocalScale = new Vector3(width / art.WorldWidth, band / art.WorldHeight, 1f);
            // The band's middle runs from the grid's top edge to its bottom edge.
            top = m.boardStartPositionY + d * (m.verticalBoardCount - 0.5f);
            bottom = m.boardStartPositionY - d * 0.5f;
            sheen.transform.Position = new Vector3(m.boardStartPositionX - d * 0.5f + width * 0.5f, top, 499f);
            sheen.gameObject.SetActive(true);
        }
        elapsed = 0f;
        Playing = true;
        Step();
    }

    public override void Update()
    {
        if (!Playing) return;
        elapsed += Runtime.DeltaTime;
        if (elapsed >= length) Finish();
        else Step();
    }

    private void Step()
    {
        for (var i = 0; i < ticks.Count; i++)
        {
            var t = (elapsed - i * popStep) / PopSeconds;
            Pop(ticks[i], t is > 0f and < 1f ? 1f + PopGrowth * MathF.Sin(MathF.PI * t) : 1f);
        }
        if (sheen is null) return;
        var s = MathF.Min(elapsed / SweepSeconds, 1f);
        var p = sheen.transform.Position;
        sheen.transform.Position = p with { Y = top + (bottom - top) * s };
        // In and out softly, so the band never starts or ends with a jump.
        sheen.Color = Color.White.WithAlpha((byte)(SheenAlpha * MathF.Sin(MathF.PI * s)));
    }

    /// <summary>Scales a tick about its own badge, which stands in its board's corner, not at the board's centre.</summary>
    private static void Pop(Transform tick, float scale)
    {
        tick.LocalScale = new Vector3(scale, scale, 1f);
        var shift = IconArt.BadgeCentre * (1f - scale);
        tick.LocalPosition = new Vector3(shift, shift, 0f);
    }

    /// <summary>Puts every tick back as it was and hides the light.</summary>
    private void Finish()
    {
        foreach (var tick in ticks) Pop(tick, 1f);
        ticks.Clear();
        sheen?.gameObject.SetActive(false);
        Playing = false;
    }
}
