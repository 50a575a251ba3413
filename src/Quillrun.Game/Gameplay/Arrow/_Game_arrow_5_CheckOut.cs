using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Game.Scenes;

namespace Quillrun.Game.Gameplay.Arrow;

/// <summary>The region beyond the spawn ring: an arrow that reaches it has crossed the field and retires.</summary>
public class _Game_arrow_5_CheckOut : Behaviour
{
    protected override void OnTriggerEnter2D(Collider2D other)
    {
        var obj = other.SceneObject;
        if (!obj.CompareTag(GameTags.Arrow))
        {
            return;
        }

        var arrow = obj.GetComponent<_Game_Arrow_1_Data>();
        arrow?.Retire();
    }
}
