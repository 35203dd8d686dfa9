using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>
/// Brings a dialog's card, with the buttons that stand on it, in from below the screen to where its layout put them,
/// easing out over <see cref="Seconds"/>. Sits on the dialog's panel beside its <see cref="CardLayout"/>.
/// </summary>
public sealed class CardEntrance : Component
{
    public const float Seconds = 0.3f;

    private readonly List<UIRect> parts = new();
    private readonly List<Vector2> rests = new();
    private float drop;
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
        var card = gameObject.Find("Card")!.RequireComponent<UIRect>();
        // Far enough down that the card starts wholly below the screen.
        drop = 1200f + card.Position.Y + card.Size.Y * 0.5f + 20f;
        elapsed = 0f;
        Place(0f);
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
        for (var i = 0; i < parts.Count; i++) parts[i].Position = rests[i] - new Vector2(0f, drop * (1f - eased));
    }
}
