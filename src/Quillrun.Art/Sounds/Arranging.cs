namespace Quillrun.Art.Sounds;

/// <summary>Small habits of accompaniment that several pieces share.</summary>
internal static class Arranging
{
    /// <summary>
    /// A harmony note under a melody note: the nearest chord tone a third to a sixth below, so a
    /// second voice always agrees with the chord; a passing note takes the scale's third below.
    /// </summary>
    public static int Below(int pitch, Chord chord, int[] scale, bool passing)
    {
        if (!passing)
        {
            for (var gap = 3; gap <= 9; gap++)
            {
                if (chord.Contains(pitch - gap))
                {
                    return pitch - gap;
                }
            }
        }

        // Two scale steps down.
        var steps = 0;
        var p = pitch;
        while (steps < 2 && p > pitch - 12)
        {
            p--;
            if (Array.IndexOf(scale, ((p % 12) + 12) % 12) >= 0)
            {
                steps++;
            }
        }

        return p;
    }

    /// <summary>The pitch classes of a major scale on a root.</summary>
    public static int[] Major(int root) => Array.ConvertAll([0, 2, 4, 5, 7, 9, 11], i => (root + i) % 12);

    /// <summary>A chord strummed low to high, each string <paramref name="spread"/> seconds after the last and a little softer.</summary>
    public static void Strum(
        NoteCache notes, SoundBuffer buffer, int frame, ReadOnlySpan<int> chord, double hold, float gain, StringTone tone, uint seed,
        double spread = 0.012)
    {
        for (var i = 0; i < chord.Length; i++)
        {
            var at = frame + SoundBuffer.FrameOf(i * spread);
            notes.String(buffer, at, chord[i], hold, gain * (1f - (0.06f * i)), tone, seed + (uint)i);
        }
    }

    /// <summary>Louder on the bar's first beat and its middle, softer off the beat: a player's natural accent.</summary>
    public static float Accent(double beat, int beatsPerBar)
    {
        var inBar = beat % beatsPerBar;
        if (inBar < 1e-6)
        {
            return 1f;
        }

        if (beatsPerBar == 4 && Math.Abs(inBar - 2) < 1e-6)
        {
            return 0.9f;
        }

        return Math.Abs(inBar - Math.Round(inBar)) < 1e-6 ? 0.82f : 0.7f;
    }
}
