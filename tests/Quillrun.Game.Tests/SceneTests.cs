using Quillrun.Engine.Audio;
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Scenes.Demo;
using Quillrun.Game.Widgets._ETC;

namespace Quillrun.Game.Tests;

public sealed class SceneTests
{
    [Fact]
    public void Every_sprite_and_sound_the_main_scene_asks_for_is_drawn_and_synthesised_by_the_art_pipeline()
    {
        using var game = new GameWorld(realSounds: true);
        game.H.Frames(3);

        Assert.DoesNotContain(game.H.Log.Lines, l => l.Message.Contains("No sprite named", StringComparison.Ordinal) || l.Message.Contains("No sound named", StringComparison.Ordinal));
        Assert.True(game.H.World.Renderer.DrawList.Count > 20);
    }

    [Theory]
    [InlineData(1080, 2340, 0f)]
    [InlineData(1000, 1900, 0f)]
    [InlineData(1080, 1920, 1f)]
    [InlineData(1536, 2048, 1f)]
    public void The_canvas_keeps_the_full_width_on_tall_screens_and_the_full_height_on_others(int width, int height, float match)
    {
        using var h = new Harness();
        h.World.Screen.Resize(width, height);
        var obj = new SceneObject(h.World, "Canvas", null, rect: true);
        var canvas = obj.AddComponent<Canvas>();
        canvas.MatchWidthOrHeight = 0.5f;
        obj.AddComponent<_Canvas>();

        Assert.Equal(match, canvas.MatchWidthOrHeight);
    }

    [Fact]
    public void A_tap_on_a_theme_button_switches_the_demo_theme_and_a_drag_off_the_button_does_not()
    {
        using var game = new GameWorld();
        var demo = game.H.Get<DemoController>();
        var screen = game.H.World.Screen;
        System.Numerics.Vector2 At(int theme, float dx = 0f)
        {
            var p = DemoScene.ThemeButtonPoint(theme);
            return new System.Numerics.Vector2((p.X + dx) * screen.Width / 1080f, screen.Height - (p.Y * screen.Height / 1920f));
        }

        void Finger(bool down, System.Numerics.Vector2 at)
        {
            game.H.World.Input.SetPointer(0, down, at);
            game.H.Frames(1);
        }

        Finger(true, At(3));
        Finger(true, At(3, 300f));
        Finger(false, At(3, 300f));
        Assert.Equal(0, demo.Theme);

        Finger(true, At(4));
        Finger(false, At(4));
        game.H.Frames(1);
        Assert.Equal(4, demo.Theme);
        Assert.Equal("field/4", demo.Field!.Sprite!.Name);
        Assert.True(game.H.Get<AudioSource>("Demo").IsPlaying);
    }
}
