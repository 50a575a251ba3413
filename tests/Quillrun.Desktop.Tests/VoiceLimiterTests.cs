using Quillrun.Desktop.Raylib;

namespace Quillrun.Desktop.Tests;

public sealed class VoiceLimiterTests
{
    private static readonly object A = new();
    private static readonly object B = new();

    /// <summary>
    /// Plays a script the way the output does: a one-shot over its clip's limit takes the voice the
    /// limiter names, anything else the lowest free voice. "a" and "b" are one-shots of two clips,
    /// "A" a loop of the first, "-n" the end of voice n. Gives the voice each play took.
    /// </summary>
    [Theory]
    [InlineData("a a a a a a a", "0 1 2 3 0 1 2")]
    [InlineData("A a a a a a", "0 1 2 3 4 1")]
    [InlineData("a b a b a b a b a b", "0 1 2 3 4 5 6 7 0 1")]
    [InlineData("a a a a -1 a a", "0 1 2 3 1 0")]
    [InlineData("a a a a -0 b a", "0 1 2 3 0 4")]
    public void A_clip_past_its_limit_takes_over_its_own_oldest_one_shot_and_never_a_loop(string script, string voices)
    {
        var limiter = new VoiceLimiter(RaylibAudioOutput.MaxVoices);
        var busy = new bool[RaylibAudioOutput.MaxVoices];
        var taken = new List<int>();
        foreach (var step in script.Split(' '))
        {
            if (step[0] == '-')
            {
                var ended = int.Parse(step[1..]);
                busy[ended] = false;
                limiter.Released(ended);
                continue;
            }

            taken.Add(Play(limiter, busy, step == "b" ? B : A, loop: step == "A"));
        }

        Assert.Equal(voices, string.Join(' ', taken));
    }

    [Fact]
    public void A_long_volley_of_four_clips_holds_at_most_four_voices_each_keeps_the_music_and_allocates_nothing()
    {
        var limiter = new VoiceLimiter(RaylibAudioOutput.MaxVoices);
        var busy = new bool[RaylibAudioOutput.MaxVoices];
        object[] clips = [new(), new(), new(), new()];
        var music = Play(limiter, busy, A, loop: true);

        Play(limiter, busy, clips[0], loop: false);
        var musicTaken = false;
        var before = GC.GetAllocatedBytesForCurrentThread();
        for (var i = 0; i < 1000; i++)
        {
            musicTaken |= Play(limiter, busy, clips[(i * 7) % clips.Length], loop: false) == music;
        }

        Assert.Equal(0, GC.GetAllocatedBytesForCurrentThread() - before);
        Assert.False(musicTaken);
        Assert.Equal(1 + (clips.Length * VoiceLimiter.VoicesPerClip), busy.Count(b => b));
    }

    private static int Play(VoiceLimiter limiter, bool[] busy, object clip, bool loop)
    {
        var voice = loop ? -1 : limiter.VoiceToSteal(clip);
        if (voice < 0)
        {
            voice = Array.IndexOf(busy, false);
        }

        busy[voice] = true;
        limiter.Started(voice, clip, loop);
        return voice;
    }
}
