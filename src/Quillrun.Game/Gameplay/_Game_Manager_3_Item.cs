using Quillrun.Engine.Objects;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Gameplay;

/// <summary>Brings stars and items onto the field and counts the stars collected in the game.</summary>
public class _Game_Manager_3_Item : _Singleton<_Game_Manager_3_Item>
{
    /// <summary>A dropped pick-up is on the field.</summary>
    public bool _Item_Remain;

    public SceneObject? _1_Star_Gold;
    public SceneObject? _2_Star_Slivor;
    public SceneObject? _3_Star_Bronze;

    /// <summary>Stars collected in the current game.</summary>
    public int _Number_getStar;

    /// <summary>Clears the field of pick-ups for a new game.</summary>
    public void _Reset()
    {
        _Item_Remain = false;
        Hide(_1_Star_Gold);
        Hide(_2_Star_Slivor);
        Hide(_3_Star_Bronze);
        StopAllRoutines();
        _Number_getStar = 0;
    }

    private static void Hide(SceneObject? obj)
    {
        if (obj is not null)
        {
            obj.SetActive(false);
        }
    }
}
