using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>Swaps a renderer's sprite through a loop of frames (a wing beat, say) on game time, from a random point of the loop.</summary>
public sealed class SceneryFlap : Behaviour
{
    public Sprite?[] Frames = [];

    /// <summary>Frames shown per second.</summary>
    public float Rate = 10f;

    private SpriteRenderer? _renderer;
    private float _phase;

    protected override void Start()
    {
        _renderer = SceneObject.GetComponent<SpriteRenderer>();
        _phase = _Main_Manager_6_BackgroundObject.RandomFor(this).Range(0f, Frames.Length);
    }

    protected override void Update()
    {
        var n = Frames.Length;
        if (_renderer is null || n == 0)
        {
            return;
        }

        _phase += Rate * Time.DeltaTime;
        if (_phase >= n)
        {
            _phase -= n * MathF.Floor(_phase / n);
        }

        var frame = Frames[Math.Min((int)_phase, n - 1)];
        if (!ReferenceEquals(_renderer.Sprite, frame))
        {
            _renderer.Sprite = frame;
        }
    }
}

/// <summary>Rocks its object gently up and down and side to side on game time, as a boat rides small waves.</summary>
public sealed class SceneryBob : Behaviour
{
    public float Period = 2.4f;
    public float Lift = 0.05f;
    public float Tilt = 4f;

    private Vector3 _rest;
    private float _phase;

    protected override void Start()
    {
        _rest = Transform.LocalPosition;
        _phase = _Main_Manager_6_BackgroundObject.RandomFor(this).Range(0f, 1f);
    }

    protected override void Update()
    {
        _phase += Time.DeltaTime / Period;
        _phase -= MathF.Floor(_phase);
        var a = _phase * MathF.Tau;
        Transform.LocalPosition = _rest + new Vector3(0f, Lift * MathF.Sin(a), 0f);
        Transform.LocalRotation = Tilt * MathF.Sin(a + 1.2f);
    }
}
