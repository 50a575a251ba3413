using Quillrun.Art.Sprites;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Storage;
using Quillrun.Engine.UI;
using Quillrun.Game.Boot;
using Quillrun.Game.Scenes;

namespace Quillrun.Game.Tests.Boot;

public sealed class IntroTests
{
    [Fact]
    public void On_a_first_start_the_key_is_written_before_the_logo_plays_once_then_loading_follows_and_the_next_start_loads_at_once()
    {
        var store = new IntroStore();
        using (var first = new IntroWorld(store))
        {
            // Must be set before InitIntro. The recorded alpha of 0 then proves that the key was
            // written while the top picture was still transparent.
            store.Watch = first.Intro.Image_Intro_1_Top;
            first.Intro.InitIntro();
            Assert.Equal([("Event_IntroScene", 0f)], store.Writes);
            // The fallback of -1 tells a stored 0 apart from a missing key.
            Assert.Equal(0, store.GetInt("Event_IntroScene", -1));

            // The parts come in one after another; the title card only once they have gone.
            bool topWhole = false, middleWhole = false, endWhole = false;
            var seconds = first.RunUntilLoading(() =>
            {
                var (top, middle, bottom, end) = first.Alphas;
                Assert.True(middle == 0f || topWhole, "the middle part came in before the top one was whole");
                Assert.True(bottom == 0f || middleWhole, "the bottom part came in before the middle one was whole");
                Assert.True(end == 0f || top + middle + bottom == 0f, "the title card showed over the logo");
                // These flags are updated after the checks, so a part may become visible only if
                // the one before it was seen whole on an earlier frame.
                topWhole |= top == 1f;
                middleWhole |= middle == 1f;
                endWhole |= end == 1f;
            });

            Assert.True(endWhole);
            Assert.InRange(seconds, 8.5f, 9.6f);
            Assert.True(first.Intro.Text_Loading!.Enabled);
            Assert.Equal(Color.Clear, first.Intro.Image_Intro_4_End!.Color);
        }

        // Emptied so that the last check covers the second start alone; the stored key itself
        // remains.
        store.Writes.Clear();
        using var later = new IntroWorld(store);
        later.Intro.InitIntro();
        Assert.True(later.Intro.Text_Loading!.Enabled);
        later.H.Frames(1);
        Assert.True(later.BarGroup.ActiveInHierarchy);
        Assert.Equal(0f, later.Alphas.Top);
        Assert.Empty(store.Writes);
    }

    [Fact]
    public void A_second_call_while_the_logo_plays_or_the_bar_fills_starts_no_second_load()
    {
        using var w = new IntroWorld(new IntroStore());
        w.Intro.InitIntro();
        w.H.Seconds(2f);
        // The key is already stored by now, so a repeated call could take the short way to
        // loading. The hidden bar shows that it did not.
        w.Intro.InitIntro();
        Assert.False(w.BarGroup.ActiveInHierarchy);

        // The 2 seconds already played are added back, so the total must fit the same window as an
        // undisturbed intro. A restarted logo would overrun it.
        var seconds = 2f + w.RunUntilLoading(() => { });
        Assert.InRange(seconds, 8.5f, 9.6f);
        // This call comes while the bar is filling; the single build counted below shows that it
        // started no second load.
        w.Intro.InitIntro();

        Assert.True(w.H.Until(() => w.MainBuilds > 0 && w.MainIsActive, 180));
        Assert.Equal(1, w.MainBuilds);
    }

    /// <summary>
    /// The last case runs at half time scale, which tells game time from real time.
    /// </summary>
    [Theory]
    [InlineData(1f / 60f, 1f)]
    [InlineData(0.05f, 1f)]
    [InlineData(1f / 60f, 0.5f)]
    public void While_loading_the_arrow_switches_sprite_every_tenth_of_a_second_of_game_time(float step, float timeScale)
    {
        using var w = new IntroWorld(new IntroStore(), step, loaded: true);
        w.H.World.Clock.TimeScale = timeScale;
        w.Intro.InitIntro();
        var arrow = w.Intro.arrow!;
        var last = arrow.Sprite;
        var sinceSwitch = 0f;
        var switches = 0;
        while (!w.MainIsActive)
        {
            w.H.Frames(1);
            sinceSwitch += step * timeScale;
            if (arrow.Sprite != last)
            {
                Assert.Contains(arrow.Sprite, new[] { w.Intro.Sprite_1, w.Intro.Sprite_2 });
                // A switch can be seen only at a frame's end, so the gap runs from 0.1 s to one
                // scaled frame more: with a step of 0.05 that is 0.1 to 0.15. The 1e-4 absorbs
                // rounding in the running sum.
                Assert.InRange(sinceSwitch, 0.1f - 1e-4f, 0.1f + (step * timeScale) + 1e-4f);
                last = arrow.Sprite;
                sinceSwitch = 0f;
                switches++;
            }
        }

        // Without this the test would pass even if the arrow kept one sprite throughout.
        Assert.True(switches >= 5, $"only {switches} switches");
    }

    [Theory]
    [InlineData(1f / 60f)]
    [InlineData(0.1f)]
    public void A_load_built_at_once_fills_the_bar_within_a_second_and_the_scene_switches_on_the_frame_it_is_full(float step)
    {
        using var w = new IntroWorld(new IntroStore(), step, loaded: true);
        w.Intro.InitIntro();
        var bar = w.Intro.progressBar!.Transform;
        var arrow = w.Intro.arrow!.Transform;
        var end = w.Intro.Base_End!.Transform;
        var previous = 0f;
        var frames = 0;
        while (!w.MainIsActive)
        {
            Assert.True(frames++ < 200, "the main scene never came");
            w.H.Frames(1);
            var x = bar.LocalScale.X;
            // The bar may pause but must not shrink or pass full width.
            Assert.InRange(x, previous, 1f);
            previous = x;
            // Together with the check for exactly 1 after the loop, this ties the full bar and the
            // scene switch to the same frame.
            if (!w.MainIsActive)
            {
                Assert.True(x < 1f, "the bar was full but the scene did not switch");

                // The arrow rides the bar's end.
                Assert.Equal(end.Position.X, arrow.Position.X, 3);
            }
        }

        Assert.Equal(1f, bar.LocalScale.X);
        Assert.Equal(1, w.MainBuilds);
        // Counts frames from the build to the switch. A step of 0.1 allows ceiling(1 / 0.1) + 1 =
        // 11, one second plus one frame of slack.
        Assert.InRange(w.H.World.Clock.FrameCount - w.BuiltOnFrame, 1, (int)MathF.Ceiling(1f / step) + 1);
    }

    [Fact]
    public void A_load_built_over_many_frames_fills_the_bar_behind_its_progress_and_is_full_within_a_second_of_the_end()
    {
        using var w = new IntroWorld(new IntroStore(), loaded: true, mainSteps: 40);
        w.Intro.InitIntro();
        var bar = w.Intro.progressBar!.Transform;
        var previous = 0f;
        var rose = 0;
        for (var frame = 0; !w.MainIsActive; frame++)
        {
            Assert.True(frame < 300, "the main scene never came");
            w.H.Frames(1);
            var x = bar.LocalScale.X;
            Assert.InRange(x, previous, 1f);
            // BuiltOnFrame moves on with each build step, so the frame count passes it once the
            // last step is done. Growth is therefore counted on the build's own frames and not
            // afterwards.
            rose += x > previous && w.MainBuilds > 0 && w.H.World.Clock.FrameCount <= w.BuiltOnFrame ? 1 : 0;
            previous = x;
        }

        // The bar moved while the scene was still being built, not only once it was done.
        Assert.True(rose > 20, $"the bar rose on only {rose} of the build's frames");
        Assert.Equal(1f, bar.LocalScale.X);
        // One second is 60 frames at the default step, with two more as slack.
        Assert.InRange(w.H.World.Clock.FrameCount - w.BuiltOnFrame, 1, 62);
        // The object made by the last of the 40 steps, so the whole build has run.
        Assert.NotNull(w.H.World.Find("Main_Part_40"));
    }

    [Fact]
    public void The_bar_group_frame_arrow_and_caption_wait_hidden_and_the_pictures_start_transparent()
    {
        using var w = new IntroWorld(new IntroStore());
        var intro = w.Intro;
        Assert.False(w.BarGroup.ActiveSelf);
        Assert.False(intro.Outer!.SceneObject.ActiveSelf);
        Assert.False(intro.arrow!.SceneObject.ActiveSelf);
        Assert.False(intro.Text_Loading!.Enabled);
        Assert.Equal((0f, 0f, 0f, 0f), w.Alphas);
        Assert.Equal(GameScenes.Main, intro.nextScene);
        Assert.DoesNotContain(w.H.Log.Lines, l => l.Message.Contains("No sprite named", StringComparison.Ordinal));
    }
}

/// <summary>
/// An intro scene laid out on an overlay canvas and a stand-in main scene that counts its builds,
/// on the headless backend.
/// </summary>
internal sealed class IntroWorld : IDisposable
{
    private const string IntroScene = "_1_Intro";

    /// <param name="mainSteps">Above 0: the stand-in main scene is built in that many steps, one a frame.</param>
    public IntroWorld(PreferenceStore store, float step = Harness.DefaultStep, bool loaded = false, int mainSteps = 0)
    {
        // Storing the key before the scene exists makes InitIntro skip the logo and load at once.
        if (loaded)
        {
            store.SetInt("Event_IntroScene", 0);
        }

        H = new Harness(preferences: store, fixedStep: step);
        H.World.Screen.Resize(1080, 1920);
        // Sprite sizes are registered before the intro scene is built, so the layout finds its
        // pictures by name.
        SpriteAtlas.RegisterSizes(H.World.Sprites);
        H.World.Scenes.Define(IntroScene, _ =>
        {
            var canvas = new SceneObject(H.World, "Canvas", null, rect: true);
            canvas.AddComponent<Canvas>();
            // Assigned while the scene is being built, so Intro is null until LoadScene below has
            // done its work.
            Intro = IntroLayout.Build((RectTransform)canvas.Transform);
        });
        // Both variants count builds and note the frame, but the stepped one spreads its work over
        // frames and reports progress, while the other finishes in one call.
        if (mainSteps > 0)
        {
            H.World.Scenes.DefineInSteps(GameScenes.Main, _ => MainInSteps(mainSteps));
        }
        else
        {
            H.World.Scenes.Define(GameScenes.Main, _ =>
            {
                MainBuilds++;
                BuiltOnFrame = H.World.Clock.FrameCount;
                new SceneObject(H.World, "Main_StandIn").AddComponent<Canvas>();
            });
        }

        H.World.Scenes.LoadScene(IntroScene);

        // The first frame runs the start steps.
        H.Frames(1);
    }

    public Harness H { get; }

    private IEnumerable<float> MainInSteps(int steps)
    {
        // An iterator's body does not run until its first step is asked for, so this counts a
        // build that has really begun, not one that was merely requested.
        MainBuilds++;
        for (var i = 1; i <= steps; i++)
        {
            new SceneObject(H.World, $"Main_Part_{i}");
            BuiltOnFrame = H.World.Clock.FrameCount;
            // The fraction finished so far: with 40 steps it goes from 0.025 up to 1.
            yield return (float)i / steps;
        }
    }

    public _Init_4_Event_IntroScene Intro { get; private set; } = null!;

    public int MainBuilds { get; private set; }

    /// <summary>
    /// The frame of the latest build step, which after a stepped build is the frame that finished
    /// it.
    /// </summary>
    public int BuiltOnFrame { get; private set; }

    public bool MainIsActive => H.World.Scenes.ActiveScene.Name == GameScenes.Main;

    public SceneObject BarGroup => Intro.progressBar!.Transform.Parent!.SceneObject;

    public (float Top, float Middle, float Bottom, float End) Alphas =>
        (Intro.Image_Intro_1_Top!.Color.A, Intro.Image_Intro_2_Middle!.Color.A, Intro.Image_Intro_3_Bottom!.Color.A, Intro.Image_Intro_4_End!.Color.A);

    /// <summary>Ticks until the bar group shows, checking each frame; the game seconds that took.</summary>
    public float RunUntilLoading(Action eachFrame)
    {
        var seconds = 0f;
        while (!BarGroup.ActiveInHierarchy)
        {
            Assert.True(seconds < 20f, "the loading never began");
            H.Frames(1);
            // Adds the scaled delta, so the result is game time. The frame on which the bar group
            // appears is included and is checked as well.
            seconds += H.World.Clock.DeltaTime;
            eachFrame();
        }

        return seconds;
    }

    public void Dispose() => H.Dispose();
}

/// <summary>A memory store that notes each write with the top picture's alpha at that moment.</summary>
internal sealed class IntroStore : MemoryPreferenceStore
{
    public UIImage? Watch { get; set; }

    public List<(string Key, float TopAlpha)> Writes { get; } = [];

    /// <summary>
    /// With no picture watched the alpha is noted as -1, which can't be mistaken for a transparent
    /// picture's 0.
    /// </summary>
    protected override void Written(string key, PreferenceValue value) => Writes.Add((key, Watch?.Color.A ?? -1f));
}
