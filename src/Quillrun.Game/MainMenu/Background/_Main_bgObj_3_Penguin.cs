using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>
/// The polar penguin: slides left on its belly to the diving point, rocks forward, back and
/// forward again, nose-dives under the water, and after a rest starts over from the sliding point.
/// </summary>
public class _Main_bgObj_3_Penguin : _Main_BackgroundObject
{
    /// <summary>How far below the ledge the dive goes before the penguin rests.</summary>
    public const float DiveDepth = 3f;

    public const float RestSeconds = 3f;

    /// <summary>The name the animation's routine runs under.</summary>
    public const string Cor_Animation = nameof(Cor_Animation);

    private static readonly WaitSeconds Rest = new(RestSeconds);

    public Transform[] Child_Object_Penguin = [];
    public Vector3 Posi_Sliding;
    public Vector3 Posi_Diving;
    public float Speed = 5f;
    public float Angle = 30f;
    public Routine? Coroutine;

    // One animation object, rewound for every cycle, and the scheduler's handle kept for reuse:
    // a cycle every few seconds then costs the frame nothing.
    private Animation? _animation;
    private Routine? _handle;

    protected override void Awake()
    {
        var t = Transform;
        Child_Object_Penguin = new Transform[t.ChildCount];
        for (var i = 0; i < Child_Object_Penguin.Length; i++)
        {
            Child_Object_Penguin[i] = t.GetChild(i);
        }
    }

    protected override void Update()
    {
        if (Posi_Diving == Vector3.Zero || Coroutine is { IsRunning: true })
        {
            return;
        }

        _animation ??= new Animation(this);
        Coroutine = _handle = World.Routines.Restart(_handle, this, _animation.Rewind(), Cor_Animation);
    }

    /// <summary>
    /// The cycle as a rewindable state machine. Steps: slide, tilt up to <see cref="Angle"/>, back
    /// to −½·Angle, forward to 1½·Angle, then dive (turning toward 90° at thrice the tilt rate)
    /// until <see cref="DiveDepth"/> under the ledge, rest, and return to the sliding point.
    /// </summary>
    private sealed class Animation(_Main_bgObj_3_Penguin penguin) : IEnumerator
    {
        private const int Slide = 0;
        private const int TiltUp = 1;
        private const int TiltBack = 2;
        private const int TiltForward = 3;
        private const int Dive = 4;
        private const int Resting = 5;
        private const int Done = 6;

        private int _step;
        private float _z;
        private float _h;

        public object? Current { get; private set; }

        public Animation Rewind()
        {
            _step = Slide;
            Current = null;
            return this;
        }

        public void Reset() => Rewind();

        public bool MoveNext()
        {
            var p = penguin;
            var t = p.Transform;
            var dt = Time.DeltaTime;
            var angle = p.Angle;
            Current = null;
            switch (_step)
            {
                case Slide:
                    if (t.Position.X > p.Posi_Diving.X)
                    {
                        t.Position -= new Vector3(p.Speed * dt, 0f, 0f);
                        return true;
                    }

                    t.Position = p.Posi_Diving;
                    _z = t.LocalRotation;
                    _step = TiltUp;
                    goto case TiltUp;
                case TiltUp:
                    if (_z < angle)
                    {
                        _z += angle * dt;
                        t.LocalRotation = _z;
                        return true;
                    }

                    _z = t.LocalRotation = angle;
                    _step = TiltBack;
                    goto case TiltBack;
                case TiltBack:
                    if (_z > -0.5f * angle)
                    {
                        _z -= angle * dt;
                        t.LocalRotation = _z;
                        return true;
                    }

                    _z = t.LocalRotation = -0.5f * angle;
                    _step = TiltForward;
                    goto case TiltForward;
                case TiltForward:
                    if (_z < 1.5f * angle)
                    {
                        _z += angle * dt;
                        t.LocalRotation = _z;
                        return true;
                    }

                    _z = t.LocalRotation = 1.5f * angle;
                    _h = t.Position.Y;
                    _step = Dive;
                    goto case Dive;
                case Dive:
                    if (t.Position.Y > _h - DiveDepth)
                    {
                        if (_z < 90f)
                        {
                            _z = MathF.Min(_z + (3f * angle * dt), 90f);
                            t.LocalRotation = _z;
                        }

                        t.Position -= new Vector3(0f, p.Speed * dt, 0f);
                        return true;
                    }

                    _step = Resting;
                    Current = Rest;
                    return true;
                case Resting:
                    t.Position = p.Posi_Sliding;
                    t.LocalRotation = 0f;
                    p.Coroutine = null;
                    _step = Done;
                    return false;
                default:
                    return false;
            }
        }
    }
}
