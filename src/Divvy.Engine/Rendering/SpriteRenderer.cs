namespace Divvy.Engine;

/// <summary>Draws a sprite centred on its object, sized by the sprite's world size and the object's scale.</summary>
public sealed class SpriteRenderer : Renderer
{
    public Sprite? Sprite { get; set; }
    public Color Color { get; set; } = Color.White;

    public override void Emit(DrawList list, Camera camera)
    {
        if (Sprite is null || Color.A == 0) return;
        var t = transform;
        var scale = t.LossyScale;
        var zoom = camera.Zoom;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Sprite,
            Sprite = Sprite,
            Color = Color,
            Center = camera.WorldToScreen(t.Position),
            Size = new(Sprite.WorldWidth * scale.X * zoom, Sprite.WorldHeight * scale.Y * zoom),
            Rotation = -t.RotationZ,
        });
    }
}
