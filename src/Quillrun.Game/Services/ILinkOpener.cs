using Quillrun.Engine;

namespace Quillrun.Game.Services;

/// <summary>The platform's way to open an external address, in the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens the address; one that is refused or fails is logged and nothing happens.</summary>
    void Open(string address);
}

/// <summary>Opening an address through the platform from game code.</summary>
public static class LinkOpening
{
    /// <summary>
    /// Opens <paramref name="address"/> with the world's link opener. No opener, or one that
    /// throws, costs a log line tagged <paramref name="tag"/> and nothing else.
    /// </summary>
    public static void Open(World world, string tag, string address)
    {
        if (world.GetService<ILinkOpener>() is not { } opener)
        {
            world.Log.Info($"{tag}: no link opener; not opening {address}.");
            return;
        }

        try
        {
            opener.Open(address);
        }
        catch (Exception e)
        {
            world.Log.Error($"{tag}: opening {address} failed: {e.Message}");
        }
    }
}
