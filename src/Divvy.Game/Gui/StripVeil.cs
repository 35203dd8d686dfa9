using Divvy.Engine;

namespace Divvy.Game.Gui;

/// <summary>
/// Dims the part of the screen above a dialog's canvas, the banner's strip, as the dialog's veil dims the rest:
/// while a confirm card shows the rectangle advert, the top banner gives way and leaves its strip empty, which stood
/// bright over the dimmed scene. It sits on a picture above the veil's top edge and takes the veil's colour as the
/// veil fades in; where the banner shows, the banner lies over it. It takes no press.
/// </summary>
public sealed class StripVeil : Component
{
    /// <summary>How far above the canvas's top the picture reaches, in canvas units: more than any banner's strip
    /// (at most an eighth of the screen, against the seven eighths the canvas then covers).</summary>
    public const float Reach = 600f;

    private Image? image;
    private Image? veil;

    public override void Start() => Follow();

    public override void Update() => Follow();

    private void Follow()
    {
        image ??= gameObject.GetComponent<Image>();
        veil ??= transform.Parent?.GameObject.GetComponent<Image>();
        if (image is not null && veil is not null && image.Color != veil.Color) image.Color = veil.Color;
    }
}
