using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;
using static Quillrun.Game.Scenes.SceneBuilder;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Services;

/// <summary>
/// The short notice after a share: where the picture went (with a button that opens its folder)
/// or why it did not, in a dark band near the bottom of the screen, above everything on its own
/// canvas. It takes only the touches on itself, none of the back key, and goes after
/// <see cref="ShowSeconds"/> of real time or on a tap. Built on first use and reused.
/// </summary>
public sealed class ShareToast : Behaviour
{
    /// <summary>Above every other canvas, the leaderboard's included.</summary>
    public const int CanvasSortingOrder = 1100;

    /// <summary>Real seconds the notice stays.</summary>
    public const float ShowSeconds = 4f;

    /// <summary>A longer path keeps its end (the file's name) behind an ellipsis.</summary>
    public const int MaxShownPathLength = 90;

    /// <summary>The band's colour; the card it tints is white at its lightest, so this is the lightest tone behind the texts.</summary>
    public static readonly Color Fill = Color.FromBytes(34, 44, 56);

    public static readonly Color TextColour = Color.FromBytes(255, 255, 255);

    /// <summary>The failure heading, a warm tone that reads on the band as well as the white.</summary>
    public static readonly Color FailureColour = Color.FromBytes(255, 196, 160);

    /// <summary>The button's label, on its near-white face.</summary>
    public static readonly Color ButtonInk = Color.FromBytes(34, 44, 56);

    /// <summary>The darkest tone of the button's face (pressed, lower edge), the worst case behind its label.</summary>
    public static readonly Color ButtonShade = Color.FromBytes(212, 220, 225);

    private static readonly int Slot = World.AllocateSlot();
    private static readonly Vector2 PanelSize = new(1000f, 380f);

    /// <summary>The band itself: a tap on it closes the notice.</summary>
    public _Button_Rect? Panel;
    public _Button_Rect? Button_OpenFolder;
    public UIText? Text_Title;
    public UIText? Text_Detail;
    public UIText? Text_Button;

    private double _hideAt;

    /// <summary>Shown now (the object is active).</summary>
    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The last notice told of a saved picture (false after a failure).</summary>
    public bool ShowsSaved { get; private set; }

    /// <summary>The folder the open button shows; null after a failure.</summary>
    public string? Folder { get; private set; }

    /// <summary>The world's notice, or null before the first one (or after its scene went).</summary>
    public static ShareToast? Find(World world) => world.GetSlot(Slot) is ShareToast t && EngineObject.Alive(t) ? t : null;

    /// <summary>Tells where the picture went: <paramref name="shownPath"/>, in <paramref name="folder"/>.</summary>
    public static ShareToast ShowSaved(World world, string shownPath, string folder)
    {
        var toast = Open(world);
        var language = Language();
        toast.ShowsSaved = true;
        toast.Folder = folder;
        toast.Text_Title!.Text = GameTexts.Get(GameTexts.ShareSaved, language);
        toast.Text_Title.Color = TextColour;
        toast.Text_Detail!.Text = Shortened(shownPath);
        toast.Text_Button!.Text = GameTexts.Get(GameTexts.ButtonOpenFolder, language);
        toast.Button_OpenFolder!.SceneObject.SetActive(true);
        return toast;
    }

    /// <summary>Tells that the share failed, and <paramref name="reason"/>.</summary>
    public static ShareToast ShowFailed(World world, string reason)
    {
        var toast = Open(world);
        toast.ShowsSaved = false;
        toast.Folder = null;
        toast.Text_Title!.Text = GameTexts.Get(GameTexts.ShareFailed, Language());
        toast.Text_Title.Color = FailureColour;
        toast.Text_Detail!.Text = Shortened(reason.Length > 0 && char.IsAsciiLetterLower(reason[0]) ? char.ToUpperInvariant(reason[0]) + reason[1..] : reason);
        toast.Button_OpenFolder!.SceneObject.SetActive(false);
        return toast;
    }

    /// <summary>Takes a notice off the screen at once (a new capture must not show the old one).</summary>
    public static void Hide(World world) => Find(world)?.Close();

    public void Close() => SceneObject.SetActive(false);

    protected override void Update()
    {
        if (Button_OpenFolder is not null && Button_OpenFolder._CheckTouch() && Folder is not null)
        {
            OpenFolder(Folder);
            Close();
            return;
        }

        if ((Panel is not null && Panel._CheckTouch()) || World.Clock.RealTime >= _hideAt)
        {
            Close();
        }
    }

    private void OpenFolder(string folder)
    {
        var client = World.GetService<IShareClient>();
        if (client is null)
        {
            return;
        }

        try
        {
            client.OpenFolder(folder);
        }
        catch (Exception e)
        {
            World.Log.Warning($"[SHARE] Opening the folder {folder} failed: {e.Message}");
        }
    }

    private static int Language()
    {
        var profile = _Singleton<_Data>._Instance;
        return profile is null ? 1 : _Data.ToLanguageIndex(profile.UserLanguage);
    }

    private static string Shortened(string text) =>
        text.Length <= MaxShownPathLength ? text : "…" + text[(text.Length - MaxShownPathLength + 1)..];

    private static ShareToast Open(World world)
    {
        using var current = world.MakeCurrent();
        var toast = Find(world) ?? Build(world);
        toast._hideAt = world.Clock.RealTime + ShowSeconds;
        toast.SceneObject.SetActive(true);
        return toast;
    }

    private static ShareToast Build(World world)
    {
        using var defer = world.Defer();
        var root = new SceneObject(world, "ShareToast", null, rect: true);
        root.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingOrder = CanvasSortingOrder });
        var rect = (RectTransform)root.Transform;

        var panel = WidgetFactory.RectButton(rect, "Panel", "panel/popup", null, Bottom, new Vector2(0f, 300f), PanelSize);
        var band = panel.SceneObject.GetComponent<UIImage>()!;
        band.Type = ImageType.Sliced;
        band.Color = Fill;

        var title = Text("Text_Title", panel.Transform, string.Empty, 42f, Top, new Vector2(0f, -65f), new Vector2(PanelSize.X - 80f, 60f));
        title.Bold = true;
        title.Wrap = false;

        var detail = Text("Text_Detail", panel.Transform, string.Empty, 32f, Top, new Vector2(0f, -160f), new Vector2(PanelSize.X - 80f, 100f));
        detail.Color = TextColour;

        var open = WidgetFactory.RectButton(panel.Transform, "Button_OpenFolder", "button/rect", null, Bottom, new Vector2(0f, 75f), new Vector2(380f, 110f));
        var label = Text("Text", open.Transform, string.Empty, 38f, Centre, Vector2.Zero, new Vector2(340f, 80f));
        label.Color = ButtonInk;
        label.Wrap = false;

        var toast = root.AddComponent(new ShareToast
        {
            Panel = panel,
            Button_OpenFolder = open,
            Text_Title = title,
            Text_Detail = detail,
            Text_Button = label,
        });
        root.SetActive(false);
        world.SetSlot(Slot, toast);
        return toast;
    }
}
