using System.Numerics;

namespace Quillrun.Engine.Timing;

/// <summary>
/// The world's one random generator, seedable so that games replay. Ranges: ints exclude the
/// maximum, floats include both ends.
/// </summary>
public sealed class RandomSource
{
    // 2^24 + 1 evenly spaced values in [0, 1]: every float step of the unit interval's top bits,
    // with both ends reachable.
    private const int FloatSteps = 1 << 24;

    private Random _random;

    public RandomSource(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    public int Seed { get; private set; }

    public void Reseed(int seed)
    {
        Seed = seed;
        _random = new Random(seed);
    }

    /// <summary>Uniform in [min, max); min when the range is empty.</summary>
    public int Range(int min, int max) => max <= min ? min : _random.Next(min, max);

    /// <summary>Uniform in [min, max], both ends included.</summary>
    public float Range(float min, float max) => min + ((max - min) * Value);

    /// <summary>Uniform in [0, 1], both ends included.</summary>
    public float Value => _random.Next(FloatSteps + 1) / (float)FloatSteps;

    /// <summary>Uniform point in the closed unit disc.</summary>
    public Vector2 InsideUnitCircle()
    {
        while (true)
        {
            var p = new Vector2(Range(-1f, 1f), Range(-1f, 1f));
            if (p.LengthSquared() <= 1f)
            {
                return p;
            }
        }
    }
}
