/*
 * Plays child objects as animation frames, looped by a single timer. Start collects and hides the
 * children; Update then advances the timer, wraps it after the display time plus the pause, and
 * works out the frame due. Show switches the children and records the index, so they are touched
 * only when the frame changes.
 */
using Quillrun.Engine.Objects;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.MainMenu.Background;

/// <summary>A leaping fish: its children are the frames of one pass, shown in turn over <see cref="Time_Display"/>, then a pause.</summary>
public class _Main_bgObj_1_Fish : _Main_BackgroundObject
{
    public SceneObject[] Child_Object_Fish = [];
    public float Time_Display = 1f;
    public float Time_Interval = 2f;
    public float timer;
    public float Time_Interval_Sprite;
    /// <summary>
    /// -1 means that no frame is showing.
    /// </summary>
    public int Index_Sprite = -1;

    protected override void Start()
    {
        var t = Transform;
        Child_Object_Fish = new SceneObject[t.ChildCount];
        for (var i = 0; i < Child_Object_Fish.Length; i++)
        {
            Child_Object_Fish[i] = t.GetChild(i).SceneObject;
            Child_Object_Fish[i].SetActive(false);
        }
    }

    protected override void Update()
    {
        var frames = Child_Object_Fish.Length;
        if (frames == 0)
        {
            return;
        }

        Time_Interval_Sprite = Time_Display / frames;
        timer += Time.DeltaTime;
        var pass = Time_Display + Time_Interval;
        if (timer >= pass && pass > 0f)
        {
            // Subtracting keeps the overshoot, so the rhythm does not drift.
            timer -= pass;
        }

        if (timer <= Time_Display)
        {
            // With 4 frames in 1 second, timer 0.6 gives index 2; at exactly 1 the division gives
            // 4, which Min holds to 3.
            var index = Time_Interval_Sprite > 0f ? Math.Min((int)(timer / Time_Interval_Sprite), frames - 1) : frames - 1;
            if (index != Index_Sprite)
            {
                Show(index);
            }
        }
        else if (Index_Sprite != -1)
        {
            Show(-1);
        }
    }

    private void Show(int index)
    {
        for (var i = 0; i < Child_Object_Fish.Length; i++)
        {
            Child_Object_Fish[i].SetActive(false);
        }

        if (index >= 0)
        {
            Child_Object_Fish[index].SetActive(true);
        }

        Index_Sprite = index;
    }
}
