using Divvy.Engine;

namespace Divvy.Game.Endless;

/// <summary>A row of dots that light up one after another while a level is being made, so the wait visibly moves.</summary>
public sealed class MakingDots : Component
{
    /// <summary>Seconds for the light to pass along the row once.</summary>
    public const float Period = 0.9f;

    public Image[] dots = Array.Empty<Image>();
    public Color colour = Color.White;

    private float clock;

    public override bool IsAnimating => true;

    public override void Update()
    {
        clock = (clock + Runtime.DeltaTime) % Period;
        var lit = (int)(clock / Period * dots.Length);
        for (var i = 0; i < dots.Length; i++)
            dots[i].Color = colour.WithAlpha((byte)(i == lit ? 255 : 90));
    }
}
