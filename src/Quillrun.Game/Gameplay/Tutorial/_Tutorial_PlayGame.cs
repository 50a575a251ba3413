using System.Collections;
using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Gameplay.Tutorial;

/// <summary>
/// The overlay of the first two games, over the frozen field: a hand drags to and fro along a
/// dotted line, a tap brings the tip in the player's language, and a second tap starts play.
/// </summary>
public class _Tutorial_PlayGame : Behaviour
{
    /// <summary>How far the hand's heading may wander from its target, in degrees, and by how much a frame.</summary>
    public const float WobbleLimit = 45f;
    public const float WobbleStep = 5f;

    public _Button? Button_checkStart;
    public UIImage? DragHand;
    public Vector2 DragHand_Position_Start = new(-300f, -100f);
    public Vector2 DragHand_Position_End = new(300f, -100f);
    public float DragHand_Time_move = 1f;
    public float DragHand_Time_Disapper = 0.5f;
    public float DragHand_Time_Restart = 0.5f;

    /// <summary>Local units per second of real time.</summary>
    public float DragHand_moveSpeed = 5f;

    public SceneObject? Tutorial_DragHand;
    public SceneObject? Tutorial_Tip;

    /// <summary>The tip per language index (0 Korean, 1 English, 2 Chinese Simplified, 3 Chinese Traditional, 4 Japanese).</summary>
    public SceneObject?[] Tip_Language = [];

    /// <summary>The running hand routine, or null.</summary>
    public Routine? Coroutine;

    protected override void OnEnable()
    {
        var shown = World.Preferences.GetInt("Number_Tutorial", 0);
        if (shown <= 1)
        {
            World.Preferences.SetInt("Number_Tutorial", shown + 1);
        }

        Tutorial_DragHand?.SetActive(true);
        Tutorial_Tip?.SetActive(false);
        foreach (var tip in Tip_Language)
        {
            tip?.SetActive(false);
        }

        var profile = _Singleton<_Data>._Instance;
        var language = profile is null ? -1 : _Data.ToLanguageIndex(profile.UserLanguage);
        if ((uint)language < (uint)Tip_Language.Length)
        {
            Tip_Language[language]?.SetActive(true);
        }
    }

    protected override void OnDisable() => StopHand();

    protected override void Update()
    {
        if (Button_checkStart is not null && Button_checkStart._CheckTouch())
        {
            if (Tutorial_DragHand is { ActiveSelf: true })
            {
                Tutorial_DragHand.SetActive(false);
                StopHand();
                Tutorial_Tip?.SetActive(true);
            }
            else
            {
                Tutorial_Tip?.SetActive(false);
                Time.TimeScale = 1f;
                SceneObject.SetActive(false);
            }
        }
        else if (Coroutine is null && Tutorial_DragHand is { ActiveSelf: true } && DragHand is not null)
        {
            Coroutine = StartRoutine(Coroutine_DragHand(), nameof(Coroutine_DragHand));
        }
    }

    private void StopHand()
    {
        StopRoutine(Coroutine);
        Coroutine = null;
    }

    /// <summary>To the end point and back, endlessly, each leg steering for its target through a wandering heading.</summary>
    private IEnumerator Coroutine_DragHand()
    {
        var hand = DragHand!.Transform;
        var position = DragHand_Position_Start;
        hand.LocalPosition = new Vector3(position, hand.LocalPosition.Z);
        DragHand.Color = Color.White;
        var towardsEnd = true;
        var wobble = 0f;
        while (true)
        {
            var target = towardsEnd ? DragHand_Position_End : DragHand_Position_Start;
            var step = DragHand_moveSpeed * World.Clock.UnscaledDeltaTime;
            var offset = target - position;
            if (offset.Length() < step)
            {
                towardsEnd = !towardsEnd;
                if (towardsEnd)
                {
                    wobble = 0f;
                }
            }
            else
            {
                wobble = Math.Clamp(wobble + World.Random.Range(-WobbleStep, WobbleStep), -WobbleLimit, WobbleLimit);
                var heading = Vector2.Transform(Vector2.Normalize(offset), Matrix3x2.CreateRotation(wobble * (MathF.PI / 180f)));
                position += heading * step;
                hand.LocalPosition = new Vector3(position, hand.LocalPosition.Z);
            }

            yield return null;
        }
    }
}
