using System.Numerics;
using Quillrun.Engine.Animation;
using Quillrun.Engine.Audio;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Scenes.Demo;

/// <summary>
/// The look-around screen shown until the real scenes exist: a theme's field with the character,
/// a running sprite-digit clock, a button per theme, a music button and a line in every language.
/// </summary>
public sealed class DemoController : Behaviour
{
    public const int ThemeCount = 6;

    /// <summary>Seconds each face of the character shows before the next.</summary>
    public const float FaceSeconds = 2f;

    /// <summary>The chosen theme's button stands out a little.</summary>
    public const float SelectedScale = 1.15f;

    private const float MinOrthographicSize = 9.6f;

    /// <summary>World units of width that must stay in view.</summary>
    private const float MinVisibleWidth = 10.8f;

    private static readonly string[] Faces = ["idle", "potion", "highscore", "dead"];

    private readonly Sprite[] _digits = new Sprite[10];
    private readonly int[] _shown = [-1, -1, -1, -1, -1, -1];
    private Sprite[][] _faces = [];
    private int _face = -1;
    private float _clock;

    public int Theme { get; private set; }

    public Camera? Camera { get; set; }

    public SpriteRenderer? Field { get; set; }

    public SpriteRenderer? Backdrop { get; set; }

    public SpriteRenderer[] BackdropTiles { get; set; } = [];

    public SpriteRenderer? Character { get; set; }

    /// <summary>Thrown out over the field when the theme changes.</summary>
    public ParticleBurst? Sparkles { get; set; }

    /// <summary>Minutes tens, units, seconds tens, units, hundredths tens, units.</summary>
    public UIImage[] ClockDigits { get; set; } = [];

    /// <summary>The two separators, coloured with the digits.</summary>
    public UIImage[] ClockDots { get; set; } = [];

    public DemoButton[] ThemeButtons { get; set; } = [];

    public UIImage[] ThemeButtonImages { get; set; } = [];

    public DemoButton? MusicButton { get; set; }

    public UIText? MusicLabel { get; set; }

    public UIText[] Lines { get; set; } = [];

    public UIImage? Panel { get; set; }

    public AudioSource? Music { get; set; }

    public AudioSource? Effects { get; set; }

    /// <summary>The theme shown when the screen starts; below 0, the profile's.</summary>
    public int StartTheme { get; set; } = -1;

    public void SetTheme(int theme)
    {
        Theme = Math.Clamp(theme, 0, ThemeCount - 1);
        var sprites = World.Sprites;
        Field!.Sprite = sprites.Get($"field/{Theme}");
        Backdrop!.Sprite = sprites.Get($"backdrop/{Theme}");
        var pattern = sprites.Get($"backdrop/{Theme}/pattern");
        foreach (var tile in BackdropTiles)
        {
            tile.Sprite = pattern;
        }

        var clock = ThemeColours.Clock(Theme);
        foreach (var digit in ClockDigits)
        {
            digit.Color = clock;
        }

        foreach (var dot in ClockDots)
        {
            dot.Color = clock;
        }

        for (var i = 0; i < ThemeButtonImages.Length; i++)
        {
            var chosen = i == Theme;
            ThemeButtonImages[i].Color = chosen ? ThemeColours.TintHeavy(i) : ThemeColours.TintNormal(i);
            ThemeButtonImages[i].Transform.LocalScale = chosen ? new Vector3(SelectedScale, SelectedScale, 1f) : Vector3.One;
        }

        var text = ThemeColours.Text(Theme);
        foreach (var line in Lines)
        {
            line.Color = text;
        }

        if (MusicLabel is not null)
        {
            MusicLabel.Color = text;
        }
    }

    protected override void Awake()
    {
        var sprites = World.Sprites;
        for (var i = 0; i < 10; i++)
        {
            _digits[i] = sprites.Get($"digit/{i}");
        }

        _faces = new Sprite[1][];
        _faces[0] = new Sprite[Faces.Length];
        for (var f = 0; f < Faces.Length; f++)
        {
            _faces[0][f] = sprites.Get($"skin/2/{Faces[f]}");
        }
    }

    protected override void Start()
    {
        SetTheme(StartTheme >= 0 ? StartTheme : _Singleton<_Data>._Instance?.SkinIndex_Stage ?? 0);
        if (Music is not null)
        {
            Music.Play();
        }
    }

    protected override void Update()
    {
        _clock += Engine.Timing.Time.DeltaTime;
        ShowClock(_clock);

        var face = (int)(_clock / FaceSeconds) % Faces.Length;
        if (face != _face && Character is not null)
        {
            _face = face;
            Character.Sprite = _faces[0][face];
        }

        for (var i = 0; i < ThemeButtons.Length; i++)
        {
            if (ThemeButtons[i].TakeTap())
            {
                SetTheme(i);
                Sparkles?.Emit(18);
                Play("ui/theme");
            }
        }

        if (MusicButton is not null && MusicButton.TakeTap() && Music is not null)
        {
            Music.Mute = !Music.Mute;
            if (MusicLabel is not null)
            {
                MusicLabel.Text = Music.Mute ? "Music: off" : "Music: on";
            }

            Play("ui/click");
        }
    }

    /// <summary>Keeps the whole width of the field's world in view on screens taller than 16:9.</summary>
    protected override void LateUpdate()
    {
        if (Camera is not null)
        {
            var screen = World.Screen;
            Camera.OrthographicSize = MathF.Max(MinOrthographicSize, MinVisibleWidth * 0.5f * screen.Height / screen.Width);
        }
    }

    private void Play(string clip) => Effects?.PlayOneShot(World.Sounds.Get(clip));

    /// <summary>Re-skins only the digits whose value changed.</summary>
    private void ShowClock(float seconds)
    {
        var whole = (int)seconds;
        var minutes = whole / 60 % 100;
        var secs = whole % 60;
        var hundredths = (int)(seconds * 100f) % 100;
        Show(0, minutes / 10);
        Show(1, minutes % 10);
        Show(2, secs / 10);
        Show(3, secs % 10);
        Show(4, hundredths / 10);
        Show(5, hundredths % 10);
    }

    private void Show(int slot, int digit)
    {
        if (slot < ClockDigits.Length && _shown[slot] != digit)
        {
            _shown[slot] = digit;
            ClockDigits[slot].Sprite = _digits[digit];
        }
    }
}
