using System.Numerics;

namespace Quillrun.Game.Gameplay.Item;

/// <summary>Laser: an emitter comes in where the visitor did and sweeps the field with its beam.</summary>
public class _Game_Item_5_Laser : _Game_Item_0_Data
{
    public _Game_Item_5_Laser_1_Effect? Effect;

    /// <summary>Where the beam fires from: the visitor's entry point, outside the field.</summary>
    public Vector3 Posi;

    /// <summary>The beam's heading, degrees about z: the visitor's, pointing into the field.</summary>
    public float Rota;

    public void _Set_Posi_Rota(Vector3 posi, float rota)
    {
        Posi = posi;
        Rota = rota;
    }

    public override void Item_Effect()
    {
        Effect?._Effect_Start(Posi, Rota);
        if (Session is { } session)
        {
            session.Number_Get_Item_Laser++;
        }

        base.Item_Effect();
    }
}
