using Quillrun.Game.Foundation;

namespace Quillrun.Game.MainMenu;

/// <summary>References to main-scene objects that other parts of the game look up.</summary>
public class _Main_Manager_4_Object : _Singleton<_Main_Manager_4_Object>
{
    /// <summary>The custom photo menu; the character renderers take the photo skins' pictures from it.</summary>
    public _MainScene_Custom_0? MainScene_Menu_Custom;
}
