using System.Numerics;
using Divvy.Engine;

namespace Divvy.Game.Scenes;

/// <summary>
/// Keeps a shadow falling the same way on the screen (down and to the right) however its parent mark is turned:
/// the mark turns the shadow's picture with it, but not the direction the light comes from.
/// </summary>
public sealed class FallingShadow : Component
{
    /// <summary>The shadow's offset in the parent's unturned units.</summary>
    public Vector2 Offset { get; init; } = new(5f, -6f);

    public override void Start()
    {
        var turn = -(transform.Parent?.RotationZ ?? 0f) * MathF.PI / 180f;
        var (sin, cos) = MathF.SinCos(turn);
        transform.LocalPosition = new Vector3(Offset.X * cos - Offset.Y * sin, Offset.X * sin + Offset.Y * cos, transform.LocalPosition.Z);
    }
}
