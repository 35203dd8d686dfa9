using Divvy.Engine;
using Divvy.Game.Art;

namespace Divvy.Game.Gui;

/// <summary>
/// Brings every scene in with a short fade from the paper colour: a veil over the whole screen, above everything,
/// that clears in <see cref="Seconds"/>. It takes no press and holds nothing back: the scene runs, and answers the
/// player, from its first frame. Kept across scenes.
/// </summary>
public sealed class SceneFade : Component
{
    public const string ObjectName = "SceneFade";
    public const float Seconds = 0.18f;

    private Image veil = null!;
    private float elapsed = Seconds;

    public bool Fading => elapsed < Seconds;

    public override bool IsAnimating => Fading;

    /// <summary>Makes the kept fade object: its own canvas over every other one, with the veil.</summary>
    public static void Create(Runtime rt)
    {
        var go = new GameObject(rt, ObjectName);
        go.AddComponent(new Canvas { SortOrder = 1000 });
        var veilGo = new GameObject(rt, "Veil", go.Transform);
        veilGo.AddComponent(new UIRect { Stretch = true, Size = System.Numerics.Vector2.Zero });
        var veil = veilGo.AddComponent(new Image { Color = Theme.Background.WithAlpha(0), RaycastTarget = false });
        var fade = go.AddComponent(new SceneFade { veil = veil });
        rt.KeepAcrossScenes(go);
        rt.SceneLoaded += _ => fade.Begin();
    }

    /// <summary>Covers the screen and starts clearing.</summary>
    public void Begin()
    {
        // With motion reduced a scene is simply there.
        elapsed = PlayerOptions.MotionReduced(Runtime) ? Seconds : 0f;
        Show();
    }

    public override void Update()
    {
        if (!Fading) return;
        elapsed = MathF.Min(elapsed + Runtime.DeltaTime, Seconds);
        Show();
    }

    private void Show()
    {
        var t = 1f - elapsed / Seconds;
        veil.Color = Theme.Background.WithAlpha((byte)MathF.Round(255f * t * t));
        // Between fades the veil is out of the picture altogether.
        veil.gameObject.SetActive(Fading);
    }
}
