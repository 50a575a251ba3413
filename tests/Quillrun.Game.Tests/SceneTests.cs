/*
 * Runs the main scene for three frames and checks that its log reports no missing sprite or sound,
 * then checks that the canvas component picks a pure width or height match from the screen's
 * proportions.
 */
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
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
        // No row expects 0.5, so a pass shows the component wrote the value itself: 1900 / 1000 =
        // 1.9 gives 0, 1920 / 1080 = 1.78 gives 1.
        canvas.MatchWidthOrHeight = 0.5f;
        obj.AddComponent<_Canvas>();

        Assert.Equal(match, canvas.MatchWidthOrHeight);
    }
}
