using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu.Skin;

/// <summary>
/// One slot of a carousel: it records a press, the horizontal movement of the finger (which the
/// carousel takes each frame) and a completed tap; what it shows is up to the kinds below.
/// </summary>
public class _MainScene_Skin_2_DragButton : Behaviour, IPointerDownHandler, IPointerUpHandler, IDragHandler
{
    /// <summary>The longest press that still counts as a tap, seconds.</summary>
    public const float TapSeconds = 0.2f;

    public RectTransform? Rect;
    public bool isPress;
    public UIImage? Mark_Info;
    public UIImage? Mark_Exc;
    public float Width;
    public float Height;
    public float timer_Press;
    public Vector2 touchPrev;
    public float DragValue;
    public bool isDrag;
    public bool isTouch;

    protected override void Awake() => Rect ??= Transform as RectTransform;

    public virtual void OnPointerDown(PointerEvent e)
    {
        isPress = true;
        DragValue = 0f;
        isDrag = false;
        touchPrev = e.Position;
    }

    public virtual void OnDrag(PointerEvent e)
    {
        // Several moves between two frames count as the latest only.
        DragValue = e.Position.X - touchPrev.X;
        isDrag = true;
        touchPrev = e.Position;
    }

    public virtual void OnPointerUp(PointerEvent e)
    {
        // A hair over the limit forgives the frame times that add up to it.
        var inside = Rect is not null && RectTransformUtility.RectangleContainsScreenPoint(Rect, e.Position, e.PressCamera);
        if (inside && !isDrag && timer_Press <= TapSeconds + 1e-4f)
        {
            isTouch = true;
        }

        isPress = false;
        DragValue = 0f;
        isDrag = false;
        touchPrev = Vector2.Zero;
    }

    protected override void Update()
    {
        if (Rect is not null)
        {
            var scale = Rect.LossyScale;
            Width = Rect.Size.X * scale.X;
            Height = Rect.Size.Y * scale.Y;
        }

        timer_Press = isPress ? timer_Press + Time.DeltaTime : 0f;
    }

    protected override void OnDisable()
    {
        isPress = false;
        DragValue = 0f;
    }

    /// <summary>The entry shown; −1 in the base.</summary>
    public virtual int _Get_Index() => -1;

    /// <summary>Shows entry <paramref name="index"/>; the kinds do their part first and end here.</summary>
    public virtual void _InitSetting(int index)
    {
        isPress = false;
        Show(Mark_Info, Check_Enable_Mark_Info());
        Show(Mark_Exc, Check_Enable_Mark_Exc());
    }

    /// <summary>Refreshes the entry shown.</summary>
    public void _InitSetting() => _InitSetting(_Get_Index());

    public virtual bool Check_Enable_Mark_Info() => false;

    public virtual bool Check_Enable_Mark_Exc() => false;

    /// <summary>Returns and clears the tap.</summary>
    public bool _CheckTouch()
    {
        var touched = isTouch;
        isTouch = false;
        return touched;
    }

    /// <summary>Returns and clears the movement not yet taken.</summary>
    public float GetDrag()
    {
        var drag = DragValue;
        DragValue = 0f;
        return drag;
    }

    protected static void Show(Graphic? graphic, bool shown)
    {
        if (graphic is not null && graphic.SceneObject.ActiveSelf != shown)
        {
            graphic.SceneObject.SetActive(shown);
        }
    }

    protected static void Show(SceneObject? target, bool shown)
    {
        if (target is not null && target.ActiveSelf != shown)
        {
            target.SetActive(shown);
        }
    }

    protected static _Manager_1_Skin? Catalogue => _Singleton<_Manager_1_Skin>._Instance;

    protected static _Data? Profile => _Singleton<_Data>._Instance;
}

/// <summary>A slot of the character carousel: the skin, its name, and its price or its progress.</summary>
public class _MainScene_Skin_2_DragButton_1_Player : _MainScene_Skin_2_DragButton
{
    public _Character_Skin_Canvas? _Skin;
    public Transform? Child_Name;
    public _Value? Value;
    public SceneObject? Star;
    public UIImage? ProgressBar;

    private bool _owned;
    private int _index = -1;

    public override int _Get_Index() => _Skin?._Index ?? _index;

    public override void _InitSetting(int index)
    {
        _index = index;
        var catalogue = Catalogue;
        _owned = Owned(index);
        if (_Skin is not null)
        {
            _Skin.Set(index);
            if (_owned)
            {
                _Skin.Set_Color_White();
            }
            else
            {
                _Skin.Set_Color_Disable();
            }
        }

        var challenge = catalogue?._Skin_StartIndex_Challenge ?? 11;
        var bar = ProgressBar?.Transform.Parent?.SceneObject;
        Show(bar, false);
        if (!_owned && !(index >= 1 && index < challenge) && ProgressBar is not null)
        {
            ProgressBar.Color = ThemeColours.Bar(Profile?.SkinIndex_Stage ?? 0);
            ProgressBar.Transform.LocalScale = new Vector3(MathF.Min(Progress(index), 1f), 1f, 1f);
            Show(bar, true);
        }

        var price = catalogue?.GetSkinValue_Player(index) ?? 0;
        var priced = !_owned && price != 0;
        Show(Value?.SceneObject, priced);
        Show(Star, priced);
        if (priced)
        {
            Value!._SetValue(price);
        }

        if (Child_Name is not null)
        {
            for (var i = 0; i < Child_Name.ChildCount; i++)
            {
                Show(Child_Name.GetChild(i).SceneObject, i == index - 2);
            }
        }

        base._InitSetting(index);
    }

    public override bool Check_Enable_Mark_Info() => !_owned;

    public override bool Check_Enable_Mark_Exc() => _index >= 0 && (Catalogue?._Check_Enable_Open_Skin(_index) ?? false);

    private bool Owned(int index)
    {
        var skins = Catalogue?.Skin_Player;
        return skins is not null && index >= 0 && index < skins.Length && World.Preferences.HasKey(skins[index].Name);
    }

    /// <summary>How far the achievement of skin <paramref name="index"/> has come, 1 = reached (not capped).</summary>
    private float Progress(int index)
    {
        var store = World.Preferences;
        return index switch
        {
            0 => store.GetInt("Number_PlayTime", 0) / 10f,
            12 => store.GetInt("Number_PlayTime", 0) / 50f,
            13 => store.GetFloat("Score_High", 0f) / 90f,
            14 => store.GetInt("Number_PlayTime", 0) / 100f,
            15 => store.GetFloat("Score_High", 0f) / 120f,
            16 => store.GetInt("Number_PlayTime", 0) / 300f,
            17 => store.GetInt("Number_Star_Total", 0) / 5000f,
            18 => store.GetFloat("Score_High", 0f) / 180f,
            19 => store.GetInt("Number_Star_Total", 0) / 7500f,
            20 => (Profile?._GetTotalTime_inSec() ?? 0) / 4264f,
            _ => 0f,
        };
    }
}

/// <summary>A slot of the theme carousel: the theme's picture and, until it is owned, its price and "free" label.</summary>
public class _MainScene_Skin_2_DragButton_2_Stage : _MainScene_Skin_2_DragButton
{
    public _Timer? _NeedTime;
    public _Value? _StageValue;
    public UIImage? Image_BG;
    public UIImage? Image_Text_FREE;
    public int Index = -1;

    private bool _owned;

    public override int _Get_Index() => Index;

    public override void _InitSetting(int index)
    {
        Index = index;
        var catalogue = Catalogue;
        var stages = catalogue?.Skin_Stage;
        if (Image_BG is not null)
        {
            Image_BG.Sprite = stages is not null && index >= 0 && index < stages.Length ? stages[index].Prefab_Sprite_Stage : null;
            Image_BG.Color = Color.White;
        }

        Show(_NeedTime?.SceneObject, false);
        var owned = Profile?.HaveSkin_Stage is { } have && index >= 0 && index < have.Length && have[index];
        _owned = owned;
        Show(_StageValue?.Transform.Parent?.SceneObject, !owned);
        if (!owned)
        {
            if (Image_BG is not null)
            {
                Image_BG.Color = CharacterSkins.Disable;
            }

            _StageValue?._SetValue(catalogue?.GetSkinValue_Stage() ?? _Manager_1_Skin.NotAvailable);
        }

        base._InitSetting(index);
    }

    public override bool Check_Enable_Mark_Info()
    {
        Show(Image_Text_FREE, !_owned);
        return !_owned;
    }

    public override bool Check_Enable_Mark_Exc() => !_owned && (Catalogue?._Check_Enable_Open_Stage() ?? false);
}

/// <summary>A marker a scene may put on a sliding part; it does nothing.</summary>
public class _2_Button_Slide : Behaviour
{
}
