using Quillrun.Engine.Rendering;

namespace Quillrun.Game.Foundation;

/// <summary>The catalogue of character skins and stage themes; never changed at run time.</summary>
public class _Manager_1_Skin : _Singleton<_Manager_1_Skin>
{
    public _Data? data;

    public SkinData_Player[] Skin_Player = [];

    public int _Skin_StartIndex_Challenge;

    public SkinData_Stage[] Skin_Stage = [];

    /// <summary>The arrow picture of each theme.</summary>
    public Sprite?[] Prefabs_Sprite_Arrow_Idle = [];

    /// <summary>The frozen-arrow picture of each theme.</summary>
    public Sprite?[] Prefabs_Sprite_Arrow_Ice = [];

    protected override void Awake()
    {
        _Skin_StartIndex_Challenge = 11;
        base.Awake();
    }

    protected override void Start() => data = _Singleton<_Data>._Instance;

    /// <summary>One character skin. Its name is its ownership key in the preference store.</summary>
    public sealed class SkinData_Player
    {
        public string Name = string.Empty;
        public Sprite? Prefab_Sprite_Idle;
        public Sprite? Prefab_Sprite_HighScore;
        public Sprite? Prefab_Sprite_Potion;
        public Sprite? Prefab_Sprite_Dead;
    }

    /// <summary>One stage theme.</summary>
    public sealed class SkinData_Stage
    {
        public int Value_NeedTime_Second;

        /// <summary>The theme's backdrop picture, also its preview in the menus.</summary>
        public Sprite? Prefab_Sprite_Stage;
    }
}
