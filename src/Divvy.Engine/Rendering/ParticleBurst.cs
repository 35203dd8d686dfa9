/*
 * Simulates and draws a burst of sprites whose positions are kept as offsets from the object, so
 * moving the object moves the whole burst. Start fills the particle array from the settings,
 * Update advances it and destroys the object at the end of the shared age, and Emit turns each
 * offset into a screen sprite. Count, speeds, colours and seed are read once in Start; Gravity,
 * Lifetime, Size and Sprite are read as the burst runs.
 */
using System.Numerics;

namespace Divvy.Engine;

/// <summary>A short effect: particles thrown out from the object's position, fading as they fall; the object removes itself when all are gone.</summary>
public sealed class ParticleBurst : Renderer
{
    private Particle[] particles = Array.Empty<Particle>();
    private float age;

    public Sprite? Sprite { get; set; }
    public int Count { get; set; } = 24;
    public float MinSpeed { get; set; } = 300f;
    public float MaxSpeed { get; set; } = 900f;
    public float Lifetime { get; set; } = 0.9f;
    /// <summary>
    /// World y points up, so a negative value pulls particles down.
    /// </summary>
    public float Gravity { get; set; } = -1200f;
    public float Size { get; set; } = 40f;
    public Color[] Colors { get; set; } = { Color.White };
    public int Seed { get; set; } = 1;

    /// <summary>Every frame moves the particles until the burst removes itself.</summary>
    public override bool IsAnimating => true;

    public override void Start()
    {
        // The same seed and settings repeat the same burst; reordering the random draws below
        // would change it.
        var random = new Random(Seed);
        particles = new Particle[Count];
        for (var i = 0; i < Count; i++)
        {
            var angle = (float)(random.NextDouble() * Math.Tau);
            var speed = MinSpeed + (float)random.NextDouble() * (MaxSpeed - MinSpeed);
            // Colours are dealt in turn, so with three colours particle 3 takes the first again;
            // Colors needs at least one entry.
            particles[i] = new Particle
            {
                Offset = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Color = Colors[i % Colors.Length],
                Spin = (float)(random.NextDouble() * 720 - 360),
                Scale = 0.6f + (float)random.NextDouble() * 0.8f,
            };
        }
    }

    public override void Update()
    {
        var dt = Runtime.DeltaTime;
        age += dt;
        for (var i = 0; i < particles.Length; i++)
        {
            // Particle is a struct, so without the ref these changes would go to a copy and be
            // lost.
            ref var p = ref particles[i];
            p.Velocity.Y += Gravity * dt;
            p.Offset += p.Velocity * dt;
            p.Angle += p.Spin * dt;
        }
        if (age >= Lifetime) Runtime.Destroy(gameObject);
    }

    public override void Emit(DrawList list, Camera camera)
    {
        if (Sprite is null) return;
        // Falls evenly from 1 to 0 over Lifetime: halfway through, an alpha of 255 is drawn as
        // 127.
        var fade = 1f - Math.Clamp(age / Lifetime, 0f, 1f);
        var origin = transform.Position;
        var zoom = camera.Zoom;
        foreach (var p in particles)
        {
            var size = Size * p.Scale * zoom;
            list.Add(new DrawCommand
            {
                Kind = DrawKind.Sprite,
                Sprite = Sprite,
                Color = p.Color.WithAlpha((byte)(p.Color.A * fade)),
                Center = camera.WorldToScreen(origin + new Vector3(p.Offset, 0f)),
                Size = new Vector2(size, size),
                Rotation = p.Angle,
            });
        }
    }

    private struct Particle
    {
        public Vector2 Offset;
        public Vector2 Velocity;
        public Color Color;
        public float Angle;
        public float Spin;
        public float Scale;
    }
}
