/*
 * Checks that the host's display preferences change what is drawn without changing timing or
 * random draws. A FakeDisplay is registered as a world service, then the death sequence, the
 * potion, the laser, the arrows or the options menu is run against it. Die and PotionSizes replay
 * a fixed scenario in a new world, so runs with different preferences can be compared value by
 * value. Absent and failing preferences are covered too: the game falls back to its defaults, and
 * the menu hides its switches.
 */
using System.Numerics;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Diagnostics;
using Quillrun.Engine.Rendering;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Arrow;
using Quillrun.Game.Gameplay.Item;
using Quillrun.Game.Services;

namespace Quillrun.Game.Tests;

/// <summary>The host's display preferences, held in memory; reading them can be made to fail.</summary>
internal sealed class FakeDisplay : IDisplayPreferences
{
    private bool _cameraShake = true;

    /// <summary>
    /// While set, reading CameraShake throws; the other two properties and the CameraShake setter
    /// go on working.
    /// </summary>
    public bool Broken { get; set; }

    public bool CameraShake
    {
        get => Broken ? throw new IOException("the settings are gone") : _cameraShake;
        set => _cameraShake = value;
    }

    /// <summary>
    /// Shake and flashing start on and the outline starts off, so a plain instance behaves like a
    /// world with no preferences at all in the death test.
    /// </summary>
    public bool Flashing { get; set; } = true;

    public bool ArrowOutline { get; set; }
}

public sealed class AccessibilityTests
{
    /// <summary>
    /// Where the camera sits when nothing shakes it. Positions are compared with it exactly, so
    /// even a tiny offset counts as movement.
    /// </summary>
    private static readonly Vector3 Rest = new(0f, 0f, -10f);

    [Fact]
    public void Without_shake_the_camera_holds_still_through_death_and_the_random_sequence_is_the_same()
    {
        // Three runs of the same death: preferences at their defaults, each preference switched
        // over, and no preferences registered.
        var (shakenCamera, shakenDraws, _) = Die(new FakeDisplay());
        var (stillCamera, stillDraws, _) = Die(new FakeDisplay { CameraShake = false, Flashing = false, ArrowOutline = true });
        var (_, defaultDraws, _) = Die(null);

        Assert.Contains(shakenCamera, p => p != Rest);
        Assert.All(stillCamera, p => Assert.Equal(Rest, p));
        // Equal draws afterwards mean the generator stands at the same point in each run. If
        // switching shake off also skipped random draws, later gameplay rolls would differ from
        // those of a player who keeps it on.
        Assert.Equal(defaultDraws, shakenDraws);
        Assert.Equal(defaultDraws, stillDraws);
    }

    [Fact]
    public void Preferences_that_fail_to_read_are_dropped_with_one_line_and_the_defaults_stand()
    {
        // The stored value is false but reading it throws, so a moving camera proves that the
        // default was used and not the stored value.
        var (camera, draws, errors) = Die(new FakeDisplay { CameraShake = false, Broken = true });

        Assert.Contains(camera, p => p != Rest);
        Assert.Equal(Die(null).Draws, draws);
        // The sequence runs for many frames, so a single error line also shows that the failing
        // read is not reported again on each frame.
        Assert.Single(errors);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_flashing_the_potion_stays_red_until_it_ends_and_keeps_its_timing(bool flashing)
    {
        using var game = new GameWorld();
        game.H.World.SetService<IDisplayPreferences>(new FakeDisplay { Flashing = flashing });
        var face = game.Player._Skin!.MainImage!;
        game.Player._Item_Potion_Get();
        Assert.NotEqual(Color.White, face.Color);

        var changes = 0;
        var last = face.Color;
        var sizes = new List<float>();
        while (game.Player._Item_Potion_Timer > 0f)
        {
            game.H.Frames(1);
            sizes.Add(game.Player.Transform.LocalScale.X);
            // The change back to white on the frame the timer runs out happens with either
            // setting, so it is left out of the count.
            if (face.Color != last && game.Player._Item_Potion_Timer > 0f)
            {
                changes++;
            }

            last = face.Color;
        }

        // The warning blink goes red, white, red... a few times before the end; off, never.
        Assert.True(flashing ? changes >= 4 : changes == 0, $"{changes} changes of colour");
        Assert.Equal(Color.White, face.Color);
        // Sizes are compared frame by frame with a default run. The list lengths must match as
        // well, which pins the potion's duration.
        Assert.Equal(PotionSizes(), sizes);
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void Without_flashing_the_laser_crackle_holds_its_first_frame(bool flashing)
    {
        using var game = new GameWorld();
        game.H.World.SetService<IDisplayPreferences>(new FakeDisplay { Flashing = flashing });
        var items = _Singleton<_Game_Manager_3_Item>._Instance!;
        var laser = items._Item_4_Laser_1_Effect!.GetComponent<_Game_Item_5_Laser_1_Effect>()!;
        var centre = _Singleton<_Game_Manager_2_Arrow>._Instance!.FieldToWorld(Vector3.Zero);

        laser._Effect_Start(centre + new Vector3(0f, -6.246f, 0f), 0f);
        // Holds the distinct frame indices seen on the side pieces over 180 frames, so its count
        // tells how many different pictures were shown.
        var frames = new HashSet<int>();
        for (var i = 0; i < 60 * 3; i++)
        {
            game.H.Frames(1);
            foreach (var side in laser.Laser_Side)
            {
                // A piece switched on this frame shows its first frame from the next.
                if (side.SceneObject.ActiveInHierarchy && side.Frame >= 0)
                {
                    frames.Add(side.Frame);
                }
            }
        }

        // Flashing runs through four pictures. A count of 1 alone would also pass for a piece
        // stuck on a later picture, hence the separate check for frame 0.
        Assert.Equal(flashing ? 4 : 1, frames.Count);
        Assert.Contains(0, frames);
    }

    [Theory]
    [InlineData(false, 0, "arrow/0/idle", "arrow/0/ice")]
    [InlineData(true, 0, "arrow/0/idle/outline", "arrow/0/ice/outline")]
    [InlineData(true, 5, "arrow/5/idle/outline", "arrow/5/ice/outline")]
    public void With_the_outline_on_arrows_launch_and_freeze_in_their_outlined_pictures(bool outline, int theme, string flying, string frozen)
    {
        using var game = new GameWorld();
        game.H.World.SetService<IDisplayPreferences>(new FakeDisplay { ArrowOutline = outline });
        game.Data.SkinIndex_Stage = theme;
        var arrows = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        var centre = arrows.FieldToWorld(Vector3.Zero);

        // No frame is run between the launch and the check, so the right picture has to be chosen
        // inside CreateArrow itself, and likewise inside _GetIce for the frozen one.
        arrows.CreateArrow(centre + new Vector3(2f, 0f, 0f), 0f, centre, 0f);
        var arrow = arrows.Pool_Arrow[arrows.index_Last];
        Assert.Equal(flying, arrow.MainImage!.Sprite!.Name);
        arrow._GetIce();
        Assert.Equal(frozen, arrow.MainImage.Sprite!.Name);

        // Drawn by the art, not stand-ins, and as big as the plain ones plus their rings.
        Assert.True(game.H.World.Sprites.TryGet(flying, out var sprite));
        Assert.True(game.H.World.Sprites.TryGet(SkinCatalogue.ArrowSpriteName(theme, "idle"), out var plain));
        Assert.Equal(plain.WorldSize.Y, sprite.WorldSize.Y, 0.2f);
        Assert.False(game.H.Log.Contains(LogLevel.Warning, "outline"));
    }

    [Fact]
    public void The_display_switches_show_only_with_the_hosts_preferences_and_turn_each_one_over()
    {
        // This world has no preferences registered, and it is disposed before the second one is
        // built.
        using (var headless = new OptionWorld())
        {
            Assert.All(headless.Menu.Row_Display, row => Assert.False(row.ActiveSelf));
        }

        var display = new FakeDisplay();
        using var w = new OptionWorld(before: world => world.SetService<IDisplayPreferences>(display));
        var menu = w.Menu;
        Assert.Equal(3, menu.Row_Display.Length);
        Assert.All(menu.Row_Display, row => Assert.True(row.ActiveSelf));
        // Shown is true here for a preference that is off: shake and flashing start on and give
        // false, the outline starts off and gives true. Each tap below flips the stored value and
        // this answer together.
        Assert.False(OptionWorld.Shown(menu.Button_CameraShake));
        Assert.False(OptionWorld.Shown(menu.Button_Flashing));
        Assert.True(OptionWorld.Shown(menu.Button_ArrowOutline));

        w.Tap(menu.Button_CameraShake!);
        Assert.Equal((false, true, false), (display.CameraShake, display.Flashing, display.ArrowOutline));
        Assert.True(OptionWorld.Shown(menu.Button_CameraShake));
        w.Tap(menu.Button_Flashing!);
        w.Tap(menu.Button_ArrowOutline!);
        Assert.Equal((false, false, true), (display.CameraShake, display.Flashing, display.ArrowOutline));
        Assert.True(OptionWorld.Shown(menu.Button_Flashing));
        Assert.False(OptionWorld.Shown(menu.Button_ArrowOutline));

        // The profile keeps none of it.
        Assert.DoesNotContain(((RecordingStore)w.Game.Store).Writes, k => k.Contains("Shake", StringComparison.Ordinal) || k.Contains("Outline", StringComparison.Ordinal));

        // A host whose preferences fail takes the switches away with one line, and the menu goes on.
        display.Broken = true;
        // One frame is enough for the open menu to notice the failure. Closing and reopening then
        // checks that the rows stay hidden while the preferences are still broken.
        w.Game.H.Frames(1);
        Assert.All(menu.Row_Display, row => Assert.False(row.ActiveSelf));
        Assert.Single(w.Game.H.Log.Lines, l => l.Level == LogLevel.Error);
        w.Close();
        w.Open();
        Assert.All(menu.Row_Display, row => Assert.False(row.ActiveSelf));
    }

    /// <summary>The camera through the death sequence and the next draws of the world's random generator after it.</summary>
    private static (List<Vector3> Camera, List<int> Draws, List<string> Errors) Die(FakeDisplay? display)
    {
        using var game = new GameWorld();
        if (display is not null)
        {
            game.H.World.SetService<IDisplayPreferences>(display);
        }

        game.H.Seconds(1.5f);
        var pool = _Singleton<_Game_Manager_2_Arrow>._Instance!;
        var field = pool.Transform.Parent!;
        pool.CreateArrow(field.TransformPoint(new Vector3(0.4f, 0f, 0f)), 0f, field.Position, 0f);
        // Posi_Scaled is a fraction of the field radius, so 0.1 / Field_Radi puts the player 0.1
        // units right of the centre, on the side the arrow starts from.
        game.Player.Posi_Scaled = new Vector2(0.1f / game.Player.Field_Radi, 0f);
        game.H.Frames(2);
        // Guards the comparisons: without a death here, a still camera would prove nothing.
        Assert.Equal(_Enum_GameState.PlayerDead, game.Session.GameState);

        var camera = game.H.Find("Main Camera").Transform;
        var positions = new List<Vector3>();
        for (var i = 0; i < 40; i++)
        {
            game.H.Frames(1);
            positions.Add(camera.Position);
        }

        var draws = new List<int>();
        for (var i = 0; i < 8; i++)
        {
            // One extra or missing draw earlier would shift this whole list, and the wide range
            // makes an accidental match very unlikely.
            draws.Add(game.H.World.Random.Range(0, int.MaxValue));
        }

        var errors = new List<string>();
        foreach (var (level, message) in game.H.Log.Lines)
        {
            if (level == LogLevel.Error)
            {
                errors.Add(message);
            }
        }

        return (positions, draws, errors);
    }

    /// <summary>The player's size through a potion with the defaults.</summary>
    private static List<float> PotionSizes()
    {
        // No preferences are registered here. The loop samples after each frame exactly as the
        // potion test does, so index n means the same frame in both lists.
        using var game = new GameWorld();
        game.Player._Item_Potion_Get();
        var sizes = new List<float>();
        while (game.Player._Item_Potion_Timer > 0f)
        {
            game.H.Frames(1);
            sizes.Add(game.Player.Transform.LocalScale.X);
        }

        return sizes;
    }
}
