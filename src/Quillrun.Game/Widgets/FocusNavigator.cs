using System.Numerics;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Menus;
using Quillrun.Game.MainMenu;
using Quillrun.Game.MainMenu.Option;
using Quillrun.Game.MainMenu.Skin;
using Quillrun.Game.Services;

namespace Quillrun.Game.Widgets;

/// <summary>
/// Walks the buttons of the innermost open screen with a gamepad's D-pad or the arrow keys, and
/// presses the focused one with A, Enter or Space as a tap would, so every screen's own tap
/// handling answers. The ring shows only once the D-pad or arrows are used and goes when the mouse
/// moves or a finger touches; while it is hidden, Enter and Space keep their own meanings.
/// </summary>
/// <remarks>
/// Made before the screens, so its Update runs ahead of theirs in the frame: a press it answers
/// is taken from the input before a screen could read Enter or Space as its own shortcut.
/// </remarks>
public sealed class FocusNavigator : Behaviour
{
    private const string RingSprite = "ui/focus/ring/";

    /// <summary>The round ring's picture sizes: the band is drawn equally wide in each.</summary>
    private static readonly int[] RingSizes = [128, 208, 320];
    private const string FrameSprite = "ui/focus/frame";

    /// <summary>Canvas units from a ring or frame picture's edge to the inside of its band.</summary>
    private const float FrameInset = 22f;

    /// <summary>Canvas units between a rectangular button's rectangle and the frame's inside: its face fills the rectangle but for a shadow.</summary>
    private const float Gap = -2f;

    /// <summary>A round button's face fills less than its rectangle (its shadow takes the rest): the ring's inside hugs the face.</summary>
    private const float RoundHug = 0.86f;

    /// <summary>A button this much of the screen wide and high is a backdrop that catches taps around a panel, not a target.</summary>
    private const float BackdropShare = 0.6f;

    /// <summary>Outweighs any size difference, so a round button is chosen first.</summary>
    private const float RoundFirst = 1e8f;

    /// <summary>How much the side offset counts against the distance ahead when choosing the next button.</summary>
    private const float SideWeight = 2f;

    private readonly List<_Button> _buttons = new(64);
    private SceneObject? _root;
    private _Button? _focused;
    private bool _shown;
    private bool _hadMouse;
    private Vector2 _lastMouse;
    private UIImage? _ring;
    private Transform? _canvas;
    private readonly Sprite?[] _ringSprites = new Sprite?[RingSizes.Length];
    private Sprite? _frameSprite;
    private _Main_Manager_5_Mobile_BackButton? _backKey;

    /// <summary>The button a press would go to, while the ring shows.</summary>
    public _Button? Focused => _shown ? _focused : null;

    /// <summary>The screen or popup whose buttons are walked now; none while a run steers or a transition runs.</summary>
    public SceneObject? Root => _root;

    protected override void Start()
    {
        _canvas = World.Find("Canvas")?.Transform;
        _backKey = World.FindObjectOfType<_Main_Manager_5_Mobile_BackButton>();
        if (_canvas is null)
        {
            return;
        }

        for (var i = 0; i < RingSizes.Length; i++)
        {
            _ringSprites[i] = World.Sprites.Get(RingSprite + RingSizes[i]);
        }

        _frameSprite = World.Sprites.Get(FrameSprite);
        var obj = new SceneObject(World, "FocusRing", _canvas, rect: true);
        _ring = obj.AddComponent<UIImage>();
        _ring.RaycastTarget = false;
        _ring.Enabled = false;
    }

    protected override void Update()
    {
        var input = World.Input;
        if (MouseActed(input))
        {
            _shown = false;
        }

        var root = FindRoot();
        if (root != _root)
        {
            _root = root;
            _focused = null;
        }

        if (root is null)
        {
            ShowRing(false);
            return;
        }

        // A page tapped anywhere to go on (the first game's tips) has nothing to walk: a press taps it.
        if (root.GetComponent<_Button>() is { } page && page.Rect is not null && IsBackdrop(page.Rect))
        {
            if (input.GetButtonDown(GamepadButtons.A) || input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space))
            {
                page.isTouch = true;
                input.TakeKeyDown(Key.Enter);
                input.TakeKeyDown(Key.Space);
            }

            ShowRing(false);
            return;
        }

        var direction = Direction(input, root);
        var confirmPad = input.GetButtonDown(GamepadButtons.A);
        var confirmKey = _shown && (input.GetKeyDown(Key.Enter) || input.GetKeyDown(Key.Space));
        if (direction != Vector2.Zero || confirmPad || confirmKey)
        {
            Collect(root);
            if (!IsTarget(_focused))
            {
                _focused = Nearest(null, Vector2.Zero);
            }

            if (!_shown)
            {
                // The first use only shows where focus stands.
                _shown = true;
            }
            else if (direction != Vector2.Zero)
            {
                _focused = Nearest(_focused, direction) ?? _focused;
            }
            else if (_focused is not null)
            {
                _focused.isTouch = true;
                input.TakeKeyDown(Key.Enter);
                input.TakeKeyDown(Key.Space);
            }
        }
        else if (_shown && !IsTarget(_focused))
        {
            Collect(root);
            _focused = Nearest(null, Vector2.Zero);
        }

        PlaceRing();
    }

    /// <summary>The mouse moved over the screen or a finger went down: pointing takes over from the keys.</summary>
    private bool MouseActed(InputState input)
    {
        var moved = input.HasMouse && _hadMouse && input.MousePosition != _lastMouse;
        _hadMouse = input.HasMouse;
        _lastMouse = input.MousePosition;
        if (moved)
        {
            return true;
        }

        for (var i = 0; i < input.TouchCount; i++)
        {
            if (input.GetTouch(i).Phase == TouchPhase.Began)
            {
                return true;
            }
        }

        return false;
    }

    /// <summary>The innermost thing open, in the order the back key closes them.</summary>
    private SceneObject? FindRoot()
    {
        var flow = _Singleton<_Main_Manager_1_Event>._Instance;
        if (flow is not null && (flow.timer_Fade > 0f || IsOpen(flow.BlockTouch?.SceneObject) || IsOpen(flow.BlockScreen?.SceneObject)))
        {
            return null;
        }

        if (LeaderboardOverlay.Find(World) is { IsOpen: true })
        {
            return null;
        }

        if (_Singleton<_Manager_9_CheckInternet>._Instance?.Background is { } offline && IsOpen(offline))
        {
            return offline;
        }

        if (_Singleton<_Main_Manager_3_Popup>._Instance?.Popup is { } popup && IsOpen(popup))
        {
            return popup;
        }

        if (_Singleton<_MainScene_1_Data>._Instance is { } main && IsOpen(main.SceneObject))
        {
            return MenuSide(main.SceneObject);
        }

        var game = _Singleton<_Game_Manager_1_Menu>._Instance;
        if (game?.Menu_Pause is { } pause && IsOpen(pause))
        {
            return pause.GetComponent<_Game_Menu_Pause>() is { timer_Continue: > 0f } ? null : pause;
        }

        if (game?.Menu_GameOver is { } result && IsOpen(result))
        {
            var review = result.GetComponent<_Game_Menu_GameOver_0>()?.Review;
            return review is not null && IsOpen(review) ? review : result;
        }

        return flow?.Hierarchy_Tutorial is { } tips && IsOpen(tips) ? tips : null;
    }

    private SceneObject MenuSide(SceneObject main)
    {
        var menus = _Singleton<_Main_Manager_4_Object>._Instance;
        if (menus?._MainScene_Menu_Option is { } option && IsOpen(option))
        {
            var tip = option.GetComponent<_MainScene_3_Option>()?.Tutorial;
            return tip is not null && IsOpen(tip) ? tip : option;
        }

        if (menus?._MainScene_Menu_Skin is { } skinMenu && IsOpen(skinMenu))
        {
            var skin = skinMenu.GetComponent<_MainScene_Skin_0>();
            return skin is null ? skinMenu
                : _MainScene_Skin_0.IsShowing(skin.Popup_Theme_BonusStar) ? skin.Popup_Theme_BonusStar!
                : _MainScene_Skin_0.IsShowing(skin.Popup_Theme_YesNo) ? skin.Popup_Theme_YesNo!
                : _MainScene_Skin_0.IsShowing(skin.Popup_Theme) ? skin.Popup_Theme!
                : skinMenu;
        }

        if (menus?._MainScene_Menu_Custom is { } custom && IsOpen(custom))
        {
            return custom;
        }

        if (_backKey?.HouseBanner?.Transform.Parent?.SceneObject is { } banner && IsOpen(banner) && IsOpen(_backKey.HouseBanner.SceneObject))
        {
            return banner;
        }

        return main;
    }

    /// <summary>The D-pad's or the arrow keys' direction this frame (screen axes, y up); the skin menu keeps Left and Right for its carousel.</summary>
    private static Vector2 Direction(InputState input, SceneObject root)
    {
        var carousel = root.GetComponent<_MainScene_Skin_0>() is not null;
        var x = 0f;
        var y = 0f;
        if (input.GetButtonDown(GamepadButtons.Up) || input.GetKeyDown(Key.Up))
        {
            y += 1f;
        }

        if (input.GetButtonDown(GamepadButtons.Down) || input.GetKeyDown(Key.Down))
        {
            y -= 1f;
        }

        if (input.GetButtonDown(GamepadButtons.Right) || (!carousel && input.GetKeyDown(Key.Right)))
        {
            x += 1f;
        }

        if (input.GetButtonDown(GamepadButtons.Left) || (!carousel && input.GetKeyDown(Key.Left)))
        {
            x -= 1f;
        }

        // One step at a time: a diagonal press goes up or down.
        return y != 0f ? new Vector2(0f, y) : new Vector2(x, 0f);
    }

    private void Collect(SceneObject root)
    {
        _buttons.Clear();
        root.GetComponentsInChildren(_buttons);
        for (var i = _buttons.Count - 1; i >= 0; i--)
        {
            if (!IsTarget(_buttons[i]))
            {
                _buttons.RemoveAt(i);
            }
        }
    }

    /// <summary>A live button of the current root with a shape a tap could land in.</summary>
    private bool IsTarget(_Button? button)
    {
        if (button is null || !EngineObject.Alive(button) || !button.IsActiveAndEnabled || button.GetType() == typeof(_Button)
            || button.Rect is null || _root is null || !button.Transform.IsChildOf(_root.Transform))
        {
            return false;
        }

        return !IsBackdrop(button.Rect);
    }

    private bool IsBackdrop(RectTransform rect)
    {
        var size = ScreenSize(rect);
        var screen = World.Screen;
        return size.X >= screen.Width * BackdropShare && size.Y >= screen.Height * BackdropShare;
    }

    /// <summary>
    /// The nearest collected button ahead of <paramref name="from"/> in <paramref name="direction"/>,
    /// side offsets counting more than distance ahead; with no direction, the largest round one, then the largest, then the one nearest the screen's centre.
    /// </summary>
    private _Button? Nearest(_Button? from, Vector2 direction)
    {
        var origin = from?.Rect is { } start ? ScreenCentre(start) : new Vector2(World.Screen.Width, World.Screen.Height) * 0.5f;
        _Button? best = null;
        var bestScore = float.MaxValue;
        for (var i = 0; i < _buttons.Count; i++)
        {
            var candidate = _buttons[i];
            if (candidate == from)
            {
                continue;
            }

            var delta = ScreenCentre(candidate.Rect!) - origin;
            float score;
            if (direction == Vector2.Zero)
            {
                // The screen's main action is its largest round button (play, continue, play again), ahead of offers on wide ones.
                var size = ScreenSize(candidate.Rect!);
                score = delta.Length() - (size.X * size.Y) - (candidate is _Button_CirCle ? RoundFirst : 0f);
            }
            else
            {
                var ahead = Vector2.Dot(delta, direction);
                if (ahead <= 1f)
                {
                    continue;
                }

                var side = MathF.Abs((delta.X * direction.Y) - (delta.Y * direction.X));
                score = ahead + (SideWeight * side);
            }

            if (score < bestScore)
            {
                bestScore = score;
                best = candidate;
            }
        }

        return best;
    }

    private void PlaceRing()
    {
        if (_ring is null || _canvas is null || !EngineObject.Alive(_ring))
        {
            return;
        }

        if (!_shown || _focused?.Rect is not { } rect)
        {
            ShowRing(false);
            return;
        }

        // Over everything the canvas drew since, popups made after the ring included.
        if (_ring.Transform.GetSiblingIndex() != _canvas.ChildCount - 1)
        {
            _ring.Transform.SetAsLastSibling();
        }

        var toCanvas = _canvas.LossyScale.X > 0f ? 1f / _canvas.LossyScale.X : 1f;
        var size = ScreenSize(rect) * toCanvas;
        var round = _focused is _Button_CirCle;
        Vector2 ringSize;
        var sprite = _frameSprite;
        if (round)
        {
            // The picture drawn nearest its own size, stretched so its inside meets the face.
            var inside = MathF.Max(size.X, size.Y) * RoundHug;
            var best = float.MaxValue;
            ringSize = default;
            for (var i = 0; i < RingSizes.Length; i++)
            {
                var native = (float)RingSizes[i];
                var drawn = inside * native / (native - (2f * FrameInset));
                if (MathF.Abs(drawn - native) < best)
                {
                    best = MathF.Abs(drawn - native);
                    ringSize = new Vector2(drawn);
                    sprite = _ringSprites[i];
                }
            }
        }
        else
        {
            ringSize = size + new Vector2(2f * (FrameInset + Gap));
        }

        if (!ReferenceEquals(_ring.Sprite, sprite))
        {
            _ring.Sprite = sprite;
            _ring.Type = round ? ImageType.Simple : ImageType.Sliced;
        }

        _ring.RectTransform.SetSize(ringSize);
        _ring.Transform.Position = new Vector3(ScreenCentre(rect), 0f);

        // A slow breath in real time, so it lives on frozen screens too.
        _ring.Color = new Color(1f, 1f, 1f, 0.85f + (0.15f * MathF.Sin((float)World.Clock.RealTime * 5f)));
        ShowRing(true);
    }

    private void ShowRing(bool shown)
    {
        if (_ring is not null && EngineObject.Alive(_ring) && _ring.Enabled != shown)
        {
            _ring.Enabled = shown;
        }
    }

    private static Vector2 ScreenCentre(RectTransform rect)
    {
        var r = rect.Rect;
        var p = rect.TransformPoint(new Vector3(r.X + (r.Width * 0.5f), r.Y + (r.Height * 0.5f), 0f));
        return new Vector2(p.X, p.Y);
    }

    private static Vector2 ScreenSize(RectTransform rect)
    {
        var r = rect.Rect;
        var scale = rect.LossyScale;
        return new Vector2(MathF.Abs(r.Width * scale.X), MathF.Abs(r.Height * scale.Y));
    }

    private static bool IsOpen(SceneObject? obj) => obj is not null && EngineObject.Alive(obj) && obj.ActiveInHierarchy;
}
