namespace Quillrun.Game.Gameplay.Item;

/// <summary>The potion: the player grows huge and immune for a while.</summary>
public class _Game_Item_4_Imortal : _Game_Item_0_Data
{
    public override void Item_Effect()
    {
        if (Session is { } session)
        {
            session.Player?._Item_Potion_Get();
            session.Number_Get_Item_Potion++;
        }

        base.Item_Effect();
    }
}
