namespace Divvy.Engine;

/// <summary>A text drawn in the world, centred on its object; its size follows the object's scale.</summary>
public sealed class WorldText : Renderer
{
    private TextBlock block = TextBlock.Parse("");

    public string Text
    {
        get => block.Source;
        set { if (value != block.Source) block = TextBlock.Parse(value); }
    }

    /// <summary>Letter height in world units at scale 1.</summary>
    public float FontSize { get; set; } = 100f;
    public Color Color { get; set; } = Color.Black;
    public bool Bold { get; set; } = true;

    public override void Emit(DrawList list, Camera camera)
    {
        if (block.Runs.Count == 0) return;
        var t = transform;
        var scale = t.LossyScale;
        var zoom = camera.Zoom;
        var px = FontSize * scale.Y * zoom;
        list.Add(new DrawCommand
        {
            Kind = DrawKind.Text,
            Text = block,
            Color = Color,
            Center = camera.WorldToScreen(t.Position),
            Size = new(px * 4f, px),
            FontSize = px,
            Align = TextAlign.Center,
            Bold = Bold,
            Rotation = -t.RotationZ,
        });
    }
}
