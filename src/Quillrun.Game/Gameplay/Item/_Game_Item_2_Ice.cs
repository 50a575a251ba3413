namespace Quillrun.Game.Gameplay.Item;

/// <summary>Ice: an expanding ring from where it was collected freezes the arrows it touches.</summary>
public class _Game_Item_2_Ice : _Game_Item_0_Data
{
    public _Game_Item_2_Ice_1_Effect? Effect;

    public override void Item_Effect()
    {
        Effect?._Effect_Start(Transform.Position);
        if (Session is { } session)
        {
            session.Number_Get_Item_Ice++;
        }

        base.Item_Effect();
    }
}
