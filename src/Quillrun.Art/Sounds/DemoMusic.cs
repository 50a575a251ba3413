using Quillrun.Engine.Audio;

namespace Quillrun.Art.Sounds;

/// <summary>
/// The calm demo loop: eight bars in C major at 100 beats a minute (19.2 s): a soft pad, a round
/// bass and a plucked melody with a bouncing echo, in a small room. It is rendered as a circle, so
/// the notes and echoes that ring past the last bar sound over the first and the loop has no seam.
/// </summary>
internal static class DemoMusic
{
    public const int BeatsPerMinute = 100;
    public const int Bars = 8;
    public const int BeatsPerBar = 4;

    // 0.6 s, a whole number of frames, so every bar and the loop fall exactly on a frame.
    public const int FramesPerBeat = SoundBuffer.SampleRate * 60 / BeatsPerMinute;

    private const double Beat = 60.0 / BeatsPerMinute;

    // Pad voicing of the first seven bars: Cmaj7 Am7 Fmaj7 G | Cmaj7 Em7 Fmaj7; the eighth is a
    // Gsus4 resolving to G, written out where it is played.
    private static readonly int[][] Chords =
    [
        [55, 60, 64, 71], [57, 60, 64, 67], [53, 57, 60, 64], [55, 59, 62, 67],
        [55, 60, 64, 71], [52, 55, 59, 62], [53, 57, 60, 64],
    ];

    private static readonly int[] Roots = [36, 33, 41, 43, 36, 40, 41, 43];

    // Melody of (beat within the loop, MIDI note, beats held).
    private static readonly (double Beat, int Note, double Length)[] Melody =
    [
        (0, 76, 1), (1, 79, 0.5), (1.5, 76, 0.5), (2, 74, 1), (3, 72, 1),
        (4.5, 72, 0.5), (5, 76, 1), (6, 74, 0.5), (6.5, 72, 0.5), (7, 69, 1),
        (8, 72, 1), (9, 69, 0.5), (9.5, 72, 0.5), (10, 77, 1.5), (11.5, 76, 0.5),
        (12, 74, 1.5), (13.5, 71, 0.5), (14, 74, 1), (15, 67, 1),
        (16, 76, 1), (17, 79, 0.5), (17.5, 81, 0.5), (18, 79, 1), (19, 76, 1),
        (20.5, 74, 0.5), (21, 76, 1), (22, 79, 0.5), (22.5, 76, 0.5), (23, 74, 1),
        (24, 72, 1), (25, 74, 0.5), (25.5, 76, 0.5), (26, 77, 1), (27, 76, 0.5), (27.5, 74, 0.5),
        (28, 74, 2), (30, 71, 1), (31, 67, 0.5), (31.5, 71, 0.5),
    ];

    public static int LoopFrames => Bars * BeatsPerBar * FramesPerBeat;

    public static AudioClip Render(string name)
    {
        var frames = LoopFrames;
        var pad = new SoundBuffer(frames, 2, circular: true);
        var lead = new SoundBuffer(frames, 2, circular: true);
        var mix = new SoundBuffer(frames, 2, circular: true);

        for (var bar = 0; bar < Bars; bar++)
        {
            var barStart = bar * BeatsPerBar * FramesPerBeat;
            var barLength = (BeatsPerBar * Beat) - 0.2;
            if (bar < Bars - 1)
            {
                Instruments.Pad(pad, barStart, Chords[bar], barLength, 0.13f);
            }
            else
            {
                // The last bar's suspended fourth falls to the third halfway, leading home.
                Instruments.Pad(pad, barStart, [55, 62, 67], barLength, 0.13f);
                Instruments.Pad(pad, barStart, [60], (2 * Beat) - 0.2, 0.13f);
                Instruments.Pad(pad, barStart + (2 * FramesPerBeat), [59], (2 * Beat) - 0.2, 0.13f);
            }

            BassBar(mix, barStart, Roots[bar], leadsHome: bar == Bars - 1);

            for (var eighth = 1; eighth < BeatsPerBar * 2; eighth += 2)
            {
                // A light shaker on the off-beats, a shade louder on the "and" of two and four.
                var accent = eighth % 4 == 3 ? 1f : 0.6f;
                var seed = (uint)((bar * 16) + eighth);
                Instruments.Shaker(mix, barStart + (eighth * FramesPerBeat / 2), 0.05f * accent, 0.3f, seed);
            }
        }

        foreach (var (beat, note, length) in Melody)
        {
            var start = (int)Math.Round(beat * FramesPerBeat);
            Instruments.Pluck(lead, start, note, (length * Beat) - 0.05, 0.42f, 0.2f);
        }

        pad.LowPass(1900f);
        lead.Delay(0.75 * Beat, feedback: 0.3f, wet: 0.3f, damping: 3500f, pingPong: true);

        mix.Mix(pad, 1f);
        mix.Mix(lead, 1f);
        mix.Reverb(0.3f, roomSize: 0.6f, damping: 0.5f);

        mix.Normalize(0f);
        mix.SoftLimit(0.75f);
        mix.StartAtQuietestFrame(0.02);

        // Background music sits well under the effects.
        mix.Normalize(-7f);
        return mix.ToClip(name);
    }

    private static void BassBar(SoundBuffer mix, int barStart, int root, bool leadsHome)
    {
        var fifth = root + 7;
        Instruments.Bass(mix, barStart, root, 1.4 * Beat, 0.36f);
        Instruments.Bass(mix, barStart + (int)(1.5 * FramesPerBeat), root, 0.4 * Beat, 0.26f);
        Instruments.Bass(mix, barStart + (2 * FramesPerBeat), fifth, 0.9 * Beat, 0.31f);

        // Into the next bar's root: the octave, or in the last bar the leading tone back to C.
        var pickup = leadsHome ? 35 : root + 12;
        Instruments.Bass(mix, barStart + (3 * FramesPerBeat), pickup, 0.85 * Beat, 0.26f);
    }
}
