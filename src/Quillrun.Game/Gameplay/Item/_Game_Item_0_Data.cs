using System.Numerics;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Physics2D;
using Quillrun.Engine.Timing;
using Quillrun.Game.Foundation;
using Quillrun.Game.Scenes;

namespace Quillrun.Game.Gameplay.Item;

/// <summary>
/// An item pick-up: it waits out its lifetime on the field and acts when the player's body
/// touches it. Every kind of item changes only what the touch does.
/// </summary>
public class _Game_Item_0_Data : Behaviour
{
    public const float Lifetime = 5f;

    public float LifeTime = Lifetime;
    public bool isTriggered;

    protected static _Game_Data? Session => _Singleton<_Game_Data>._Instance;

    protected override void Update() => Update_Check_IsStay();

    /// <summary>True once collected; otherwise runs the lifetime down and removes the item when it ends.</summary>
    public virtual bool Update_Check_IsStay()
    {
        if (isTriggered)
        {
            return true;
        }

        LifeTime -= Time.DeltaTime;
        if (LifeTime <= 0f)
        {
            SceneObject.SetActive(false);
        }

        return false;
    }

    /// <summary>What collecting the item does; the base only takes it off the field.</summary>
    public virtual void Item_Effect() => SceneObject.SetActive(false);

    // The player's body is a child of the object tagged "Player"; contact counts from its first frame.
    protected override void OnTriggerEnter2D(Collider2D other) => Touch(other);

    protected override void OnTriggerStay2D(Collider2D other) => Touch(other);

    protected override void OnDisable()
    {
        var items = _Singleton<_Game_Manager_3_Item>._Instance;
        if (items is not null)
        {
            items._Item_Remain = false;
        }

        Transform.LocalPosition = Vector3.Zero;
        LifeTime = Lifetime;
        isTriggered = false;
    }

    private void Touch(Collider2D other)
    {
        if (!isTriggered && other.Transform.Parent is { } parent && parent.SceneObject.CompareTag(GameTags.Player))
        {
            isTriggered = true;
            Item_Effect();
        }
    }
}
