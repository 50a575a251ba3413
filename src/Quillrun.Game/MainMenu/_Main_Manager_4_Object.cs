using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.MainMenu;

/// <summary>References to main-scene objects that other parts of the game look up.</summary>
public class _Main_Manager_4_Object : _Singleton<_Main_Manager_4_Object>
{
    public SceneObject? _MainScene_Menu_Option;
    public SceneObject? _MainScene_Menu_Skin;
    public SceneObject? _MainScene_Menu_Custom;
    public SceneObject? _Game_Menu_Pause;
    public SceneObject? _Game_Menu_GameOver;
    public SceneObject? _Game_Posi_Background;
    public SceneObject? _Game_Field;
    public SceneObject? _Game_Joystick;
    public UIImage? _Main_BlockScene;
    public UIImage? _Main_BlockTouch;

    /// <summary>The custom photo menu; the character renderers take the photo skins' pictures from it.</summary>
    public _MainScene_Custom_0? MainScene_Menu_Custom;
}
