using System.Globalization;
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

/// <summary>One run on the board: who ran it, its time in whole milliseconds, and the player's local date of the run.</summary>
public readonly record struct LeaderboardRow(string PlayerId, string PlayerName, long Milliseconds, DateOnly Date);

/// <summary>
/// The leaderboard screen a client without one of its own opens: the best runs on a card over
/// a dimmed screen that takes every touch, drawn above everything on its own canvas. Built on
/// first use and reused; it runs on input alone, so it works while play is frozen. Closed by its
/// button or the back key. Where the platform can show a run and a best one is kept, a button
/// plays it; the board stays open underneath, and the platform keeps the keys while it plays.
/// </summary>
public sealed class LeaderboardOverlay : Behaviour
{
    public const int MaxRows = 20;

    /// <summary>Above every other canvas of the game.</summary>
    public const int CanvasSortingOrder = 1000;

    /// <summary>Every text's colour: dark enough on the card and on any theme's highlight.</summary>
    public static readonly Color Ink = Color.FromBytes(34, 44, 56);

    /// <summary>The darkest tone of the card's fill (its lower edge), the worst case behind a text.</summary>
    public static readonly Color CardShade = Color.FromBytes(246, 249, 250);

    /// <summary>The room for a name, in Latin letters.</summary>
    private const int NameWidth = 13;
    private const float RowHeight = 62f;
    private const float FirstRowY = -190f;
    private const float FontSize = 36f;

    private static readonly int Slot = World.AllocateSlot();
    private static readonly Color Gold = Color.FromBytes(255, 226, 140);

    private static readonly IReadOnlyList<string> TitleText = ["랭킹", "Leaderboard", "排行榜", "排行榜", "ランキング"];

    private static readonly IReadOnlyList<string> EmptyText = ["아직 기록이 없습니다", "No runs yet", "暂无记录", "暫無記錄", "まだ記録がありません"];

    public _Button? Button_Close;

    /// <summary>Plays the kept best run; shown only with a viewer and a best to give it.</summary>
    public _Button? Button_WatchBest;
    public UIText? Text_Title;
    public UIText? Text_Empty;
    public UIText? Text_WatchBest;

    /// <summary>The band behind the player's best row.</summary>
    public UIImage? Highlight;

    public Row[] Rows = [];

    private byte[]? _best;

    /// <summary>The texts of one line of the board.</summary>
    public sealed class Row
    {
        public required SceneObject Root;
        public required UIText Rank;
        public required UIText Name;
        public required UIText Time;
        public required UIText Date;
    }

    /// <summary>Shown now (the object is active).</summary>
    public bool IsOpen => SceneObject.ActiveSelf;

    /// <summary>The highlight of a theme: its pale bar colour, or gold for a theme without one.</summary>
    public static Color HighlightColour(int theme) => ThemeColours.Bar(theme) is { A: > 0f } bar ? bar : Gold;

    /// <summary>The world's overlay, or null before the first show (or after its scene went).</summary>
    public static LeaderboardOverlay? Find(World world) => world.GetSlot(Slot) is LeaderboardOverlay o && EngineObject.Alive(o) ? o : null;

    /// <summary>
    /// Opens the overlay on the first <see cref="MaxRows"/> of <paramref name="rows"/> (best first);
    /// the first row of <paramref name="localPlayerId"/> is highlighted. From the world's thread.
    /// </summary>
    public static LeaderboardOverlay Show(World world, IReadOnlyList<LeaderboardRow> rows, string? localPlayerId)
    {
        using var current = world.MakeCurrent();
        var overlay = Find(world) ?? Build(world);
        overlay.Fill(rows, localPlayerId);
        overlay.OfferBest();
        overlay.SceneObject.SetActive(true);
        return overlay;
    }

    public void Close()
    {
        _best = null;
        SceneObject.SetActive(false);
    }

    /// <summary>Hands the kept best run to the platform to watch; the board stays as it is meanwhile.</summary>
    public void WatchBest()
    {
        if (_best is not { } best || World.GetService<IReplayViewer>() is not { } viewer)
        {
            return;
        }

        try
        {
            if (!viewer.Watch(best))
            {
                World.Log.Warning("[REPLAY] The best run cannot be watched here.");
            }
        }
        catch (Exception e)
        {
            World.Log.Error($"[REPLAY] Watching the best run failed: {e.Message}");
        }
    }

    /// <summary>"mm:ss.cc", or "h:mm:ss.cc" from an hour on; hundredths truncated.</summary>
    public static string FormatTime(long milliseconds)
    {
        var ms = Math.Max(0L, milliseconds);
        var hours = ms / 3_600_000L;
        var minutes = ms / 60_000L % 60L;
        var seconds = ms / 1000L % 60L;
        var hundredths = ms / 10L % 100L;
        return hours > 0
            ? string.Create(CultureInfo.InvariantCulture, $"{hours}:{minutes:00}:{seconds:00}.{hundredths:00}")
            : string.Create(CultureInfo.InvariantCulture, $"{minutes:00}:{seconds:00}.{hundredths:00}");
    }

    protected override void Update()
    {
        if ((Button_Close is not null && Button_Close._CheckTouch()) || World.Input.BackPressed)
        {
            Close();
        }
        else if (Button_WatchBest is not null && Button_WatchBest._CheckTouch())
        {
            WatchBest();
        }
    }

    /// <summary>Reads the best run once per opening, so the board shows the button only when there is one to play.</summary>
    private void OfferBest()
    {
        _best = null;
        if (World.GetService<IReplayViewer>() is not null && World.GetService<IReplayStore>() is { } store)
        {
            try
            {
                _best = store.LoadBest();
            }
            catch (Exception e)
            {
                World.Log.Error($"[REPLAY] Reading the best run failed: {e.Message}");
            }
        }

        Button_WatchBest?.SceneObject.SetActive(_best is not null);
    }

    private void Fill(IReadOnlyList<LeaderboardRow> rows, string? localPlayerId)
    {
        var profile = _Singleton<_Data>._Instance;
        var language = profile is null ? 1 : _Data.ToLanguageIndex(profile.UserLanguage);
        Text_Title!.Text = GameTexts.Get(TitleText, language);
        Text_Empty!.Text = GameTexts.Get(EmptyText, language);
        Text_WatchBest!.Text = GameTexts.Get(GameTexts.LeaderboardWatchBest, language);

        var shown = Math.Min(rows.Count, Rows.Length);
        Text_Empty.SceneObject.SetActive(shown == 0);
        var best = -1;
        for (var i = 0; i < Rows.Length; i++)
        {
            var line = Rows[i];
            line.Root.SetActive(i < shown);
            if (i >= shown)
            {
                continue;
            }

            var row = rows[i];
            line.Name.Text = Shortened(row.PlayerName);
            line.Time.Text = FormatTime(row.Milliseconds);
            line.Date.Text = row.Date.ToString("yyyy-MM-dd", CultureInfo.InvariantCulture);
            if (best < 0 && localPlayerId is not null && string.Equals(row.PlayerId, localPlayerId, StringComparison.Ordinal))
            {
                best = i;
            }

            SetBold(line, false);
        }

        Highlight!.SceneObject.SetActive(best >= 0);
        if (best >= 0)
        {
            Highlight.Color = HighlightColour(profile?.SkinIndex_Stage ?? -1);
            Highlight.RectTransform.AnchoredPosition = new Vector2(0f, FirstRowY - (best * RowHeight));
            SetBold(Rows[best], true);
        }
    }

    /// <summary>
    /// A name that would run into the time column ends in an ellipsis, never in half a character.
    /// Hangul, kana and Han characters are about twice as wide as Latin ones and count double.
    /// </summary>
    private static string Shortened(string name)
    {
        var width = 0;
        var fits = 0;
        for (var i = 0; i < name.Length; i++)
        {
            var wide = name[i] >= '\u1100' ? 2 : 1;
            if (char.IsLowSurrogate(name[i]))
            {
                wide = 0;
            }

            width += wide;
            if (width <= NameWidth - 1 && (i + 1 >= name.Length || !char.IsLowSurrogate(name[i + 1])))
            {
                fits = i + 1;
            }
        }

        return width <= NameWidth ? name : name[..fits].TrimEnd() + "…";
    }

    private static void SetBold(Row line, bool bold)
    {
        line.Rank.Bold = bold;
        line.Name.Bold = bold;
        line.Time.Bold = bold;
        line.Date.Bold = bold;
    }

    private static LeaderboardOverlay Build(World world)
    {
        using var defer = world.Defer();
        var root = new SceneObject(world, "LeaderboardOverlay", null, rect: true);
        root.AddComponent(new Canvas { RenderMode = RenderMode.ScreenSpaceOverlay, SortingOrder = CanvasSortingOrder });
        var rect = (RectTransform)root.Transform;

        // Takes every touch that misses the card's controls.
        var dim = Image("Dim", rect, null, Centre, Vector2.Zero);
        dim.RectTransform.Stretch();
        dim.Color = new Color(0f, 0f, 0f, 0.6f);

        var panel = Image("Panel", rect, "panel/popup", Centre, Vector2.Zero, new Vector2(940f, 1640f));
        panel.Type = ImageType.Sliced;

        var title = Label("Title", panel.Transform, Top, new Vector2(0f, -95f), new Vector2(820f, 90f), 60f, TextAnchor.MiddleCenter);
        title.Bold = true;

        var highlight = Image("Highlight", panel.Transform, null, Top, new Vector2(0f, FirstRowY), new Vector2(880f, RowHeight - 6f));
        highlight.RaycastTarget = false;

        var lines = new Row[MaxRows];
        for (var i = 0; i < MaxRows; i++)
        {
            var line = Element($"Row_{i + 1}", panel.Transform, Top, new Vector2(880f, RowHeight), new Vector2(0f, FirstRowY - (i * RowHeight)));
            var rank = Label("Rank", line, Left, new Vector2(60f, 0f), new Vector2(80f, RowHeight), FontSize, TextAnchor.MiddleRight);
            rank.Text = (i + 1).ToString(CultureInfo.InvariantCulture);
            lines[i] = new Row
            {
                Root = line.SceneObject,
                Rank = rank,
                Name = Label("Name", line, Left, new Vector2(260f, 0f), new Vector2(280f, RowHeight), FontSize, TextAnchor.MiddleLeft),
                Time = Label("Time", line, Left, new Vector2(525f, 0f), new Vector2(220f, RowHeight), FontSize, TextAnchor.MiddleRight),
                Date = Label("Date", line, Left, new Vector2(765f, 0f), new Vector2(230f, RowHeight), FontSize, TextAnchor.MiddleRight),
            };
        }

        var empty = Label("Text_Empty", panel.Transform, Centre, new Vector2(0f, 40f), new Vector2(820f, 120f), 48f, TextAnchor.MiddleCenter);

        var close = WidgetFactory.CircleButton(panel.Transform, "Button_Close", "button/round", "icon/close", new Vector2(0.5f, 0f), new Vector2(0f, 105f), 140f);
        WidgetFactory.ThemeTinted(close.Icon);

        // Right of the close button, its word above it on the card, clear of the last row.
        var watch = WidgetFactory.CircleButton(panel.Transform, "Button_WatchBest", "button/round", "icon/replay", new Vector2(0.5f, 0f), new Vector2(310f, 105f), 100f);
        WidgetFactory.ThemeTinted(watch.Icon);
        var word = Label("Text_WatchBest", watch.Transform, Centre, new Vector2(0f, 85f), new Vector2(280f, 44f), 30f, TextAnchor.MiddleCenter);
        watch.SceneObject.SetActive(false);

        var overlay = root.AddComponent(new LeaderboardOverlay
        {
            Button_Close = close,
            Text_Title = title,
            Text_Empty = empty,
            Button_WatchBest = watch,
            Text_WatchBest = word,
            Highlight = highlight,
            Rows = lines,
        });
        root.SetActive(false);
        world.SetSlot(Slot, overlay);
        return overlay;
    }

    private static UIText Label(string name, Transform parent, Vector2 anchor, Vector2 position, Vector2 size, float fontSize, TextAnchor alignment)
    {
        var label = Text(name, parent, string.Empty, fontSize, anchor, position, size);
        label.Alignment = alignment;
        label.Wrap = false;
        label.Color = Ink;
        return label;
    }
}
