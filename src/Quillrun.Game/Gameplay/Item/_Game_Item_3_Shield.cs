/*
 * Collecting it gives the session's player the shield and counts it; without a session the item is
 * only removed.
 */
namespace Quillrun.Game.Gameplay.Item;

/// <summary>Shield: the player absorbs the next arrow.</summary>
public class _Game_Item_3_Shield : _Game_Item_0_Data
{
    public override void Item_Effect()
    {
        if (Session is { } session)
        {
            session.Player?._Item_Shield_Get();
            session.Number_Get_Item_Shield++;
        }

        base.Item_Effect();
    }
}
