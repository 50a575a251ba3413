namespace Quillrun.Engine.Audio;

/// <summary>
/// A sound as 16-bit PCM, interleaved when it has two channels. Length is known without a sound
/// device, so a source's playing state runs the same headless. A long clip (a music loop) may
/// leave its samples on disk until something first asks for them.
/// </summary>
public sealed class AudioClip
{
    private Func<short[]>? _load;
    private short[]? _samples;

    public AudioClip(string name, int sampleRate, int channels, short[] samples)
        : this(name, sampleRate, channels, samples.Length / Math.Max(channels, 1))
    {
        if (samples.Length % channels != 0)
        {
            throw new ArgumentException("Sample count must be a whole number of frames.", nameof(samples));
        }

        _samples = samples;
    }

    /// <summary>A clip of <paramref name="frameCount"/> frames whose samples <paramref name="load"/> fetches when first asked for.</summary>
    public AudioClip(string name, int sampleRate, int channels, int frameCount, Func<short[]> load)
        : this(name, sampleRate, channels, frameCount)
    {
        _load = load;
    }

    private AudioClip(string name, int sampleRate, int channels, int frameCount)
    {
        ArgumentOutOfRangeException.ThrowIfNegativeOrZero(sampleRate);
        ArgumentOutOfRangeException.ThrowIfLessThan(channels, 1);
        ArgumentOutOfRangeException.ThrowIfGreaterThan(channels, 2);
        ArgumentOutOfRangeException.ThrowIfNegative(frameCount);
        Name = name;
        SampleRate = sampleRate;
        Channels = channels;
        FrameCount = frameCount;
    }

    public string Name { get; }

    public int SampleRate { get; }

    public int Channels { get; }

    /// <summary>The samples, fetched on first use for a clip made with a loader.</summary>
    public short[] Samples
    {
        get
        {
            if (_samples is null)
            {
                var samples = _load!();
                if (samples.Length != FrameCount * Channels)
                {
                    throw new InvalidOperationException($"Clip '{Name}' should have {FrameCount * Channels} samples, its loader gave {samples.Length}.");
                }

                _samples = samples;
                _load = null;
            }

            return _samples;
        }
    }

    /// <summary>Whether the samples are in memory (a clip with a loader has not been asked for them yet when false).</summary>
    public bool IsLoaded => _samples is not null;

    public int FrameCount { get; }

    /// <summary>Seconds at pitch 1.</summary>
    public float Length => (float)FrameCount / SampleRate;

    /// <summary>Whatever the audio backend keeps for this clip.</summary>
    public object? BackendHandle { get; set; }

    public override string ToString() => Name;
}
