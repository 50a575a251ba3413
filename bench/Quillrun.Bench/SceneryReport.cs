using System.Globalization;
using Quillrun.Art.Sprites;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Game.MainMenu.Background;
using Quillrun.Game.Scenes;

namespace Quillrun.Bench;

/// <summary>
/// The main screen's frame with each theme's backdrop scenery running: time and bytes per frame
/// over a minute of play after the runtime has settled. The steady state must allocate nothing;
/// the temple's flocks are made from their template as they come, so its frames that make one do.
/// </summary>
public static class SceneryReport
{
    private const int Frames = 3600;
    private const int WarmUpMinFrames = 1200;
    private const double WarmUpBound = 20;

    private static readonly string[] ThemeNames = ["castle", "sea", "temple", "polar", "goldMt", "space"];

    public static void Run(TextWriter output)
    {
        output.WriteLine(string.Create(CultureInfo.InvariantCulture,
            $"Main screen, no game running; per theme: warm-up until no method compiled for {FrameSampler.QuietSeconds:0.#} s (at least {WarmUpMinFrames} frames, at most {WarmUpBound:0} s), then {Frames} frames of 1/60 s."));
        output.WriteLine();
        output.WriteLine("| Theme | Scenery | Draw items | Warm-up | Mean µs | p99 µs | Worst µs | Worst frame B | Frames allocating | Compiled during |");
        output.WriteLine("|---|---|---|---|---|---|---|---|---|---|");
        for (var theme = 0; theme < ThemeNames.Length; theme++)
        {
            using var screen = new MainScreen(theme);
            var warm = FrameSampler.WarmUp(screen, WarmUpMinFrames, WarmUpBound);
            var samples = FrameSampler.Measure(screen, Frames);
            output.WriteLine(string.Create(CultureInfo.InvariantCulture,
                $"| {theme} {ThemeNames[theme]} | {screen.Scenery} | {screen.DrawItems} | {warm} | {samples.Mean:0.0} | {samples.Percentile(0.99):0.0} | {samples.Percentile(1):0.0} | {samples.MaxBytes} | {samples.FramesAllocating} | {samples.CompiledDuring} |"));
        }
    }

    /// <summary>The real main scene on the main screen in one theme, a frame at a time.</summary>
    private sealed class MainScreen : IArrowFrames, IDisposable
    {
        private readonly Harness _harness;

        public MainScreen(int theme)
        {
            _harness = new Harness(seed: 1);
            var world = _harness.World;
            SpriteAtlas.RegisterSizes(world.Sprites);
            foreach (var name in Quillrun.Art.Sounds.SoundCatalogue.Names)
            {
                world.Sounds.Register(new AudioClip(name, 22050, 1, new short[2205]));
            }

            world.Preferences.SetInt("Number_Tutorial", 2);
            world.Preferences.SetInt("SkinIndex_Stage", theme);
            GameScenes.Define(world);
            world.Scenes.LoadScene(GameScenes.Main);
            _harness.Frames(2);
        }

        public int Alive => 0;

        /// <summary>Pieces of scenery alive now (counted outside the measured frames).</summary>
        public int Scenery => _harness.World.FindObjectsOfType<_Main_BackgroundObject>().Count;

        /// <summary>What the last frame put in the draw list, the window's batches before merging.</summary>
        public int DrawItems => _harness.World.Renderer.DrawList.Count;

        public void Frame() => _harness.Frames(1);

        public void Dispose() => _harness.Dispose();
    }
}
