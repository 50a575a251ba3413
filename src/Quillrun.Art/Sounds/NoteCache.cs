using System.Buffers;

namespace Quillrun.Art.Sounds;

/// <summary>
/// Renders each distinct note of a part once and mixes scaled copies of it wherever it recurs: an
/// accompaniment repeats the same few notes hundreds of times, and a struck note is the same every
/// time it is struck. Noisy voices (strings, drums) keep a few takes of each note and take them in
/// turn, as a sampler's round robin does, so repeats do not sound stamped. One cache per part: it is
/// not shared between threads. Its arrays are borrowed from <see cref="Lender"/> when a render of
/// many parts sets one, and given back when the part is done, for the next part's notes.
/// </summary>
internal sealed class NoteCache : IDisposable
{
    private const int Takes = 3;

    private readonly Dictionary<(object Voice, double Pitch, int Frames, int Take), (float[] Samples, int Length)> _notes = [];
    private readonly ArrayPool<float>? _lender = Lender.Value;
    private SoundBuffer? _scratch;

    /// <summary>Where the note caches of the parts being rendered borrow their arrays; it flows into the render's tasks.</summary>
    public static AsyncLocal<ArrayPool<float>?> Lender { get; } = new();

    public void Dispose()
    {
        if (_lender is null)
        {
            return;
        }

        foreach (var (samples, _) in _notes.Values)
        {
            _lender.Return(samples);
        }

        _notes.Clear();
        if (_scratch is not null)
        {
            _lender.Return(_scratch.Left);
            _scratch = null;
        }
    }

    public void Struck(
        SoundBuffer buffer, int frame, double frequency, Partial[] partials, double hold, float gain,
        double attack = 0.004, double release = 0.15, double ceiling = Instruments.MusicCeiling)
    {
        var key = ((object)(partials, attack, release, ceiling), frequency, SoundBuffer.FrameOf(hold), 0);
        Play(buffer, frame, gain, key, hold + release, note =>
            Instruments.Struck(note, 0, frequency, partials, hold, 1f, 0f, attack, release, ceiling));
    }

    public void String(SoundBuffer buffer, int frame, int midiNote, double hold, float gain, StringTone tone, uint seed)
    {
        var take = (int)(seed % Takes);
        var key = ((object)tone, (double)midiNote, SoundBuffer.FrameOf(hold), take);
        Play(buffer, frame, gain, key, Math.Min(hold + tone.Release, tone.Decay), note =>
            Instruments.PluckedString(note, 0, midiNote, hold, 1f, tone, (uint)(take + 1) * 2654435761u));
    }

    public void Drum(SoundBuffer buffer, int frame, float gain, DrumTone tone, uint seed)
    {
        var take = (int)(seed % Takes);
        Play(buffer, frame, gain, (tone, 0, 0, take), 6 * Math.Max(tone.Decay, tone.NoiseDecay), note =>
            Instruments.Drum(note, 0, 1f, tone, (uint)(take + 1) * 40503u));
    }

    public void Noise(SoundBuffer buffer, int frame, float gain, float centre, float q, double attack, double decay, uint seed)
    {
        var take = (int)(seed % Takes);
        Play(buffer, frame, gain, ((object)(centre, q, attack, decay), 0, 0, take), attack + (6 * decay), note =>
            Instruments.NoiseHit(note, 0, 1f, centre, q, attack, decay, (uint)(take + 1) * 69069u));
    }

    public void Synth(SoundBuffer buffer, int frame, int midiNote, double hold, float gain, SynthTone tone)
    {
        var key = ((object)tone, (double)midiNote, SoundBuffer.FrameOf(hold), 0);
        Play(buffer, frame, gain, key, tone.Envelope.End(hold), note => Instruments.Synth(note, 0, midiNote, hold, 1f, tone));
    }

    /// <summary>A held chord, its notes rendered and kept one by one: chords share most of their notes.</summary>
    public void Chord(SoundBuffer buffer, int frame, ReadOnlySpan<int> midiNotes, double hold, float gain, Wavetable timbre, Adsr envelope, double detune = 0.003)
    {
        foreach (var pitch in midiNotes)
        {
            var key = ((object)(timbre, envelope, detune), (double)pitch, SoundBuffer.FrameOf(hold), 0);
            Play(buffer, frame, gain, key, envelope.End(hold), note => Instruments.Chord(note, 0, [pitch], hold, 1f, timbre, envelope, detune));
        }
    }

    private void Play(SoundBuffer buffer, int frame, float gain, (object, double, int, int) key, double seconds, Action<SoundBuffer> render)
    {
        if (!_notes.TryGetValue(key, out var note))
        {
            // Every note is rendered into the same scratch buffer and kept trimmed to where it fell silent.
            var frames = Math.Max(1, SoundBuffer.FrameOf(seconds) + 1);
            if (_scratch is null || _scratch.Frames < frames)
            {
                var length = Math.Max(frames, SoundBuffer.SampleRate * 2);
                if (_lender is null)
                {
                    _scratch = new SoundBuffer(length);
                }
                else
                {
                    if (_scratch is not null)
                    {
                        _lender.Return(_scratch.Left);
                    }

                    var lent = _lender.Rent(length);
                    Array.Clear(lent);
                    _scratch = new SoundBuffer(lent, length, circular: false);
                }
            }

            render(_scratch);
            var end = _scratch.Frames;
            while (end > 0 && _scratch.Left[end - 1] == 0f)
            {
                end--;
            }

            var samples = _lender?.Rent(end) ?? new float[end];
            Array.Copy(_scratch.Left, samples, end);
            Array.Clear(_scratch.Left, 0, end);
            note = (samples, end);
            _notes[key] = note;
        }

        buffer.Add(frame, note.Samples.AsSpan(0, note.Length), gain);
    }
}
