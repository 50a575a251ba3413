/*
 * Each frame it either moves the arrow held in data or, while that arrow's ice timer is above
 * zero, leaves it in place and counts the timer down to its retirement. A null data or an arrow
 * already out is skipped.
 */
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Timing;

namespace Quillrun.Game.Gameplay.Arrow;

/// <summary>Flies an arrow along its line, and thaws and fades a frozen one until it retires.</summary>
public class _Game_Arrow_4_Update_ETC : Behaviour
{
    public _Game_Arrow_1_Data? data;
    public SpriteRenderer? MainImage;

    protected override void Update()
    {
        var arrow = data;
        if (arrow is null || arrow.isOut)
        {
            return;
        }

        var dt = Time.DeltaTime;
        var trf = arrow.TRF ?? arrow.Transform;
        if (!(arrow.timer_Ice > 0f))
        {
            trf.Position += arrow.Forward * (arrow.Speed * dt);
        }

        if (arrow.timer_Ice != 0f)
        {
            arrow.timer_Ice -= dt;
            // Alpha drops by dt through the last second only, so an opaque sprite reaches about
            // zero as the timer does.
            if (arrow.timer_Ice <= 1f && MainImage is not null)
            {
                var c = MainImage.Color;
                MainImage.Color = c.WithAlpha(c.A - dt);
            }

            if (arrow.timer_Ice <= 0f)
            {
                arrow.Retire();
            }
        }
    }
}
