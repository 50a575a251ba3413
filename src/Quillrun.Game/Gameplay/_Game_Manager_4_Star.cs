using Quillrun.Game.Foundation;

namespace Quillrun.Game.Gameplay;

/// <summary>A singleton of the field kept for its place in the scene; nothing refers to it.</summary>
public class _Game_Manager_4_Star : _Singleton<_Game_Manager_4_Star>
{
}
