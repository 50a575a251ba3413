using System.Collections;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Scenes;
using Quillrun.Engine.UI;
using Quillrun.Game.Scenes;

namespace Quillrun.Game.Boot;

/// <summary>
/// The intro: the studio's logo sequence on the very first start, then on every start the main
/// scene built in the background behind a progress bar with a running arrow. The main scene takes
/// over only once the bar is full.
/// </summary>
public sealed class _Init_4_Event_IntroScene : Behaviour, IIntroStarter
{
    /// <summary>Present once the logo sequence has been shown on this installation.</summary>
    public const string Key_Event_IntroScene = "Event_IntroScene";

    /// <summary>Game seconds between the arrow's two frames.</summary>
    public const float Interval_Arrow = 0.1f;

    /// <summary>Progress at which the engine has built the scene and only waits for activation.</summary>
    public const float Progress_Built = 0.9f;

    private static readonly Color Transparent_White = new(1f, 1f, 1f, 0f);
    private static readonly WaitSeconds Wait_Short = new(0.5f);
    private static readonly WaitSeconds Wait_Long = new(1f);

    public UIImage? Image_Intro_1_Top;
    public UIImage? Image_Intro_2_Middle;
    public UIImage? Image_Intro_3_Bottom;
    public UIImage? Image_Intro_4_End;
    public UIImage? Text_Loading;

    /// <summary>Its horizontal scale is the progress shown; its parent is the bar group.</summary>
    public UIImage? progressBar;
    public UIImage? Outer;
    public UIImage? arrow;

    /// <summary>Rides the bar's moving end; the arrow is put on it.</summary>
    public SceneObject? Base_End;
    public Sprite? Sprite_1;
    public Sprite? Sprite_2;
    public string nextScene = GameScenes.Main;

    private Routine? _sequence;
    private Routine? _load;
    private float _timerEase;
    private float _timerAnimation;

    /// <summary>The logo sequence runs, or a load was started and the scene has not switched yet.</summary>
    public bool IsUnderWay => _sequence is { IsRunning: true } || _load is { IsRunning: true };

    protected override void Start()
    {
        SetColor(Image_Intro_1_Top, Transparent_White);
        SetColor(Image_Intro_2_Middle, Transparent_White);
        SetColor(Image_Intro_3_Bottom, Transparent_White);
        SetColor(Image_Intro_4_End, Transparent_White);
    }

    /// <summary>Starts the logo sequence on the first start, the loading on later ones.</summary>
    public void InitIntro()
    {
        // The consent flow may call twice; the loading must start once, at the end of the sequence.
        if (IsUnderWay)
        {
            return;
        }

        var preferences = World.Preferences;
        if (preferences.HasKey(Key_Event_IntroScene))
        {
            BeginLoading();
            return;
        }

        // Written first, so a start cut short by quitting mid-sequence never shows it again.
        preferences.SetInt(Key_Event_IntroScene, 0);
        World.Log.Info("[INTRO] First start: the logo sequence.");
        StopRoutine(nameof(Coroutine_Event_IntroScene));
        _sequence = StartRoutine(Coroutine_Event_IntroScene(), nameof(Coroutine_Event_IntroScene));
    }

    public IEnumerator Coroutine_Event_IntroScene()
    {
        yield return FadeIn(Image_Intro_1_Top);
        yield return Wait_Short;
        yield return FadeIn(Image_Intro_2_Middle);
        yield return Wait_Short;
        yield return FadeIn(Image_Intro_3_Bottom);
        yield return Wait_Short;

        // The three parts are one logo: they leave together, timed by the top one.
        while (Alpha(Image_Intro_1_Top) > 0f)
        {
            var dt = World.Clock.DeltaTime;
            AddAlpha(Image_Intro_1_Top, -dt);
            AddAlpha(Image_Intro_2_Middle, -dt);
            AddAlpha(Image_Intro_3_Bottom, -dt);
            yield return null;
        }

        SetColor(Image_Intro_1_Top, Color.Clear);
        SetColor(Image_Intro_2_Middle, Color.Clear);
        SetColor(Image_Intro_3_Bottom, Color.Clear);
        yield return Wait_Short;

        yield return FadeIn(Image_Intro_4_End);
        yield return Wait_Long;
        yield return FadeOut(Image_Intro_4_End);
        SetColor(Image_Intro_4_End, Color.Clear);

        BeginLoading();
    }

    public IEnumerator LoadScene()
    {
        PlaceArrow();
        yield return null;

        SetActive(progressBar?.Transform.Parent?.SceneObject);
        SetActive(Outer?.SceneObject);
        SetActive(arrow?.SceneObject);
        var operation = World.Scenes.LoadSceneAsync(nextScene);
        operation.AllowSceneActivation = false;
        World.Log.Info($"[INTRO] Loading '{nextScene}'.");
        _timerEase = 0f;
        _timerAnimation = 0f;

        while (!operation.IsDone)
        {
            var dt = World.Clock.DeltaTime;
            _timerEase += dt;
            _timerAnimation += dt;
            if (_timerAnimation >= Interval_Arrow)
            {
                _timerAnimation = 0f;
                if (arrow is not null)
                {
                    arrow.Sprite = arrow.Sprite == Sprite_1 ? Sprite_2 : Sprite_1;
                }
            }

            var p = operation.Progress;
            var t = Math.Clamp(_timerEase, 0f, 1f);
            if (p >= Progress_Built)
            {
                // The ease timer keeps running from here, so the bar is full within a second.
                var x = Ease(1f, t);
                PlaceArrow();
                if (x == 1f && !operation.AllowSceneActivation)
                {
                    operation.AllowSceneActivation = true;
                    World.Log.Info($"[INTRO] '{nextScene}' is loaded and the bar is full: switching.");
                }
            }
            else
            {
                var x = Ease(p, t);
                PlaceArrow();
                if (x >= p)
                {
                    _timerEase = 0f;
                }
            }

            yield return null;
        }
    }

    private void BeginLoading()
    {
        if (Text_Loading is not null)
        {
            Text_Loading.Enabled = true;
        }

        _load = StartRoutine(LoadScene(), nameof(LoadScene));
    }

    /// <summary>Moves the bar's horizontal scale from where it is toward <paramref name="target"/>; t = 1 lands on it exactly.</summary>
    private float Ease(float target, float t)
    {
        if (progressBar is null)
        {
            return target;
        }

        var transform = progressBar.Transform;
        var x = (transform.LocalScale.X * (1f - t)) + (target * t);
        transform.LocalScale = new System.Numerics.Vector3(x, 1f, transform.LocalScale.Z);
        return x;
    }

    private void PlaceArrow()
    {
        if (arrow is not null && Base_End is not null)
        {
            arrow.Transform.Position = Base_End.Transform.Position;
        }
    }

    private IEnumerator FadeIn(UIImage? image)
    {
        if (image is null)
        {
            yield break;
        }

        while (Alpha(image) < 1f)
        {
            AddAlpha(image, World.Clock.DeltaTime);
            yield return null;
        }

        SetColor(image, Color.White);
    }

    private IEnumerator FadeOut(UIImage? image)
    {
        while (Alpha(image) > 0f)
        {
            AddAlpha(image, -World.Clock.DeltaTime);
            yield return null;
        }
    }

    // A missing picture counts as faded out, so a scene without one still reaches the loading.
    private static float Alpha(UIImage? image) => image?.Color.A ?? 0f;

    private static void AddAlpha(UIImage? image, float delta)
    {
        if (image is not null)
        {
            var c = image.Color;
            image.Color = c with { A = c.A + delta };
        }
    }

    private static void SetColor(UIImage? image, Color color)
    {
        if (image is not null)
        {
            image.Color = color;
        }
    }

    private static void SetActive(SceneObject? obj) => obj?.SetActive(true);
}
