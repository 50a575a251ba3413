/*
 * Checks the skin and theme carousels of the skin menu: wrapping, dragging, gliding, tapping, keys
 * and wheel. SkinMenuWorld starts a game on the main screen, taps the skin button and waits for
 * the menu, so a test begins with the row at rest and skin entry 2 in the middle. Tests then send
 * input through the world or move the slots directly, let frames pass, and read back the selected
 * index and slot positions. Five slots are reused for all entries, so a slot has to be looked up
 * by position or by the entry it shows, not by its place in the list.
 */
using System.Numerics;
using Quillrun.Engine.Input;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Skin;

namespace Quillrun.Game.Tests.MainMenu;

/// <summary>The skin menu opened on the main screen, with its two carousels at hand.</summary>
internal sealed class SkinMenuWorld : IDisposable
{
    public SkinMenuWorld()
    {
        Game = new GameWorld(onMainScreen: true);
        Game.Tap(Game.ScreenPointOf("Button_Skin"));
        Game.H.Seconds(0.5f);
        Menu = _Singleton<_Main_Manager_4_Object>._Instance!._MainScene_Menu_Skin!.GetComponent<_MainScene_Skin_0>()!;
        Assert.True(Menu.SceneObject.ActiveSelf);
    }

    public GameWorld Game { get; }

    public _MainScene_Skin_0 Menu { get; }

    public _MainScene_Skin_1_SelectSkin Skins => Menu.Slot_Player!;

    public _MainScene_Skin_1_SelectSkin Themes => Menu.Slot_Stage!;

    /// <summary>One slot spacing in screen pixels.</summary>
    public static float Spacing(_MainScene_Skin_1_SelectSkin carousel) => carousel.Width * carousel.Rect!.LossyScale.X;

    public static Vector2 Centre(_MainScene_Skin_2_DragButton slot) => new(slot.Transform.Position.X, slot.Transform.Position.Y);

    /// <summary>
    /// Compares with exactly zero, so call it only while the row rests: in mid-glide no slot need
    /// sit at zero, and Single then throws.
    /// </summary>
    public static _MainScene_Skin_2_DragButton Middle(_MainScene_Skin_1_SelectSkin carousel) =>
        carousel.listButton.Single(s => ((RectTransform)s.Transform).AnchoredPosition.X == 0f);

    /// <summary>
    /// Hidden slots are skipped because they may still hold an index; Single throws when the entry
    /// is not among the visible slots.
    /// </summary>
    public static _MainScene_Skin_2_DragButton Showing(_MainScene_Skin_1_SelectSkin carousel, int entry) =>
        carousel.listButton.Single(s => s.SceneObject.ActiveSelf && s._Get_Index() == entry);

    public void Dispose() => Game.Dispose();
}

public sealed class SkinCarouselTests
{
    /// <summary>
    /// The displayed number is offset from the entry index for players: entry 2 reads 1, so entry 0
    /// reads (0 - 2 + 21) % 21 + 1 = 20. For backgrounds entry 0 reads 1. The slots wrap too:
    /// around entry 0 of 21 they show 19, 20, 0, 1, 2.
    /// </summary>
    [Theory]
    [InlineData(_MainScene_Skin_1_SelectSkin.Type.Player, 2, new[] { 0, 1, 2, 3, 4 }, 1, 21)]
    [InlineData(_MainScene_Skin_1_SelectSkin.Type.Player, 0, new[] { 19, 20, 0, 1, 2 }, 20, 21)]
    [InlineData(_MainScene_Skin_1_SelectSkin.Type.Background, 0, new[] { 4, 5, 0, 1, 2 }, 1, 6)]
    public void Set_up_wraps_the_entries_around_the_middle_and_numbers_it(_MainScene_Skin_1_SelectSkin.Type type, int middle, int[] shown, int number, int total)
    {
        using var w = new SkinMenuWorld();
        var carousel = type == _MainScene_Skin_1_SelectSkin.Type.Player ? w.Skins : w.Themes;
        carousel.SetIndex_Selected(middle);
        w.Game.H.Frames(1);
        Assert.Equal(shown, carousel.listButton.Select(s => s._Get_Index()));
        Assert.Equal(number, carousel.Value_Display_Select!.Value);
        Assert.Equal(total, carousel.Value_Display_Total!.Value);
    }

    /// <summary>
    /// From entry 2, a drag of 7.3 spacings lands near 9.3 and settles on 9. The other way, 2 -
    /// 25.2 = -23.2 rounds to -23, and two wraps of 21 bring it to 19.
    /// </summary>
    [Theory]
    [InlineData(7.3f, 9)]
    [InlineData(-25.2f, 19)]
    public void A_long_drag_recycles_the_five_slots_and_glides_to_the_nearest_entry(float spacings, int expected)
    {
        using var w = new SkinMenuWorld();
        var carousel = w.Skins;
        var spacing = SkinMenuWorld.Spacing(carousel);
        var at = SkinMenuWorld.Centre(SkinMenuWorld.Middle(carousel));
        w.Game.Finger(at);
        // The finger moves against the sign, since dragging left brings higher entries to the
        // middle. Steps of a fifth of a spacing feed the drag in gradually, so slots have to be
        // recycled along the way instead of in one jump.
        var step = spacing / 5f * -MathF.Sign(spacings);
        for (var moved = 0f; moved < MathF.Abs(spacings) * spacing; moved += MathF.Abs(step))
        {
            at.X += step;
            w.Game.Finger(at);
        }

        w.Game.Finger(at, down: false);
        Assert.True(w.Game.H.Until(() => carousel.IsResting, 120));
        Assert.Equal(expected, carousel.index_Selected);
        Assert.Equal(expected, SkinMenuWorld.Middle(carousel)._Get_Index());

        // Left to right the slots still show consecutive entries, one spacing apart.
        var row = carousel.listButton.OrderBy(s => ((RectTransform)s.Transform).AnchoredPosition.X).ToList();
        for (var i = 1; i < row.Count; i++)
        {
            Assert.Equal((row[i - 1]._Get_Index() + 1) % 21, row[i]._Get_Index());
            Assert.Equal(carousel.Width, ((RectTransform)row[i].Transform).AnchoredPosition.X - ((RectTransform)row[i - 1].Transform).AnchoredPosition.X, 2);
        }
    }

    [Fact]
    public void After_a_drag_of_1_4_spacings_the_row_glides_in_at_one_spacing_a_second()
    {
        using var w = new SkinMenuWorld();
        var carousel = w.Skins;

        // Held, the row follows the finger; set the offset directly so the glide starts at exactly 1.4 spacings.
        foreach (var slot in carousel.listButton)
        {
            // Entry 2 shifted by 1.4 spacings puts 3.4 at the middle, so entry 3 is nearest with
            // 0.4 of a spacing left to go. At one spacing a second that takes 0.4 s: still moving
            // after 0.3 s, at rest after 0.45 s.
            var r = (RectTransform)slot.Transform;
            r.AnchoredPosition = r.AnchoredPosition with { X = r.AnchoredPosition.X - (1.4f * carousel.Width) };
        }

        carousel.Nearest = null;
        w.Game.H.Frames(1);
        Assert.Equal(3, carousel.index_Selected);
        w.Game.H.Seconds(0.3f);
        Assert.False(carousel.IsResting);
        w.Game.H.Seconds(0.15f);
        Assert.True(carousel.IsResting);
        // Exact equality: the glide has to end on zero itself, because Middle finds its slot by
        // that value.
        Assert.Equal(0f, ((RectTransform)SkinMenuWorld.Showing(carousel, 3).Transform).AnchoredPosition.X);
    }

    /// <summary>
    /// Both limits are bracketed: a still press of 12 frames counts and one of 15 does not, while a
    /// slide of 8 pixels spoils even a 6-frame press.
    /// </summary>
    [Theory]
    [InlineData(6, 0f, true)]
    [InlineData(12, 0f, true)]
    [InlineData(15, 0f, false)]
    [InlineData(6, 8f, false)]
    public void Only_a_short_still_press_is_a_tap(int frames, float slide, bool tap)
    {
        using var w = new SkinMenuWorld();
        var carousel = w.Skins;
        var right = SkinMenuWorld.Showing(carousel, 3);
        var at = SkinMenuWorld.Centre(right);
        w.Game.H.World.Input.SetPointer(0, true, at);
        w.Game.H.Frames(frames - 1);
        // The slide comes only at the end of the press, after the finger has been still for the
        // earlier frames.
        at.X += slide;
        w.Game.Finger(at);
        w.Game.Finger(at, down: false);
        // A tapped neighbour is one spacing away, a glide of about a second, so the selection has
        // settled by the time it is read.
        w.Game.H.Seconds(1.1f);
        Assert.Equal(tap ? 3 : 2, carousel.index_Selected);
    }

    [Theory]
    [InlineData("right", 3)]
    [InlineData("left", 1)]
    [InlineData("wheel down", 3)]
    [InlineData("wheel up", 1)]
    public void The_arrow_keys_and_the_wheel_step_one_entry_with_the_glide(string input, int expected)
    {
        using var w = new SkinMenuWorld();
        Press(w, input);
        w.Game.H.Frames(1);
        Assert.Equal(expected, w.Skins.index_Selected);

        // Ignored while gliding, and once a theme popup is over the menu.
        Press(w, input);
        w.Game.H.Seconds(1.1f);
        Assert.Equal(expected, w.Skins.index_Selected);
        w.Menu.Popup_Theme!.Transform.Parent!.SceneObject.SetActive(true);
        Press(w, input);
        w.Game.H.Seconds(1.1f);
        Assert.Equal(expected, w.Skins.index_Selected);
    }

    [Fact]
    public void Next_while_gliding_does_nothing()
    {
        // The second call arrives two frames into the first glide; had it been queued or added,
        // the selection would end on 4 instead of 3.
        using var w = new SkinMenuWorld();
        w.Skins.SlotNext();
        w.Game.H.Frames(2);
        w.Skins.SlotNext();
        w.Game.H.Seconds(1.1f);
        Assert.Equal(3, w.Skins.index_Selected);
    }

    private static void Press(SkinMenuWorld w, string input)
    {
        var keys = w.Game.H.World.Input;
        switch (input)
        {
            case "right": keys.PressKey(Key.Right); break;
            case "left": keys.PressKey(Key.Left); break;
            case "wheel down": keys.AddWheel(-1f); break;
            // Takes "wheel up" and any other unlisted string, so a mistyped input name acts as a
            // wheel step towards the lower entry.
            default: keys.AddWheel(1f); break;
        }
    }
}
