using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;

namespace Quillrun.Game.Gameplay.Arrow;

/// <summary>The region beyond the spawn ring: an arrow that reaches it has crossed the field and retires.</summary>
public class _Game_arrow_5_CheckOut : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag("Arrow"))
        {
            return;
        }

        var arrow = obj.GetComponent<_Game_Arrow_1_Data>();
        if (arrow is not null)
        {
            arrow._IsOut();
            arrow.Transform.LocalPosition = Vector3.Zero;
        }
    }
}
