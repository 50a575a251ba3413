namespace Quillrun.Game.Gameplay.Item;

/// <summary>A bomb: touching it only removes it. No drop brings one onto the field.</summary>
public class _Game_Item_1_Bomb : _Game_Item_0_Data
{
}
