using System.Numerics;

namespace Quillrun.Bench;

/// <summary>
/// The floor for the arrows' frame: the same arrows moved along their lines and tested against
/// the player's octagon and the square beyond the spawn ring, in flat arrays with no runtime
/// around them. An arrow that leaves comes back on the ring, so the count stays the same until
/// <see cref="Live"/> changes it.
/// </summary>
public sealed class PlainArrowLoop
{
    private const float Dt = 1f / 60f;
    private const float Ring = 5.52f;
    private const float Bounds = 6.2f;
    private const float HalfWidth = 0.07f;
    private const float HalfLength = 0.45f;

    private readonly Vector2[] _position;
    private readonly Vector2[] _direction;
    private readonly float[] _speed;
    private readonly Vector2[] _player = new Vector2[8];
    private readonly Vector2[] _corners = new Vector2[4];
    private readonly Random _random = new(7);

    private int _live;

    public PlainArrowLoop(int arrows)
    {
        _position = new Vector2[arrows];
        _direction = new Vector2[arrows];
        _speed = new float[arrows];
        _live = arrows;
        for (var i = 0; i < 8; i++)
        {
            var a = (MathF.PI * 0.5f) + (i * MathF.Tau / 8f);
            _player[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * 0.64f;
        }

        for (var i = 0; i < arrows; i++)
        {
            Respawn(i);
            _position[i] += _direction[i] * (float)(_random.NextDouble() * 2 * Ring);
        }
    }

    public int Hits { get; private set; }

    public int Capacity => _position.Length;

    /// <summary>Arrows moved each frame, up to the capacity; the ones added start on the ring, as new arrows do.</summary>
    public int Live
    {
        get => _live;
        set
        {
            var live = Math.Clamp(value, 0, _position.Length);
            for (var i = _live; i < live; i++)
            {
                Respawn(i);
            }

            _live = live;
        }
    }

    public void Frame()
    {
        for (var i = 0; i < _live; i++)
        {
            var p = _position[i] + (_direction[i] * (_speed[i] * Dt));
            _position[i] = p;
            if (MathF.Abs(p.X) > Bounds || MathF.Abs(p.Y) > Bounds)
            {
                Respawn(i);
                continue;
            }

            if (TouchesPlayer(p, _direction[i]))
            {
                Hits++;
                Respawn(i);
            }
        }
    }

    private void Respawn(int i)
    {
        var a = (float)(_random.NextDouble() * MathF.Tau);
        _position[i] = new Vector2(MathF.Cos(a), MathF.Sin(a)) * Ring;
        _direction[i] = Vector2.Normalize(-_position[i] + new Vector2((float)_random.NextDouble() - 0.5f, (float)_random.NextDouble() - 0.5f));
        _speed[i] = 2f + (float)(_random.NextDouble() * 4);
    }

    /// <summary>Separating axes between the arrow's box and the player's octagon, with a bounding-circle reject first.</summary>
    private bool TouchesPlayer(Vector2 centre, Vector2 forward)
    {
        if (centre.LengthSquared() > 1.2f * 1.2f)
        {
            return false;
        }

        var side = new Vector2(forward.Y, -forward.X);
        _corners[0] = centre + (forward * HalfLength) + (side * HalfWidth);
        _corners[1] = centre + (forward * HalfLength) - (side * HalfWidth);
        _corners[2] = centre - (forward * HalfLength) - (side * HalfWidth);
        _corners[3] = centre - (forward * HalfLength) + (side * HalfWidth);
        return !Separated(_corners, _player) && !Separated(_player, _corners);
    }

    private static bool Separated(Vector2[] a, Vector2[] b)
    {
        for (var i = 0; i < a.Length; i++)
        {
            var edge = a[(i + 1) % a.Length] - a[i];
            var axis = new Vector2(-edge.Y, edge.X);
            var (minA, maxA) = Project(a, axis);
            var (minB, maxB) = Project(b, axis);
            if (maxA < minB || maxB < minA)
            {
                return true;
            }
        }

        return false;
    }

    private static (float Min, float Max) Project(Vector2[] points, Vector2 axis)
    {
        var min = float.MaxValue;
        var max = float.MinValue;
        for (var i = 0; i < points.Length; i++)
        {
            var d = Vector2.Dot(points[i], axis);
            min = MathF.Min(min, d);
            max = MathF.Max(max, d);
        }

        return (min, max);
    }
}
