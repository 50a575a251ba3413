/*
 * Plays a fixed run of five animated scenes on an overlay canvas and tells one callback how the
 * run ended. Build creates the whole hierarchy once and leaves it inactive; Play resets the run's
 * state, shows the first scene and activates the root. From then on Update adds up the elapsed
 * time, derives scene, bar and countdown from it, and leaves through Finish, which hides the reel
 * and reports. The stored callback doubles as the playing flag. The reel's length must be set
 * before Compose, because scene timings and countdown texts are worked out from it there.
 */
using System.Globalization;
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Scenes;
using Quillrun.Game.Widgets;
using Quillrun.Game.Widgets._ETC;
using static Quillrun.Game.Widgets.Anchor;

namespace Quillrun.Game.Services.Ads;

/// <summary>
/// The simulated client's rewarded video: a short trailer of the cross-promoted game, drawn with
/// our own character kit on a canvas above everything, that swallows every touch under it. It
/// runs on real time (the game's time is frozen while it plays). Watched to the end it reports
/// true; the close button reports false at once. Built once and shown again for every video.
/// </summary>
public sealed class RewardedVideoReel : Behaviour
{
    public const string ObjectName = "RewardedVideo_Reel";
    public const string CloseButtonName = "Button_Close";
    public const string PromotedGame = "Fennmoor";

    /// <summary>Above every canvas the game builds.</summary>
    public const int CanvasSortingOrder = 30000;

    /// <summary>The shortest reel that still shows every scene.</summary>
    public const float MinSeconds = 1f;

    // White text sits only on these opaque colours (contrast 16:1 and more).
    public static readonly Color Night = Color.FromBytes(0x14, 0x20, 0x2E);
    public static readonly Color Plate = Color.FromBytes(0x0B, 0x12, 0x1B);

    private static readonly Color Track = Color.FromBytes(0x33, 0x40, 0x4F);
    private static readonly Color Gold = Color.FromBytes(0xF5, 0xC5, 0x42);

    /// <summary>
    /// In playing order with rising Until values; Update's scan and ShowScene's index both rely on
    /// that order.
    /// </summary>
    private Scene[] _scenes = [];
    /// <summary>
    /// Indexed by whole seconds left and formatted once in Compose, so that playing builds no
    /// strings.
    /// </summary>
    private string[] _countdownTexts = [];
    private UIImage _fill = null!;
    private UIText _caption = null!;
    private UIText _countdown = null!;
    private _Button _close = null!;
    /// <summary>
    /// Non-null exactly while a run is on: Play sets it and Finish clears it.
    /// </summary>
    private Action<bool>? _finished;
    private float _elapsed;
    /// <summary>
    /// The scene last put up; −1 matches no index, so the next ShowScene call does its work.
    /// </summary>
    private int _scene = -1;
    private int _shownLeft = -1;

    /// <summary>Length of the reel in real seconds.</summary>
    public float Seconds { get; private set; }

    /// <summary>Share of the reel played, 0 to 1.</summary>
    public float Progress => Math.Clamp(_elapsed / Seconds, 0f, 1f);

    public bool IsPlaying => _finished is not null;

    /// <summary>The scene on screen (0 the title card, the last the end card); −1 when not playing.</summary>
    public int SceneIndex => IsPlaying ? _scene : -1;

    public int SceneCount => _scenes.Length;

    /// <summary>
    /// Keeps the last scene's words after a run ends, since Finish does not clear them; empty
    /// before the first Play.
    /// </summary>
    public string Caption => _caption.Text;

    /// <summary>The reel, inactive and kept across scene loads, on its own overlay canvas.</summary>
    public static RewardedVideoReel Build(World world, float seconds)
    {
        using var current = world.MakeCurrent();
        using var defer = world.Defer();
        var root = new SceneObject(world, ObjectName, null, rect: true);
        root.AddComponent(new Canvas { SortingOrder = CanvasSortingOrder });
        root.AddComponent<_Canvas>();
        world.DontDestroyOnLoad(root);

        var reel = root.AddComponent<RewardedVideoReel>();
        // NaN and the infinities become MinSeconds, and so does anything shorter: 0.2 gives 1,
        // while 15 stays 15. Seconds is therefore at least 1, which keeps the divisions by it
        // sound.
        reel.Seconds = float.IsFinite(seconds) ? MathF.Max(seconds, MinSeconds) : MinSeconds;
        reel.Compose(root.Transform);
        root.SetActive(false);
        return reel;
    }

    /// <summary>Shows the reel from its start; <paramref name="finished"/> hears whether it was watched to the end.</summary>
    public void Play(Action<bool> finished)
    {
        _finished = finished;
        _elapsed = 0f;
        // Both markers must be reset, because ShowScene and ShowCountdown skip unchanged values.
        // After a close during scene 0, for instance, a new run would otherwise find 0 already
        // there and not restart its tweens.
        _scene = -1;
        _shownLeft = -1;
        _fill.FillAmount = 0f;
        // Scene and countdown are set while the root is still inactive, so activation does not
        // bring up the state the previous run ended in.
        ShowScene(0);
        ShowCountdown();
        SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        if (_finished is null)
        {
            return;
        }

        // The close button is tested before time advances, so a touch in the very frame that would
        // complete the reel still reports false.
        if (_close._CheckTouch())
        {
            Finish(watched: false);
            return;
        }

        _elapsed += World.Clock.UnscaledDeltaTime;
        // Returning here keeps the share worked out below under 1.
        if (_elapsed >= Seconds)
        {
            _fill.FillAmount = 1f;
            Finish(watched: true);
            return;
        }

        var k = _elapsed / Seconds;
        _fill.FillAmount = k;
        // The scan starts afresh each frame, so a long frame can pass over a scene. A share equal
        // to Until already belongs to the next scene: 0.5 passes 0.2 and 0.45 and stops at scene
        // 2, which ends at 0.7. The bound keeps the index on the end card.
        var scene = 0;
        while (scene < _scenes.Length - 1 && k >= _scenes[scene].Until)
        {
            scene++;
        }

        ShowScene(scene);
        ShowCountdown();
    }

    /// <summary>
    /// The callback is taken out and the root hidden before the call, so a callback that starts
    /// Play again finds a finished reel and its new run is not undone here. Clearing the field also
    /// keeps a run from reporting twice.
    /// </summary>
    private void Finish(bool watched)
    {
        var finished = _finished;
        _finished = null;
        SceneObject.SetActive(false);
        finished?.Invoke(watched);
    }

    private void ShowScene(int index)
    {
        // Update calls this every frame; without the check the tweens would be restarted each time
        // and never get past their beginning.
        if (index == _scene)
        {
            return;
        }

        _scene = index;
        for (var i = 0; i < _scenes.Length; i++)
        {
            _scenes[i].Root.SetActive(i == index);
        }

        var scene = _scenes[index];
        // The scene objects are reused by every run, so their tweens have to be sent back to the
        // start each time the scene comes up.
        for (var i = 0; i < scene.Tweens.Count; i++)
        {
            scene.Tweens[i].Restart();
        }

        _caption.Text = scene.Caption;
    }

    private void ShowCountdown()
    {
        // Rounding up keeps the count at 1 or more while time remains: with 0.8 s left it reads 1.
        // The clamp holds the index inside the prepared texts.
        var left = Math.Clamp((int)MathF.Ceiling(Seconds - _elapsed), 0, _countdownTexts.Length - 1);
        if (left != _shownLeft)
        {
            _shownLeft = left;
            _countdown.Text = _countdownTexts[left];
        }
    }

    /// <summary>
    /// Creation order matters, as later children lie over earlier ones: backdrop, scenes, plates
    /// and bar, then the close button on top. The pictures and plates here turn RaycastTarget off,
    /// while the backdrop's is left alone.
    /// </summary>
    private void Compose(Transform root)
    {
        var backdrop = SceneBuilder.Image("Backdrop", root, null, Centre, Vector2.Zero);
        backdrop.RectTransform.Stretch();
        backdrop.Color = Night;

        // Share of the reel at which each scene ends; the end card takes the rest.
        float[] ends = [0.2f, 0.45f, 0.7f, 0.87f, 1f];
        // Paired with ends by index, so a scene added or removed needs its end share changed too,
        // and the last share must stay 1.
        Func<Transform, float, Scene>[] scenes = [TitleCard, Marsh, Stars, Dragon, EndCard];
        _scenes = new Scene[scenes.Length];
        for (var i = 0; i < scenes.Length; i++)
        {
            // Each scene is given its own length in seconds: in a 10 s reel the marsh runs from
            // 0.2 to 0.45 and gets 2.5 s. Until is set here, so the scene methods need not know
            // their place in the reel.
            var start = i == 0 ? 0f : ends[i - 1];
            _scenes[i] = scenes[i](root, (ends[i] - start) * Seconds) with { Until = ends[i] };
        }

        var captionPlate = SceneBuilder.Image("Caption_Plate", root, null, new Vector2(0.5f, 0f), new Vector2(0f, 230f), new Vector2(960f, 150f));
        captionPlate.Color = Plate;
        captionPlate.RaycastTarget = false;
        _caption = Label("Caption", captionPlate.RectTransform, string.Empty, 58f);

        var countdownPlate = SceneBuilder.Image("Countdown_Plate", root, null, new Vector2(0f, 1f), new Vector2(230f, -90f), new Vector2(380f, 96f));
        countdownPlate.Color = Plate;
        countdownPlate.RaycastTarget = false;
        _countdown = Label("Countdown", countdownPlate.RectTransform, string.Empty, 42f);
        // One text more than the rounded-up length, as both ends count: 4.5 s gives whole = 5 and
        // texts 0 to 5, and the first countdown value is 5.
        var whole = (int)MathF.Ceiling(Seconds);
        _countdownTexts = new string[whole + 1];
        for (var s = 0; s <= whole; s++)
        {
            _countdownTexts[s] = string.Create(CultureInfo.InvariantCulture, $"Reward in {s} s");
        }

        var track = SceneBuilder.Image("Progress_Track", root, null, new Vector2(0.5f, 0f), new Vector2(0f, 60f), new Vector2(1000f, 18f));
        track.Color = Track;
        track.RaycastTarget = false;
        // Stretched over the track, so FillAmount alone shows the progress and the size never
        // changes.
        _fill = SceneBuilder.Image("Progress_Fill", track.RectTransform, "ui/white", Centre, Vector2.Zero);
        _fill.RectTransform.Stretch();
        _fill.Type = ImageType.FilledHorizontal;
        _fill.Color = Gold;
        _fill.RaycastTarget = false;

        _close = WidgetFactory.CircleButton(root, CloseButtonName, "button/round", "icon/close", Vector2.One, new Vector2(-90f, -90f), 120f);
        if (_close.GetComponent<UIImage>() is { } face)
        {
            face.Color = Plate;
        }

    }

    /// <summary>
    /// One-off moves last a fraction of length, so they finish within the scene however long the
    /// reel is; the looping ones use fixed seconds. With length 2 the title grows for 0.8 s and the
    /// hero rises for 1 s.
    /// </summary>
    private static Scene TitleCard(Transform root, float length)
    {
        var (group, tweens) = Group(root, "Scene_Title");
        var title = Label("Title", group, PromotedGame, 150f);
        title.Bold = true;
        title.RectTransform.Place(Centre, new Vector2(1000f, 220f), new Vector2(0f, 160f));
        tweens.Add(Move(title.SceneObject, TweenProperty.LocalScale, new Vector3(0.6f, 0.6f, 1f), Vector3.One, length * 0.4f, Ease.BackOut));

        for (var i = 0; i < 3; i++)
        {
            var at = new Vector2((i - 1) * 300f, i == 1 ? 420f : 360f);
            var star = Picture(group, "Star_" + i.ToString(CultureInfo.InvariantCulture), "icon/star", at, 120f);
            // Legs of 0.5, 0.65 and 0.8 s keep the three stars from twinkling in step.
            var twinkle = Move(star, TweenProperty.LocalScale, new Vector3(0.8f, 0.8f, 1f), new Vector3(1.15f, 1.15f, 1f), 0.5f + (0.15f * i), Ease.SineInOut);
            twinkle.Loop = TweenLoop.PingPong;
            tweens.Add(twinkle);
        }

        var hero = Picture(group, "Hero", "skin/2/idle", new Vector2(0f, -260f), 380f);
        tweens.Add(Move(hero, TweenProperty.LocalPosition, new Vector3(0f, -1200f, 0f), new Vector3(0f, -260f, 0f), length * 0.5f, Ease.QuadOut));
        return new Scene(group.SceneObject, tweens, 1f, "From the makers of Quillrun");
    }

    private static Scene Marsh(Transform root, float length)
    {
        var (group, tweens) = Group(root, "Scene_Marsh");
        Picture(group, "Field", "field/1", new Vector2(0f, 160f), 900f);
        var frog = Picture(group, "Frog", "skin/5/idle", new Vector2(-600f, 120f), 260f);
        tweens.Add(Move(frog, TweenProperty.LocalPosition, new Vector3(-620f, 60f, 0f), new Vector3(620f, 220f, 0f), length, Ease.Linear));
        // A second tween on the same frog; it drives rotation while the first drives position, so
        // the two do not overwrite each other.
        var hop = Move(frog, TweenProperty.LocalRotation, new Vector3(-8f, 0f, 0f), new Vector3(8f, 0f, 0f), 0.25f, Ease.SineInOut);
        hop.Loop = TweenLoop.PingPong;
        tweens.Add(hop);

        for (var i = 0; i < 3; i++)
        {
            var y = 420f - (i * 260f);
            var arrow = Picture(group, "Arrow_" + i.ToString(CultureInfo.InvariantCulture), "arrow/1/idle", new Vector2(700f, y), 160f);
            arrow.Transform.LocalRotation = 90f;
            var flight = Move(arrow, TweenProperty.LocalPosition, new Vector3(700f, y, 0f), new Vector3(-700f, y - 80f, 0f), length * 0.45f, Ease.Linear);
            // Starts are staggered by 0.18 of the scene and a flight takes 0.45, so the third
            // arrow ends its first crossing at 0.36 + 0.45 = 0.81, before the scene is over.
            flight.Delay = i * length * 0.18f;
            flight.Loop = TweenLoop.Restart;
            tweens.Add(flight);
        }

        return new Scene(group.SceneObject, tweens, 1f, "Hop across the misty fen");
    }

    private static Scene Stars(Transform root, float length)
    {
        var (group, tweens) = Group(root, "Scene_Stars");
        Picture(group, "Field", "field/2", new Vector2(0f, 160f), 900f);
        string[] friends = ["skin/3/idle", "skin/7/potion"];
        for (var i = 0; i < friends.Length; i++)
        {
            var x = i == 0 ? -220f : 220f;
            var friend = Picture(group, "Friend_" + i.ToString(CultureInfo.InvariantCulture), friends[i], new Vector2(x, 40f), 250f);
            var bounce = Move(friend, TweenProperty.LocalPosition, new Vector3(x, 20f, 0f), new Vector3(x, 90f, 0f), 0.35f + (0.1f * i), Ease.SineInOut);
            bounce.Loop = TweenLoop.PingPong;
            tweens.Add(bounce);
        }

        for (var i = 0; i < 4; i++)
        {
            var x = -330f + (i * 220f);
            var star = Picture(group, "Falling_" + i.ToString(CultureInfo.InvariantCulture), "pickup/star/gold", new Vector2(x, 1100f), 110f);
            var fall = Move(star, TweenProperty.LocalPosition, new Vector3(x, 1100f, 0f), new Vector3(x, -80f, 0f), length * 0.5f, Ease.QuadOut);
            // The fourth star starts at 0.36 of the scene and lands at 0.86, so all four complete
            // a fall in view of the caption.
            fall.Delay = i * length * 0.12f;
            fall.Loop = TweenLoop.Restart;
            tweens.Add(fall);
        }

        return new Scene(group.SceneObject, tweens, 1f, "Gather the lost stars");
    }

    private static Scene Dragon(Transform root, float length)
    {
        var (group, tweens) = Group(root, "Scene_Dragon");
        Picture(group, "Field", "field/5", new Vector2(0f, 160f), 900f);
        // Created before the dragon so that it pulses behind it.
        var ring = Picture(group, "Ring", "fx/ring", new Vector2(0f, 160f), 520f);
        var pulse = Move(ring, TweenProperty.LocalScale, new Vector3(0.8f, 0.8f, 1f), new Vector3(1.25f, 1.25f, 1f), 0.4f, Ease.SineInOut);
        pulse.Loop = TweenLoop.PingPong;
        tweens.Add(pulse);
        var dragon = Picture(group, "Dragon", "skin/18/highscore", new Vector2(0f, 160f), 420f);
        // BackOut runs past the final 1.1 and settles back, which gives the entrance its punch.
        tweens.Add(Move(dragon, TweenProperty.LocalScale, new Vector3(0.3f, 0.3f, 1f), new Vector3(1.1f, 1.1f, 1f), length * 0.6f, Ease.BackOut));
        return new Scene(group.SceneObject, tweens, 1f, "Face the dragon of the deep");
    }

    /// <summary>
    /// Both motions are endless loops with fixed times, so nothing here has to be fitted to the
    /// scene's length.
    /// </summary>
    private static Scene EndCard(Transform root, float length)
    {
        var (group, tweens) = Group(root, "Scene_EndCard");
        var title = Label("Title", group, PromotedGame, 160f);
        title.Bold = true;
        title.RectTransform.Place(Centre, new Vector2(1000f, 230f), new Vector2(0f, 420f));
        var hero = Picture(group, "Hero", "skin/2/highscore", new Vector2(0f, 70f), 360f);
        var sway = Move(hero, TweenProperty.LocalRotation, new Vector3(-6f, 0f, 0f), new Vector3(6f, 0f, 0f), 0.6f, Ease.SineInOut);
        sway.Loop = TweenLoop.PingPong;
        tweens.Add(sway);

        // A picture only: it has no button component and takes no touches, so tapping it neither
        // ends the reel nor opens anything.
        var call = SceneBuilder.Image("Button_Play", group, "button/rect", Centre, new Vector2(0f, -290f), new Vector2(600f, 170f));
        call.Type = ImageType.Sliced;
        call.RaycastTarget = false;
        var label = Label("Label", call.RectTransform, "Play free now", 64f);
        label.Bold = true;
        label.Color = Night;
        var beat = Move(call.SceneObject, TweenProperty.LocalScale, Vector3.One, new Vector3(1.08f, 1.08f, 1f), 0.45f, Ease.SineInOut);
        beat.Loop = TweenLoop.PingPong;
        tweens.Add(beat);
        return new Scene(group.SceneObject, tweens, 1f, "Out now, free to play");
    }

    /// <summary>
    /// Scenes start inactive and ShowScene turns on the current one. The caller must add each tween
    /// to the returned list, since only listed tweens are restarted.
    /// </summary>
    private static (RectTransform Group, List<Tween> Tweens) Group(Transform root, string name)
    {
        var group = SceneBuilder.Element(name, root, Centre, Vector2.Zero);
        group.Stretch();
        group.SceneObject.SetActive(false);
        return (group, []);
    }

    private static SceneObject Picture(Transform parent, string name, string sprite, Vector2 at, float size)
    {
        var image = SceneBuilder.Image(name, parent, sprite, Centre, at, new Vector2(size, size));
        image.RaycastTarget = false;
        // The longer side takes the full size: at 260 a 100 by 200 sprite becomes 130 by 260, and
        // a 200 by 100 one 260 by 130. Without a sprite, or with zero height, the square stays and
        // no division by zero occurs.
        if (image.Sprite is { } s && s.Height > 0f)
        {
            // Keep the drawing's shape inside the square.
            var aspect = s.Width / s.Height;
            image.RectTransform.SetSize(aspect >= 1f ? new Vector2(size, size / aspect) : new Vector2(size * aspect, size));
        }

        return image.SceneObject;
    }

    private static UIText Label(string name, Transform parent, string text, float fontSize)
    {
        var label = SceneBuilder.Text(name, parent, text, fontSize, Centre, Vector2.Zero, Vector2.Zero);
        // The text box fills its parent, which is why zero size is passed above; the two titles
        // replace this with Place.
        label.RectTransform.Stretch();
        label.Color = Color.White;
        return label;
    }

    /// <summary>
    /// Adds a new Tween on each call, so one object can carry several. Loop and Delay are left to
    /// the caller.
    /// </summary>
    private static Tween Move(SceneObject target, TweenProperty property, Vector3 from, Vector3 to, float seconds, Ease ease)
    {
        var tween = target.AddComponent<Tween>();
        tween.Property = property;
        tween.From = from;
        tween.To = to;
        tween.Duration = seconds;
        tween.Ease = ease;
        // Needed to keep step with Update, which counts unscaled time; scaled tweens would stand
        // still while the game is frozen.
        tween.Unscaled = true;
        return tween;
    }

    /// <summary>One scene of the reel: its objects, their tweens, the share of the reel at which it ends, and its caption.</summary>
    private sealed record Scene(SceneObject Root, List<Tween> Tweens, float Until, string Caption);
}
