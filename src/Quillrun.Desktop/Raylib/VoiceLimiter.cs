namespace Quillrun.Desktop.Raylib;

/// <summary>
/// Caps the voices one clip may hold as one-shots. A wave fires one clip dozens of times a second;
/// left alone it would take every voice and the music and jingles would go unheard. Once a clip
/// has <see cref="PerClip"/> one-shots sounding, its next play takes over the oldest of them,
/// which is the one nearest its end and the least missed. Looping voices are neither counted nor
/// ever taken. Fixed arrays and no allocation, as it runs on every play.
/// </summary>
internal sealed class VoiceLimiter
{
    /// <summary>One-shot voices a clip may hold at once.</summary>
    public const int VoicesPerClip = 4;

    private readonly object?[] _clips;
    private readonly long[] _started;
    private long _plays;

    public VoiceLimiter(int voices, int perClip = VoicesPerClip)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(voices);
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(perClip);
        _clips = new object?[voices];
        _started = new long[voices];
        PerClip = perClip;
    }

    public int PerClip { get; }

    /// <summary>The voice a new one-shot of <paramref name="clip"/> should take over, or -1 when the clip is under its limit.</summary>
    public int VoiceToSteal(object clip)
    {
        var count = 0;
        var oldest = -1;
        for (var i = 0; i < _clips.Length; i++)
        {
            if (!ReferenceEquals(_clips[i], clip))
            {
                continue;
            }

            count++;
            if (oldest < 0 || _started[i] < _started[oldest])
            {
                oldest = i;
            }
        }

        return count >= PerClip ? oldest : -1;
    }

    /// <summary>A voice began playing <paramref name="clip"/>, afresh or taken over.</summary>
    public void Started(int voice, object clip, bool loop)
    {
        _clips[voice] = loop ? null : clip;
        _started[voice] = ++_plays;
    }

    public void Released(int voice) => _clips[voice] = null;
}
