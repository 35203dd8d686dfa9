using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>
/// Brings a dialog's card, with the buttons that stand on it, up into the place its layout gave them, easing out over
/// <see cref="Seconds"/>. The rise is short, so a button pressed while the card comes in is still under the pointer.
/// Sits on the dialog's panel beside its <see cref="CardLayout"/>.
/// </summary>
public sealed class CardEntrance : Component
{
    public const float Seconds = 0.3f;

    /// <summary>How far below its place the card starts, in canvas units: well under half a button's height.</summary>
    public const float Rise = 50f;

    private readonly List<UIRect> parts = new();
    private readonly List<Vector2> rests = new();
    private Image? veil;
    private Color veilColour;
    private float elapsed = Seconds;

    public bool Playing => elapsed < Seconds;

    public override bool IsAnimating => Playing;

    /// <summary>Starts the entrance from the laid-out places of the card and of the panel's buttons.</summary>
    public void Play()
    {
        Place(1f);
        parts.Clear();
        rests.Clear();
        foreach (var child in transform.Children)
        {
            if (!child.GameObject.ActiveSelf || child.GameObject.GetComponent<UIRect>() is not { } rect) continue;
            parts.Add(rect);
            rests.Add(rect.Position);
        }
        // The veil over the screen fades in with the card.
        veil ??= gameObject.GetComponent<Image>();
        if (veil is not null) veilColour = veil.Color;
        // With motion reduced the card is in its place at once.
        elapsed = PlayerOptions.MotionReduced(Runtime) ? Seconds : 0f;
        Place(elapsed / Seconds);
    }

    public override void Update()
    {
        if (!Playing) return;
        elapsed = MathF.Min(elapsed + Runtime.DeltaTime, Seconds);
        Place(elapsed / Seconds);
    }

    private void Place(float t)
    {
        var eased = 1f - (1f - t) * (1f - t) * (1f - t);
        for (var i = 0; i < parts.Count; i++) parts[i].Position = rests[i] - new Vector2(0f, Rise * (1f - eased));
        if (veil is not null) veil.Color = veilColour.WithAlpha((byte)MathF.Round(veilColour.A * eased));
    }
}
