using Quillrun.Engine;

namespace Quillrun.Game.Scenes;

/// <summary>Physics layers of the field and which pairs may touch.</summary>
public static class GameLayers
{
    public const int Player = 8;
    public const int Arrow = 9;
    public const int Pickup = 10;
    public const int Bounds = 11;
    public const int Effect = 12;

    /// <summary>Arrows pass through each other; pick-ups and the player never reach the outer bounds.</summary>
    public static void Configure(World world)
    {
        var physics = world.Physics;
        physics.IgnoreLayerCollision(Arrow, Arrow);
        physics.IgnoreLayerCollision(Pickup, Pickup);
        physics.IgnoreLayerCollision(Pickup, Bounds);
        physics.IgnoreLayerCollision(Player, Bounds);
        physics.IgnoreLayerCollision(Arrow, Pickup);

        // The ice ring and the laser's beam act on arrows alone.
        physics.IgnoreLayerCollision(Effect, Effect);
        physics.IgnoreLayerCollision(Effect, Player);
        physics.IgnoreLayerCollision(Effect, Pickup);
        physics.IgnoreLayerCollision(Effect, Bounds);
    }
}
