namespace Quillrun.Art.Sounds;

/// <summary>
/// Renders each distinct note of a part once and mixes scaled copies of it wherever it recurs: an
/// accompaniment repeats the same few notes hundreds of times, and a struck note is the same every
/// time it is struck. Noisy voices (strings, drums) keep a few takes of each note and take them in
/// turn, as a sampler's round robin does, so repeats do not sound stamped. One cache per part: it is
/// not shared between threads.
/// </summary>
internal sealed class NoteCache
{
    private const int Takes = 3;

    private readonly Dictionary<(object Voice, double Pitch, int Frames, int Take), float[]> _notes = [];
    private SoundBuffer? _scratch;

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
        if (!_notes.TryGetValue(key, out var samples))
        {
            // Every note is rendered into the same scratch buffer and kept trimmed to where it fell silent.
            var frames = Math.Max(1, SoundBuffer.FrameOf(seconds) + 1);
            if (_scratch is null || _scratch.Frames < frames)
            {
                _scratch = new SoundBuffer(Math.Max(frames, SoundBuffer.SampleRate * 2));
            }

            render(_scratch);
            var end = _scratch.Frames;
            while (end > 0 && _scratch.Left[end - 1] == 0f)
            {
                end--;
            }

            samples = _scratch.Left[..end];
            Array.Clear(_scratch.Left, 0, end);
            _notes[key] = samples;
        }

        buffer.Add(frame, samples, gain);
    }
}
