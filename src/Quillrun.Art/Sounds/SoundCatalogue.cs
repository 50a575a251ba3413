using System.Buffers;
using System.Collections.Concurrent;
using System.Diagnostics;
using System.Globalization;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Diagnostics;

namespace Quillrun.Art.Sounds;

/// <summary>
/// Every synthesised sound by its stable name. Sounds are rendered on the first start of a build
/// and kept in the data folder's cache (see <see cref="SoundCache"/>), so there is no file to ship.
/// </summary>
public static class SoundCatalogue
{
    public const string Click = "ui/click";
    public const string Press = "ui/press";
    public const string Popup = "ui/popup";
    public const string Theme = "ui/theme";
    public const string Bonus = "sfx/bonus";
    public const string GameOverFail = "sfx/gameover/fail";
    public const string GameOverHigh = "sfx/gameover/high";
    public const string Potion = "sfx/potion";
    public const string PickupStar = "sfx/pickup/star";
    public const string PickupItem = "sfx/pickup/item";
    public const string Shield = "sfx/shield";
    public const string Ice = "sfx/ice";
    public const string LaserShow = "sfx/laser/show";

    /// <summary>Made to be played at <see cref="LaserBeamPitch"/>: at 1 it is an octave high and half as long.</summary>
    public const string LaserBeam = "sfx/laser/beam";

    /// <summary>The playback rate <see cref="LaserBeam"/> is made for.</summary>
    public const float LaserBeamPitch = 0.5f;

    /// <summary>How many stage themes have a music loop of their own.</summary>
    public const int ThemeCount = Sounds.ThemeMusic.Count;

    /// <summary>How many launch sounds the arrows share out.</summary>
    public const int ArrowLaunchVariants = 4;

    // Made once, so asking for a name never allocates.
    private static readonly string[] ArrowLaunches =
        [.. Enumerable.Range(0, ArrowLaunchVariants).Select(v => string.Create(CultureInfo.InvariantCulture, $"sfx/arrow/{v}"))];

    private static readonly (string Name, Func<string, AudioClip> Render)[] Effects =
    [
        (Click, EffectSounds.Click),
        (Press, EffectSounds.Press),
        (Popup, EffectSounds.Popup),
        (Theme, EffectSounds.Theme),
        (Bonus, EffectSounds.Bonus),
        (GameOverFail, Jingles.GameOverFail),
        (GameOverHigh, Jingles.GameOverHigh),
        (Potion, Jingles.Potion),
        (PickupStar, ItemSounds.PickupStar),
        (PickupItem, ItemSounds.PickupItem),
        (Shield, ItemSounds.Shield),
        (Ice, ItemSounds.Ice),
        (LaserShow, ItemSounds.LaserShow),
        (LaserBeam, ItemSounds.LaserBeam),
        .. Enumerable.Range(0, ArrowLaunchVariants).Select(v => (ArrowLaunches[v], (Func<string, AudioClip>)(name => EffectSounds.ArrowLaunch(v, name)))),
    ];

    /// <summary>The theme music first, then the rest.</summary>
    public static IReadOnlyList<string> Names { get; } =
        [.. Enumerable.Range(0, ThemeCount).Select(ThemeMusic), .. Effects.Select(e => e.Name)];

    /// <summary>The looping music of a stage theme, 0 to <see cref="ThemeCount"/> - 1.</summary>
    public static string ThemeMusic(int theme) =>
        (uint)theme < ThemeCount
            ? string.Create(CultureInfo.InvariantCulture, $"music/theme/{theme}")
            : throw new ArgumentOutOfRangeException(nameof(theme), theme, "No such theme.");

    /// <summary>The launch sound of an arrow, 0 to <see cref="ArrowLaunchVariants"/> - 1.</summary>
    public static string ArrowLaunch(int variant) =>
        (uint)variant < ArrowLaunchVariants
            ? ArrowLaunches[variant]
            : throw new ArgumentOutOfRangeException(nameof(variant), variant, "No such launch sound.");

    /// <summary>Renders one sound; null for a name the catalogue does not have.</summary>
    public static AudioClip? Render(string name)
    {
        for (var theme = 0; theme < ThemeCount; theme++)
        {
            if (string.Equals(ThemeMusic(theme), name, StringComparison.Ordinal))
            {
                return Sounds.ThemeMusic.Render(theme, name);
            }
        }

        foreach (var (entry, render) in Effects)
        {
            if (string.Equals(entry, name, StringComparison.Ordinal))
            {
                return render(entry);
            }
        }

        return null;
    }

    /// <summary>
    /// Workers rendering at once. Each holds a loop-length buffer of floats (about 7 MB) while its
    /// part renders, so more of them buy little time for a lot of memory.
    /// </summary>
    internal const int MaxWorkers = 4;

    /// <summary>
    /// Renders every sound, side by side on the thread pool, in the order of <see cref="Names"/>. A
    /// music loop is far more work than any effect, so each is split into its instruments' parts
    /// and every part is a task of its own; the part that completes a loop finishes it. Tasks are
    /// taken one at a time in order, loop after loop, so only a loop or two are mixing at once.
    /// </summary>
    public static AudioClip[] RenderAll()
    {
        var clips = new AudioClip[ThemeCount + Effects.Length];
        var loops = new LoopRender[ThemeCount];
        var pool = Sounds.ThemeMusic.Pool();

        var tasks = new List<(int Loop, int Part)>();
        for (var theme = 0; theme < ThemeCount; theme++)
        {
            loops[theme] = Sounds.ThemeMusic.Begin(theme, ThemeMusic(theme), pool);
            for (var part = 0; part < loops[theme].PartCount; part++)
            {
                tasks.Add((theme, part));
            }
        }

        for (var i = 0; i < Effects.Length; i++)
        {
            tasks.Add((-1, i));
        }

        // Notes borrow their arrays from one lender for the whole render; it is dropped with it.
        NoteCache.Lender.Value = ArrayPool<float>.Create(1 << 22, 64);
        var options = new ParallelOptions { MaxDegreeOfParallelism = Math.Min(MaxWorkers, Environment.ProcessorCount) };
        Parallel.ForEach(Partitioner.Create(tasks, EnumerablePartitionerOptions.NoBuffering), options, task =>
        {
            var (loop, part) = task;
            if (loop < 0)
            {
                clips[ThemeCount + part] = Effects[part].Render(Effects[part].Name);
            }
            else if (loops[loop].RenderPart(part))
            {
                clips[loop] = loops[loop].Finish();
                loops[loop] = null!;
            }
        });
        NoteCache.Lender.Value = null;
        return clips;
    }

    /// <summary>Whether <paramref name="cacheDirectory"/> holds this build's sounds, so <see cref="Load"/> will render nothing.</summary>
    public static bool IsCached(string cacheDirectory) => SoundCache.HasKey(cacheDirectory, Names);

    /// <summary>
    /// Every sound in the order of <see cref="Names"/>: read from the cache in <paramref name="cacheDirectory"/>
    /// when this build of the sounds made one, else rendered and written there.
    /// </summary>
    public static AudioClip[] Load(EngineLog log, string? cacheDirectory)
    {
        var clock = Stopwatch.StartNew();
        if (cacheDirectory is not null && SoundCache.TryLoad(log, cacheDirectory, Names) is { } cached)
        {
            log.Info(string.Create(CultureInfo.InvariantCulture, $"[AUDIO] {cached.Length} sounds loaded from cache in {clock.Elapsed.TotalMilliseconds:0} ms."));
            return cached;
        }

        var clips = RenderAll();
        log.Info(string.Create(CultureInfo.InvariantCulture, $"[AUDIO] {clips.Length} sounds rendered in {clock.Elapsed.TotalMilliseconds:0} ms."));
        if (cacheDirectory is null || !SoundCache.Write(log, cacheDirectory, clips))
        {
            return clips;
        }

        // Read back as a warm start would, so the music loops not played stay on disk.
        return SoundCache.TryLoad(log, cacheDirectory, Names) ?? clips;
    }

    public static void Register(AudioLibrary library)
    {
        foreach (var clip in RenderAll())
        {
            library.Register(clip);
        }
    }
}
