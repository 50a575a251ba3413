/*
 * Tests how the menu offers a list of files when no picture chooser can be shown. The picker
 * fails, the menu asks the picture folder for paths, and a tapped entry goes through the same read
 * as a picked path. Menu prepares an opened menu whose picker will fail, and PressLoad starts the
 * load and lets the posted answers arrive. The picker's failure text decides whether the folder is
 * asked at all.
 */
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;

namespace Quillrun.Game.Tests.MainMenu;

public sealed class PictureListTests
{
    private const string NoChooser = "no picture chooser could be shown here";

    /// <summary>
    /// Builds an opened menu whose next pick fails with the given text. The folder is registered
    /// after the menu has been built, so the menu has to find it later than its own construction.
    /// The caller owns the returned world and must dispose it.
    /// </summary>
    private static (PhotoMenuWorld M, FakeFolder Folder) Menu(string failure, params string[] paths)
    {
        var m = new PhotoMenuWorld();
        var folder = new FakeFolder(m.W.H.World) { Paths = [.. paths] };
        m.W.H.World.SetService<IPictureFolder>(folder);
        m.Open();
        m.Picker.Path = null;
        m.Picker.Failure = failure;
        return (m, folder);
    }

    private static void PressLoad(PhotoMenuWorld m)
    {
        m.W.Tap(m.Menu.Button_Image_Load!.Transform);
        // Two answers are posted one after the other, the picker's failure and then the folder's
        // paths, so a single frame might not be enough.
        m.W.H.Frames(4);
    }

    /// <summary>
    /// Entries without a picture are inactive and are left out. The name is read from the label on
    /// each entry's first child.
    /// </summary>
    private static List<string> ShownNames(PhotoMenuWorld m) =>
        m.Menu._ListEntries.Where(e => e.SceneObject.ActiveSelf).Select(e => e.Transform.GetChild(0).SceneObject.GetComponent<UIText>()!.Text).ToList();

    [Fact]
    public void Without_a_chooser_the_folder_list_offers_its_newest_pictures_and_a_tapped_one_loads_like_a_picked_path()
    {
        var paths = Enumerable.Range(0, 10).Select(i => $"/home/ada/Pictures/shot{i}.png").ToArray();
        // The second name is too long for an entry, to try the shortening; its neighbours stay
        // short and must appear unchanged.
        paths[1] = "/home/ada/Pictures/a very long holiday picture name from the beach.jpeg";
        var (m, folder) = Menu(NoChooser, paths);
        using var _ = m;
        // Only the third path has a picture behind it, so a load can succeed only if the tapped
        // entry maps to the right path.
        m.Files.Files[paths[2]] = PhotoMenuWorld.Plain(300, 200);

        PressLoad(m);

        Assert.True(m.Menu.IsListOpen);
        Assert.Equal(1, folder.Listed);
        Assert.False(m.Menu.Prefab_Loading!.ActiveSelf);
        var names = ShownNames(m);
        Assert.Equal(_MainScene_Custom_0.ListSize, names.Count);
        Assert.Equal(["shot0.png", "shot2.png"], new[] { names[0], names[2] });
        // A long name is cut in the middle: its beginning and its end, extension included, stay
        // readable within ListNameLength.
        Assert.True(names[1].Length <= _MainScene_Custom_0.ListNameLength && names[1].StartsWith("a very") && names[1].EndsWith("each.jpeg"), names[1]);

        // The menu's own buttons under the card take no taps; the entry loads through the same read as a pick.
        var tutorial = m.Root.GetComponent<_MainScene_Custom_2_Tutorial>()!;
        m.W.Tap(tutorial.Button_Re!.Transform);
        m.W.H.Frames(2);
        Assert.True(m.Menu.IsListOpen);
        Assert.False(tutorial.Tutorial!.ActiveSelf);
        m.W.Tap(m.Menu._ListEntries[2].Transform);
        Assert.True(m.W.H.Until(() => m.Menu.HasPicture, 30));
        Assert.False(m.Menu.IsListOpen);
        Assert.Equal((300f, 200f), (m.Picture.Sprite!.Width, m.Picture.Sprite.Height));
        // Still one: tapping an entry reads the file without asking the chooser again.
        Assert.Equal(1, m.Picker.Shown);
    }

    [Fact]
    public void A_listed_picture_that_is_refused_says_why_and_the_close_button_ends_the_load()
    {
        // Neither path is stored in the fake files, so reading the tapped one answers Missing.
        var (m, _) = Menu(NoChooser, "/p/gone.png", "/p/other.png");
        using var __ = m;
        PressLoad(m);
        m.W.Tap(m.Menu._ListEntries[0].Transform);
        m.W.H.Frames(4);
        Assert.Equal(GameTexts.PhotoMissing[1], m.NoticeText);
        Assert.False(m.Menu.HasPicture);
        Assert.False(m.Menu.Prefab_Loading!.ActiveSelf);

        // The second load shows that a refusal leaves the menu usable, and that closing the list
        // ends the busy state but not the menu.
        PressLoad(m);
        Assert.True(m.Menu.IsListOpen);
        m.W.Tap(m.Menu.Button_ListClose!.Transform);
        m.W.H.Frames(2);
        Assert.False(m.Menu.IsListOpen);
        Assert.False(m.Menu.Prefab_Loading.ActiveSelf);
        Assert.True(m.Menu.SceneObject.ActiveSelf);
    }

    /// <summary>
    /// In the cancelled case the folder does hold a picture, so a list that stays closed is due to
    /// the cancel and not to an empty folder.
    /// </summary>
    [Theory]
    [InlineData(NoChooser, true)]
    [InlineData("cancelled", false)]
    public void An_empty_folder_says_to_drop_a_picture_and_a_cancel_lists_nothing(string failure, bool told)
    {
        var (m, folder) = Menu(failure, failure == "cancelled" ? ["/p/a.png"] : []);
        using var _ = m;
        PressLoad(m);

        Assert.False(m.Menu.IsListOpen);
        Assert.False(m.Menu.Prefab_Loading!.ActiveSelf);
        Assert.Equal(told ? 1 : 0, folder.Listed);
        Assert.Equal(told ? GameTexts.PhotoNoPictures[1] : "", m.NoticeText);
    }

    /// <summary>
    /// MenuExit works in two stages. With the list open it closes only that, and checkCor staying
    /// false shows that the menu has not begun to shrink; the next call closes the menu.
    /// </summary>
    [Fact]
    public void The_back_key_closes_the_list_first_then_the_menu()
    {
        var (m, _) = Menu(NoChooser, "/p/a.png");
        using var __ = m;
        PressLoad(m);
        Assert.True(m.Menu.IsListOpen);

        m.Menu.MenuExit();
        m.W.H.Frames(2);
        Assert.False(m.Menu.IsListOpen);
        Assert.False(m.Menu.checkCor);
        Assert.True(m.Root.ActiveSelf);

        m.Menu.MenuExit();
        Assert.True(m.W.H.Until(() => !m.Root.ActiveSelf, 60));
    }

    [Theory]
    [InlineData(0)]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void The_list_is_titled_in_the_players_language_and_its_words_stand_out_from_the_card(int language)
    {
        // The list need not be opened: its labels are collected even while inactive, so no folder
        // is registered.
        using var m = new PhotoMenuWorld(language: language);
        m.Open();
        var texts = new List<UIText>();
        m.Menu.Picture_List!.GetComponentsInChildren(texts, includeInactive: true);
        Assert.Contains(texts, t => t.Text == GameTexts.Get(GameTexts.PhotoPictures, language));
        Assert.All(texts, t => Assert.True(Legibility.Contrast(t.Color, Color.White) >= 4.5, t.Name));
        Assert.All(GameTexts.PhotoNoPictures, w => Assert.False(string.IsNullOrWhiteSpace(w)));
    }
}
