namespace Quillrun.Game.Foundation;

/// <summary>The catalogue of character skins and stage themes; never changed at run time.</summary>
public class _Manager_1_Skin : _Singleton<_Manager_1_Skin>
{
    public _Data? data;

    public SkinData_Player[] Skin_Player = [];

    public int _Skin_StartIndex_Challenge;

    public SkinData_Stage[] Skin_Stage = [];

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
    }

    /// <summary>One stage theme.</summary>
    public sealed class SkinData_Stage
    {
        public int Value_NeedTime_Second;
    }
}
