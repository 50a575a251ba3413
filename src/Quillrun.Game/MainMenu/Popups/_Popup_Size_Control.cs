using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Game.Foundation;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// The body of the review prompt, which shows over the result screen while play is frozen: it
/// scales in on real time, and the back key or its exit button closes the whole prompt. The
/// review button opens the game's store page and the prompt never shows again.
/// </summary>
public class _Popup_Size_Control : Behaviour
{
    public const string OnceReviewKey = "Once_Review";

    /// <summary>Seconds of the scale-in.</summary>
    public float Time_Show = 0.2f;

    public Vector3 Scale_0 = new(0.01f, 0.01f, 1f);

    public Vector3 Scale_1 = Vector3.One;

    public _Button? Button_Exit;

    public _Button? Button_Review;

    /// <summary>The store page the review button opens; only http(s) addresses open.</summary>
    public string Link_Review = string.Empty;

    private float _shown;
    private bool _growing;

    protected override void OnEnable()
    {
        Transform.LocalScale = Scale_0;
        _shown = 0f;
        _growing = true;
    }

    protected override void OnDisable() => _growing = false;

    protected override void Update()
    {
        Grow();
        if (World.Input.BackPressed)
        {
            _Button_Exit();
            return;
        }

        if (Button_Review is not null && Button_Review._CheckTouch())
        {
            _Button_Review();
        }
        else if (Button_Exit is not null && Button_Exit._CheckTouch())
        {
            _Button_Exit();
        }
    }

    /// <summary>Closes the whole prompt: the object that holds this body.</summary>
    public void _Button_Exit()
    {
        var holder = Transform.Parent?.SceneObject ?? SceneObject;
        holder.SetActive(false);
    }

    public void _Button_Review()
    {
        _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent("Menu", "Rating_Popup", "rate_popup_tap");
        World.Preferences.SetInt(OnceReviewKey, 1);
        LinkOpening.Open(World, "Review", Link_Review);
        _Button_Exit();
    }

    /// <summary>Real time, at a constant rate, so it runs while the game is frozen.</summary>
    private void Grow()
    {
        if (!_growing)
        {
            return;
        }

        _shown += World.Clock.UnscaledDeltaTime;
        if (!(Time_Show > 0f) || _shown >= Time_Show)
        {
            Transform.LocalScale = Scale_1;
            _growing = false;
            return;
        }

        Transform.LocalScale = Scale_0 + ((Scale_1 - Scale_0) * (_shown / Time_Show));
    }
}
