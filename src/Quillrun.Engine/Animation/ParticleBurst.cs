/*
 * Keeps a fixed pool of particle slots and moves them by simple physics each frame. Emit builds
 * the pool on first use and fills one slot per particle; Update then ages each live slot and
 * writes its position, spin, size and colour to the child renderer at the same index in the second
 * array. A slot is live while its Age is below its Life, and that test alone decides what is
 * counted, moved or free for reuse.
 */
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;

namespace Quillrun.Engine.Animation;

/// <summary>
/// Bursts of small sprites that fly out from the object, slow, spin and fade. The particles are
/// child sprite renderers made once, up to <see cref="Capacity"/>, and reused.
/// </summary>
public sealed class ParticleBurst : Behaviour
{
    private Particle[] _particles = [];
    private SpriteRenderer[] _renderers = [];

    public int Capacity { get; set; } = 32;

    /// <summary>
    /// Copied to the renderers when the pool is built, as is SortingOrder, so set both before the
    /// first Emit.
    /// </summary>
    public Sprite? Sprite { get; set; }

    public Color StartColor { get; set; } = Color.White;

    public Color EndColor { get; set; } = Color.White.WithAlpha(0f);

    public float MinSpeed { get; set; } = 1f;

    public float MaxSpeed { get; set; } = 3f;

    public float Lifetime { get; set; } = 0.6f;

    public float StartScale { get; set; } = 0.5f;

    public float EndScale { get; set; } = 0.1f;

    /// <summary>Speed lost per second, as a fraction.</summary>
    public float Drag { get; set; } = 2f;

    /// <summary>
    /// Acceleration in the object's local space, since particles are placed relative to their
    /// parent.
    /// </summary>
    public Vector2 Gravity { get; set; }

    public int SortingOrder { get; set; } = 50;

    /// <summary>Runs on real time, so bursts play on while the game is frozen.</summary>
    public bool Unscaled { get; set; } = true;

    public int LiveCount
    {
        get
        {
            var n = 0;
            for (var i = 0; i < _particles.Length; i++)
            {
                n += _particles[i].Age < _particles[i].Life ? 1 : 0;
            }

            return n;
        }
    }

    /// <summary>Throws out <paramref name="count"/> particles in random directions; the oldest are reused when all are busy.</summary>
    public void Emit(int count)
    {
        EnsurePool();
        var random = World.Random;
        for (var n = 0; n < count; n++)
        {
            // Slots are filled one at a time, so a count above Capacity overwrites particles of
            // the same burst.
            var slot = Oldest();
            var angle = random.Range(0f, MathF.PI * 2f);
            var speed = random.Range(MinSpeed, MaxSpeed);
            // Age and Rotation start at 0 by default. With Lifetime 0.6, Life falls between 0.42
            // and 0.66 seconds, so a burst thins out gradually.
            _particles[slot] = new Particle
            {
                Position = Vector2.Zero,
                Velocity = new Vector2(MathF.Cos(angle), MathF.Sin(angle)) * speed,
                Spin = random.Range(-360f, 360f),
                Life = Lifetime * random.Range(0.7f, 1.1f),
            };
            _renderers[slot].SceneObject.SetActive(true);
        }
    }

    protected internal override void Update()
    {
        var dt = Unscaled ? World.Clock.UnscaledDeltaTime : World.Clock.DeltaTime;
        for (var i = 0; i < _particles.Length; i++)
        {
            // Taken by reference because Particle is a struct; changes to a copy would be lost.
            ref var p = ref _particles[i];
            if (p.Age >= p.Life)
            {
                continue;
            }

            p.Age += dt;
            var renderer = _renderers[i];
            // Leaving here on expiry keeps k below 1 in the steps that follow.
            if (p.Age >= p.Life)
            {
                renderer.SceneObject.SetActive(false);
                continue;
            }

            // Drag 2 with a dt of 0.1 removes 20% of the velocity in one step.
            p.Velocity += (Gravity - (p.Velocity * Drag)) * dt;
            p.Position += p.Velocity * dt;
            p.Rotation += p.Spin * dt;
            var k = p.Age / p.Life;
            var scale = StartScale + ((EndScale - StartScale) * k);
            var t = renderer.Transform;
            t.LocalPosition = new Vector3(p.Position, 0f);
            t.LocalRotation = p.Rotation;
            t.LocalScale = new Vector3(scale, scale, 1f);
            renderer.Color = Color.Lerp(StartColor, EndColor, k);
        }
    }

    private void EnsurePool()
    {
        // A changed Capacity takes effect here, at the next Emit, with every slot free.
        if (_particles.Length == Capacity)
        {
            return;
        }

        _particles = new Particle[Capacity];
        _renderers = new SpriteRenderer[Capacity];
        for (var i = 0; i < Capacity; i++)
        {
            var obj = new SceneObject(World, $"{Name} particle", Transform);
            var renderer = obj.AddComponent<SpriteRenderer>();
            renderer.Sprite = Sprite;
            renderer.SortingOrder = SortingOrder;
            obj.SetActive(false);
            _renderers[i] = renderer;
        }
    }

    /// <summary>
    /// Picks the slot with the least life left, not the greatest age. Free slots have zero or less
    /// left, so they go before any live one; ties go to the lowest index.
    /// </summary>
    private int Oldest()
    {
        var best = 0;
        var bestLeft = float.MaxValue;
        for (var i = 0; i < _particles.Length; i++)
        {
            var left = _particles[i].Life - _particles[i].Age;
            if (left < bestLeft)
            {
                bestLeft = left;
                best = i;
            }
        }

        return best;
    }

    private struct Particle
    {
        public Vector2 Position;
        public Vector2 Velocity;
        public float Rotation;
        public float Spin;
        public float Age;
        public float Life;
    }
}
