using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Art;

/// <summary>The pictures of the step hint: the button's icon (a flight of steps) and the ring on each board it points at.</summary>
public sealed class StepArt
{
    private static readonly Lazy<StepArt> SharedArt = new(() => new StepArt(), LazyThreadSafetyMode.ExecutionAndPublication);

    public static StepArt Shared => SharedArt.Value;

    private StepArt()
    {
        // Three steps rising to the right, with an arrow going up them.
        IconStep = IconArt.Icon("icon-step", Sdf.Union(
            Sdf.RoundedBox(-24f, -26f, 14f, 8f, 2f),
            Sdf.RoundedBox(0f, -14f, 14f, 20f, 2f),
            Sdf.RoundedBox(24f, -2f, 14f, 32f, 2f),
            Sdf.Polyline(6f, new Vector2(-34f, 6f), new Vector2(-12f, 28f)),
            Sdf.Polyline(6f, new Vector2(-28f, 30f), new Vector2(-12f, 28f), new Vector2(-14f, 12f))));
        var canvas = new Raster(BlockArt.Size, BlockArt.Size, BlockArt.Size / GameArt.BoardUnits, Theme.HintText);
        var box = Sdf.RoundedBox(0f, 0f, 86f, 86f, 24f);
        // Framed in ink on both sides, so the ring stands out from every group colour, light or dark, and from a
        // free board in either set.
        canvas.Fill(Sdf.Outline(box, 9f), Theme.HintText);
        canvas.Fill(Sdf.Outline(Sdf.Grow(box, 11f), 2.5f), Theme.InkOnLight);
        canvas.Fill(Sdf.Outline(Sdf.Grow(box, -12f), 3f), Theme.InkOnLight);
        StepRing = canvas.ToSprite("step-ring");
    }

    /// <summary>"icon-step": the step button's icon.</summary>
    public Sprite IconStep { get; }

    /// <summary>"step-ring": a bold ring inside a board's edge, leaving its mark clear.</summary>
    public Sprite StepRing { get; }
}
