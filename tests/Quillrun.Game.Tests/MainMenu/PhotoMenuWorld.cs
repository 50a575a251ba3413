/*
 * Builds a running photo menu on a popup world's canvas, with fakes in memory for the gallery, the
 * picture folder and the picture files. The fakes settle their answer when they are called and
 * post it to the world, so a test sees no result until frames have run; Load and Save do that
 * waiting. The constructor puts the preferences, language and services in place before it builds
 * and sets up the menu. Handing the same file dictionary and preference store to a second world
 * imitates a restart. FakeFolder is not registered here; a test that needs it does so itself.
 */
using System.Numerics;
using Quillrun.Engine.Storage;
using Quillrun.Engine.UI;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Custom;
using Quillrun.Game.Scenes;
using Quillrun.Game.Services;

namespace Quillrun.Game.Tests.MainMenu;

/// <summary>A gallery that hands over one path, or fails.</summary>
internal sealed class FakePicker(Quillrun.Engine.World world) : IImagePicker
{
    public string? Path = "/gallery/picture.png";

    public int Shown;

    /// <summary>What a failed pick says: the player's cancel, or that no dialog could be shown.</summary>
    public string Failure = "cancelled";

    public void Pick(string title, Action<string> picked, Action<string> failed)
    {
        Shown++;
        // Both values are copied now, so a test that changes them after the tap does not alter a
        // pick already under way.
        var path = Path;
        var failure = Failure;
        world.Post(() =>
        {
            if (path is null)
            {
                failed(failure);
            }
            else
            {
                picked(path);
            }
        });
    }
}

/// <summary>A Pictures folder that lists what it is given, newest first.</summary>
internal sealed class FakeFolder(Quillrun.Engine.World world) : IPictureFolder
{
    public List<string> Paths = [];

    public int Listed;

    /// <summary>
    /// Takes up to max paths from the front, so the order given in Paths is kept. The array is a
    /// snapshot, and an empty folder answers with an empty list rather than a failure.
    /// </summary>
    public void List(int max, Action<IReadOnlyList<string>> done)
    {
        Listed++;
        var paths = Paths.Take(max).ToArray();
        world.Post(() => done(paths));
    }
}

/// <summary>Picture files in memory: a read hands back what is stored, a refusal when told, and writes can be made to fail.</summary>
internal sealed class FakeFiles(Quillrun.Engine.World world, Dictionary<string, PictureData>? disk = null) : IPictureFiles
{
    /// <summary>
    /// A dictionary passed in is used itself, not copied, so its owner sees every write and delete
    /// and can pass it on to another world.
    /// </summary>
    public readonly Dictionary<string, PictureData> Files = disk ?? [];

    /// <summary>
    /// While set, this refuses every read, even of a path that is stored.
    /// </summary>
    public PictureRefusal? Refuse;

    public bool FailWrites;

    public void Read(string path, int maxSide, Action<PictureData> done, Action<PictureRefusal, string> refused)
    {
        // A refusal set by the test comes first, then Missing for an unknown path. Without either,
        // the path is known to be stored, so the picture handed to done is not null. The maxSide
        // limit plays no part.
        var refusal = Refuse ?? (Files.ContainsKey(path) ? null : PictureRefusal.Missing);
        Files.TryGetValue(path, out var picture);
        world.Post(() =>
        {
            if (refusal is { } r)
            {
                refused(r, "refused " + path);
            }
            else
            {
                done(picture!);
            }
        });
    }

    /// <summary>
    /// FailWrites makes deletes fail too, and the entry then stays. Deleting a path that is not
    /// stored still ends in done.
    /// </summary>
    public void Delete(string path, Action done, Action<string> failed)
    {
        var fail = FailWrites;
        world.Post(() =>
        {
            if (fail)
            {
                failed("disk full");
                return;
            }

            Files.Remove(path);
            done();
        });
    }

    public void WritePng(PictureData picture, string path, Action done, Action<string> failed)
    {
        var fail = FailWrites;
        world.Post(() =>
        {
            if (fail)
            {
                failed("disk full");
                return;
            }

            // Stores the very object it was given, which is what lets tests compare files with
            // Assert.Same.
            Files[path] = picture;
            done();
        });
    }
}

/// <summary>The popup world with the photo menu on its canvas, fake gallery and picture files, and a data folder.</summary>
internal sealed class PhotoMenuWorld : IDisposable
{
    public const string DataPath = "/data";

    public PhotoMenuWorld(Dictionary<string, PictureData>? disk = null, PreferenceStore? store = null, bool tutorialSeen = true, int language = 1)
    {
        W = new PopupWorld();
        var world = W.H.World;
        if (store is not null)
        {
            // The store is swapped before the keys below are written, or the tutorial mark would
            // land in the store being replaced.
            world.Preferences = store;
        }

        if (tutorialSeen)
        {
            world.Preferences.SetString(_MainScene_Custom_2_Tutorial.Key, _MainScene_Custom_2_Tutorial.Key);
        }

        W.Data._SetLanguage(Quillrun.Game.Foundation._Data.FromLanguageIndex(language));
        world.Application.PersistentDataPath = DataPath;
        Picker = new FakePicker(world);
        Files = new FakeFiles(world, disk);
        world.SetService<IImagePicker>(Picker);
        world.SetService<IPictureFiles>(Files);
        // Keeps this world current until the constructor ends, so that building the menu and its
        // first _Setting both run inside it.
        using var current = world.MakeCurrent();
        (Root, Menu) = CustomMenuLayout.Build(world, W.Canvas);
        Menu._Setting();
        W.H.Frames(1);
    }

    public PopupWorld W { get; }

    public FakePicker Picker { get; }

    public FakeFiles Files { get; }

    public Quillrun.Engine.Objects.SceneObject Root { get; }

    public _MainScene_Custom_0 Menu { get; }

    public UIImage Picture => Menu.Image_Picture!;

    public RectTransform Frame => Menu.Mask_Picture!;

    public _MainScene_Custom_1_PictureButton Gestures => Picture.SceneObject.GetComponent<_MainScene_Custom_1_PictureButton>()!;

    /// <summary>
    /// Four zero bytes per pixel: 400 by 300 needs 480,000 bytes.
    /// </summary>
    public static PictureData Plain(int width, int height) => new(width, height, new byte[width * height * 4]);

    /// <summary>Opens the menu and waits for it to grow in.</summary>
    public void Open()
    {
        Root.SetActive(true);
        Assert.True(W.H.Until(() => !Menu.checkCor, 120), "the menu opens");
    }

    /// <summary>Picks <paramref name="picture"/> from the gallery with the load button.</summary>
    public void Load(PictureData picture)
    {
        // The picture is stored under the path the picker will return, so Picker.Path must not be
        // null. The wait ends when the busy overlay goes away, which a refused read also causes; a
        // normal return does not prove that a picture was loaded.
        Files.Files[Picker.Path!] = picture;
        W.Tap(Menu.Button_Image_Load!.Transform);
        Assert.True(W.H.Until(() => !Menu.Prefab_Loading!.ActiveSelf, 60), "the picture loads");
        W.H.Frames(1);
    }

    /// <summary>
    /// Returns after a failed save as well, so the caller learns the outcome from NoticeText or
    /// from the files.
    /// </summary>
    public void Save()
    {
        W.Tap(Menu.Button_Image_Save!.Transform);
        Assert.True(W.H.Until(() => !Menu.IsSaving, 60), "the save ends");
    }

    public bool Covered() => !PhotoFrame.Uncovers(Picture.RectTransform, Frame);

    /// <summary>
    /// Zero when the picture is centred in the frame; a positive X means it sits to the right.
    /// </summary>
    public Vector2 Offset() => PhotoFrame.Centre(Picture.RectTransform) - PhotoFrame.Centre(Frame);

    /// <summary>
    /// A hidden notice reads as empty, so text left over from an earlier message is not taken for a
    /// new one.
    /// </summary>
    public string NoticeText => Menu.Notice!.SceneObject.ActiveSelf ? Menu.Notice.Label!.Text : "";

    public void Dispose() => W.Dispose();
}
