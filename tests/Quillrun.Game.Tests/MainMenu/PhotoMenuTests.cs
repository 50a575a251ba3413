/*
 * Drives the photo menu through PhotoMenuWorld's taps, gestures and frames, then checks what the
 * screen shows, what the picture files hold and what the preferences hold. The usual path is to
 * open the menu, load a picture through the picker, change its placement, step a frame in which
 * the menu corrects that placement, and save. Results are read only after a frame or after the
 * waits inside Open, Load and Save, because the fake services answer through posted callbacks.
 * Slot 1 is the selected slot until a test taps another one, which is why the assertions look at
 * its file, its photo and Key_Scale1.
 */
using System.Numerics;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Storage;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Custom;
using Quillrun.Game.Services;

namespace Quillrun.Game.Tests.MainMenu;

public sealed class PhotoMenuTests
{
    /// <summary>
    /// Largest gap at which two measured lengths, or two points, still count as equal.
    /// </summary>
    private const float Near = 0.6f;

    /// <summary>
    /// Covering must hold for landscape and portrait shapes, and for pictures that have to be
    /// scaled by very different amounts: 1200 by 900 and 50 by 40 end up in the same frame.
    /// </summary>
    [Theory]
    [InlineData(400, 300)]
    [InlineData(300, 500)]
    [InlineData(1200, 900)]
    [InlineData(50, 40)]
    public void The_frame_stays_covered_through_drags_turns_and_zooms(int width, int height)
    {
        using var m = new PhotoMenuWorld();
        m.Open();
        m.Load(PhotoMenuWorld.Plain(width, height));
        Assert.True(m.Covered());

        (float Turn, float Zoom, Vector2 Drag)[] steps =
        [
            (0f, 0f, new Vector2(900f, 0f)),
            (-90f, 0f, Vector2.Zero),
            (0f, -3f, new Vector2(-50f, 700f)),
            (90f, 0.5f, new Vector2(-2000f, -2000f)),
            (90f, -10f, Vector2.Zero),
            (-90f, 2f, new Vector2(300f, 300f)),
            (0f, -0.3f, new Vector2(0f, -900f)),
        ];
        // The steps run on one picture without a reset, so each starts from the placement the last
        // one left. The turns add up to 0, -90, -90, 0, 90, 0 and 0 degrees, so zooms and drags
        // are also tried on a picture lying on its side.
        foreach (var (turn, zoom, drag) in steps)
        {
            m.Menu.Turn(turn);
            m.Gestures.Zoom(zoom);
            // A drag is imitated by writing the position directly, past any limit. Only the frame
            // that follows can pull the picture back, so Covered must not be asked before it.
            m.Picture.Transform.Position += new Vector3(drag, 0f);
            m.W.H.Frames(1);
            Assert.True(m.Covered(), $"after turn {turn}, zoom {zoom}, drag {drag}: {PhotoFrame.EffectiveSize(m.Picture.RectTransform)} at {m.Offset()}");
        }
    }

    /// <summary>
    /// At 16:9 the height is the side that limits the scale, which leaves spare width on both sides
    /// for a horizontal drag.
    /// </summary>
    [Fact]
    public void A_landscape_picture_starts_filling_the_frame_height_centred_and_a_drag_stops_at_the_frame_edge()
    {
        using var m = new PhotoMenuWorld();
        m.Open();
        m.Load(PhotoMenuWorld.Plain(1600, 900));

        var size = PhotoFrame.EffectiveSize(m.Picture.RectTransform);
        var frame = PhotoFrame.FrameSize(m.Frame);
        Assert.Equal(frame.Y, size.Y, Near);
        // Without this spare width the drag below could not move the picture at all, and the edge
        // check would prove nothing.
        Assert.True(size.X > frame.X + 10f);
        Assert.Equal(Vector2.Zero, m.Offset(), new NearVector(Near));

        // 5000 units to the left is far more than the spare width. Uncorrected, the right edge of
        // the picture would pass inside the frame; the correction leaves the two right edges
        // flush.
        m.Picture.Transform.Position += new Vector3(-5000f, 0f, 0f);
        m.W.H.Frames(1);
        // The size measured before the drag is still valid here, since a drag moves the picture
        // without scaling it.
        var right = PhotoFrame.Centre(m.Picture.RectTransform).X + (size.X / 2f);
        Assert.Equal(PhotoFrame.Centre(m.Frame).X + (frame.X / 2f), right, Near);
    }

    [Theory]
    [InlineData(0f)]
    [InlineData(90f)]
    public void A_pinch_inward_does_not_shrink_a_picture_that_just_covers_the_frame_and_a_quarter_turn_uses_the_swapped_sides(float turn)
    {
        using var m = new PhotoMenuWorld();
        m.Open();
        m.Load(PhotoMenuWorld.Plain(400, 300));
        m.Menu.Turn(turn);
        m.W.H.Frames(1);
        var before = PhotoFrame.EffectiveSize(m.Picture.RectTransform);

        // After loading, the picture already has the smallest scale that covers the frame, so a
        // negative zoom has nothing left to take away.
        m.Gestures.Zoom(-0.5f);
        m.W.H.Frames(1);

        var size = PhotoFrame.EffectiveSize(m.Picture.RectTransform);
        var frame = PhotoFrame.FrameSize(m.Frame);
        Assert.Equal(before, size, new NearVector(Near));
        // Comparing the shorter sides lets one assertion serve both angles. At 0 degrees the short
        // side of the 400 by 300 picture is its height; after a quarter turn it is the width, as
        // the next check confirms.
        Assert.Equal(MathF.Min(frame.X, frame.Y), MathF.Min(size.X, size.Y), Near);
        Assert.True(turn == 0f ? size.X > size.Y : size.Y > size.X);
    }

    /// <summary>
    /// Runs two worlds in a row that share only the preference store and the file dictionary, so
    /// whatever the second one shows must have come from those.
    /// </summary>
    [Fact]
    public void A_saved_photo_comes_back_in_a_fresh_scene_with_its_placement()
    {
        var store = new MemoryPreferenceStore();
        Dictionary<string, PictureData> files;
        float x, y, rotation, scale;
        using (var m = new PhotoMenuWorld(store: store))
        {
            // The dictionary is kept by reference, so what Save writes later is in it when the
            // second world receives it.
            files = m.Files.Files;
            m.Open();
            m.Load(PhotoMenuWorld.Plain(640, 480));
            m.Menu.Turn(90f);
            m.Gestures.Zoom(0.4f);
            m.Picture.Transform.Position += new Vector3(25f, -10f, 0f);
            // The placement is read after this frame because the menu may still correct the drag
            // in it; numbers taken earlier might not be the ones saved.
            m.W.H.Frames(1);
            var t = m.Picture.Transform;
            (x, y, rotation, scale) = (t.LocalPosition.X, t.LocalPosition.Y, t.LocalRotation, t.LocalScale.X);
            m.Save();
            Assert.Equal(GameTexts.PhotoSaved[1], m.NoticeText);
        }

        Assert.Equal(scale, store.GetFloat("Key_Scale1"), 4);
        // This menu is never opened. The _Setting call in the constructor and the frames that
        // follow are enough to bring the saved photo back.
        using var again = new PhotoMenuWorld(files, store);
        again.W.H.Frames(2);

        var photo = again.Menu._Photo_1!;
        Assert.Equal(Color.White, photo.Color);
        Assert.Equal((640f, 480f), (photo.Sprite!.Width, photo.Sprite.Height));
        var p = photo.Transform;
        // The comparison is exact, so the four numbers must survive the trip through the store
        // without rounding.
        Assert.Equal((x, y, rotation, scale), (p.LocalPosition.X, p.LocalPosition.Y, p.LocalRotation, p.LocalScale.X));
        // Only slot 1 was saved, so slot 0 must stay clear.
        Assert.Equal(Color.Clear, again.Menu._Photo_0!.Color);
    }

    /// <summary>
    /// Each reason must lead to its own text, leave the picture clear and write nothing.
    /// </summary>
    [Theory]
    [InlineData(PictureRefusal.Missing)]
    [InlineData(PictureRefusal.NotAFile)]
    [InlineData(PictureRefusal.TooLarge)]
    [InlineData(PictureRefusal.TooManyPixels)]
    [InlineData(PictureRefusal.NotAnImage)]
    [InlineData(PictureRefusal.Damaged)]
    [InlineData(PictureRefusal.Unreadable)]
    public void A_refused_picture_says_why_in_the_players_language_and_changes_nothing(PictureRefusal reason)
    {
        // Index 4 differs from the world's default of 1, so a message that ignored the chosen
        // language would be caught.
        using var m = new PhotoMenuWorld(language: 4);
        m.Open();
        // Load still puts the picture in the files, but FakeFiles looks at Refuse first, so the
        // read is refused although the path exists.
        m.Files.Refuse = reason;
        m.Load(PhotoMenuWorld.Plain(400, 300));

        Assert.Equal(GameTexts.PhotoRefused(reason)[4], m.NoticeText);
        Assert.Equal(Color.Clear, m.Picture.Color);
        Assert.False(m.Menu.Background_Loading!.ActiveSelf);
        Assert.False(m.W.H.World.Preferences.HasKey("Key_Scale1"));
        Assert.DoesNotContain(m.Menu.SlotPath(1), m.Files.Files.Keys);
    }

    /// <summary>
    /// Saves twice: first with a picture, so that slot 1 has something to lose, then with an empty
    /// frame.
    /// </summary>
    [Fact]
    public void Saving_with_no_picture_empties_the_slot_and_still_writes_its_placement()
    {
        using var m = new PhotoMenuWorld();
        m.Open();
        m.Load(PhotoMenuWorld.Plain(400, 300));
        m.Save();
        Assert.Contains(m.Menu.SlotPath(1), m.Files.Files.Keys);

        // Each opening starts without a picture.
        m.Root.SetActive(false);
        m.W.H.Frames(1);
        m.Open();
        Assert.Equal(Color.Clear, m.Picture.Color);
        // With no picture the save has to go through Delete, the only call that takes an entry out
        // of the fake files.
        m.Save();

        Assert.DoesNotContain(m.Menu.SlotPath(1), m.Files.Files.Keys);
        Assert.Equal(Color.Clear, m.Menu._Photo_1!.Color);
        Assert.Null(m.Menu._Photo_1.Sprite);
        // The emptied slot gets a placement with scale 1, replacing the one stored with the
        // deleted photo.
        Assert.Equal(1f, m.W.H.World.Preferences.GetFloat("Key_Scale1"));
        Assert.Equal(GameTexts.PhotoCleared[1], m.NoticeText);
    }

    /// <summary>
    /// The write is the step that decides: when it fails, the file, the scale key and the photo on
    /// the menu must all stay those of the first save.
    /// </summary>
    [Fact]
    public void A_failed_write_keeps_the_old_photo_and_its_keys()
    {
        using var m = new PhotoMenuWorld();
        m.Open();
        m.Load(PhotoMenuWorld.Plain(400, 300));
        m.Save();
        var store = m.W.H.World.Preferences;
        var scale = store.GetFloat("Key_Scale1");
        // References to the stored picture and the shown sprite are kept so that Assert.Same can
        // tell them from an equal but newer object.
        var saved = m.Files.Files[m.Menu.SlotPath(1)];
        var shown = m.Menu._Photo_1!.Sprite;

        // A different shape and an extra zoom give the second picture another scale, so a key
        // written too early would show up.
        m.Load(PhotoMenuWorld.Plain(300, 700));
        m.Gestures.Zoom(1.5f);
        m.W.H.Frames(1);
        // The flag is read at the moment a write is requested, so it has to be set before Save.
        m.Files.FailWrites = true;
        m.Save();

        Assert.Equal(GameTexts.PhotoSaveFailed[1], m.NoticeText);
        Assert.Equal(scale, store.GetFloat("Key_Scale1"));
        Assert.Same(saved, m.Files.Files[m.Menu.SlotPath(1)]);
        Assert.Same(shown, m.Menu._Photo_1.Sprite);
        Assert.False(m.Menu.Prefab_Loading!.ActiveSelf);
    }

    /// <summary>
    /// Follows slot 0 from locked to owned. While locked, a tap opens the challenge popup for skin
    /// 0 and leaves the selection on slot 1; once owned, the same tap selects slot 0 and the save
    /// goes there.
    /// </summary>
    [Fact]
    public void Locked_slot_0_shows_the_progress_of_skin_0_until_owned_then_takes_the_save()
    {
        using var m = new PhotoMenuWorld();
        // Skin 0 counts plays towards a target of 10, so the popup's progress text has to contain
        // that number.
        m.W.H.World.Preferences.SetInt("Number_PlayTime", 4);
        m.Open();
        Assert.True(m.Menu.Cover_Slot0!.SceneObject.ActiveSelf);

        m.W.Tap(m.Menu._Slots[0].Transform);
        m.W.H.Frames(1);

        var popup = m.W.Body<_Popup_2_ChallengeSkin>();
        Assert.Equal(0, popup._Skin!._Index);
        Assert.Contains("10", popup._2_Text_inProgressBar!.Text);
        Assert.Equal(1, m.Menu.index_SelectedSlot);
        // The exit button is tapped only after the popup has grown in, and the test goes on only
        // once it has gone, so that it no longer covers the slots.
        m.W.Grown();
        m.W.TapExit();
        m.W.Gone();

        m.W.Data._OpenSkin_Player(0);
        // Granting the skin changes the data; _Setting is run again before the cover is checked.
        m.Menu._Setting();
        Assert.False(m.Menu.Cover_Slot0.SceneObject.ActiveSelf);
        m.W.Tap(m.Menu._Slots[0].Transform);
        m.W.H.Frames(1);
        Assert.Equal(0, m.Menu.index_SelectedSlot);
        Assert.True(m.Menu._SlotsCheck![0]!.SceneObject.ActiveSelf);
        Assert.False(m.Menu._SlotsCheck[1]!.SceneObject.ActiveSelf);

        m.Load(PhotoMenuWorld.Plain(400, 300));
        m.Save();
        Assert.Contains(m.Menu.SlotPath(0), m.Files.Files.Keys);
        Assert.DoesNotContain(m.Menu.SlotPath(1), m.Files.Files.Keys);
        Assert.Equal(Color.White, m.Menu._Photo_0!.Color);
    }

    [Fact]
    public void The_tutorial_shows_on_first_use_until_dismissed_and_comes_back_on_demand()
    {
        using var m = new PhotoMenuWorld(tutorialSeen: false);
        var tutorial = m.Root.GetComponent<_MainScene_Custom_2_Tutorial>()!;
        m.Open();
        Assert.True(tutorial.Tutorial!.ActiveSelf);

        m.W.Tap(m.Menu.Button_Image_Load!.Transform);
        m.W.H.Frames(1);
        Assert.False(tutorial.Tutorial.ActiveSelf);
        // The first tap on the load button only dismisses the tutorial, so the picker must not
        // have been asked.
        Assert.Equal(0, m.Picker.Shown);
        // The key is stored with its own name as the value, the same pair PhotoMenuWorld writes to
        // mark the tutorial as seen.
        Assert.Equal(_MainScene_Custom_2_Tutorial.Key, m.W.H.World.Preferences.GetString(_MainScene_Custom_2_Tutorial.Key));

        m.W.Tap(tutorial.Button_Re!.Transform);
        m.W.H.Frames(1);
        Assert.True(tutorial.Tutorial.ActiveSelf);
    }

    [Fact]
    public void A_cancelled_pick_keeps_the_picture_and_the_close_button_shrinks_the_menu_away()
    {
        using var m = new PhotoMenuWorld();
        m.Open();
        m.Load(PhotoMenuWorld.Plain(400, 300));
        var sprite = m.Picture.Sprite;
        // A null path makes the picker report its failure text. The button is tapped directly
        // because Load needs a path to store its picture under.
        m.Picker.Path = null;
        m.W.Tap(m.Menu.Button_Image_Load!.Transform);
        m.W.H.Frames(3);
        Assert.Same(sprite, m.Picture.Sprite);
        Assert.False(m.Menu.Prefab_Loading!.ActiveSelf);

        m.W.Tap(m.Menu.Button_GoBack!.Transform);
        m.W.H.Frames(2);
        // checkCor stays true while the menu shrinks and turns false when the closing is over, by
        // which time the root is inactive.
        Assert.True(m.Menu.checkCor);
        Assert.True(m.Menu.Base!.LocalScale.X < m.Menu.Scale_1);
        Assert.True(m.W.H.Until(() => !m.Root.ActiveSelf, 60));
        Assert.False(m.Menu.checkCor);
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void Every_word_of_the_menu_is_in_the_players_language_and_stands_out_from_what_lies_under_it(int language)
    {
        using var m = new PhotoMenuWorld(tutorialSeen: false, language: language);
        m.Open();
        // Fills the notice with the damaged-picture text, so that it is among the words collected
        // below.
        m.Menu.Say(GameTexts.PhotoRefused(PictureRefusal.Damaged));

        var texts = new List<UIText>();
        m.Root.GetComponentsInChildren(texts, includeInactive: true);
        var words = texts.Select(t => t.Text).ToHashSet();
        IReadOnlyList<string>[] expected = [GameTexts.MenuCustom, GameTexts.PhotoTutorial, GameTexts.PhotoLoading, GameTexts.PhotoSaving, GameTexts.PhotoDamaged];
        Assert.All(expected, e => Assert.Contains(GameTexts.Get(e, language), words));

        // The tutorial's words lie on its shade over the card, the busy labels on their backing, the rest on the card.
        var shade = Over(m.Root.Transform.Find("Base/Tutorial")!.SceneObject.GetComponent<UIImage>()!.Color, Color.White);
        var backing = Over(m.Menu.Background_Loading!.GetComponent<UIImage>()!.Color, Color.White);
        // A contrast of 4.5 to 1 is the usual accessibility minimum for normal text. Translucent
        // backings are first blended with the white card, because contrast has to be measured
        // against the colour actually seen.
        Assert.All(texts, t =>
        {
            var under = t.Transform.IsChildOf(m.Root.Transform.Find("Base/Tutorial")!) ? shade
                : t.Transform.IsChildOf(m.Menu.Prefab_Loading!.Transform) ? backing : Color.White;
            Assert.True(Legibility.Contrast(t.Color, under) >= 4.5, $"{t.Name} '{t.Text}' contrast {Legibility.Contrast(t.Color, under):0.00}");
        });
    }

    /// <summary>
    /// Blends top over an opaque under, channel by channel, weighted by top's alpha. Black at alpha
    /// 0.7 over white gives 0.3 in each channel; at alpha 0 the result is simply under.
    /// </summary>
    private static Color Over(Color top, Color under) => new(
        (top.R * top.A) + (under.R * (1f - top.A)),
        (top.G * top.A) + (under.G * (1f - top.A)),
        (top.B * top.A) + (under.B * (1f - top.A)));

    private sealed class NearVector(float tolerance) : IEqualityComparer<Vector2>
    {
        public bool Equals(Vector2 a, Vector2 b) => Vector2.Distance(a, b) <= tolerance;

        /// <summary>
        /// Two vectors within the tolerance must not get different hashes, so one constant serves
        /// for them all.
        /// </summary>
        public int GetHashCode(Vector2 v) => 0;
    }
}
