namespace Quillrun.Game.Services;

/// <summary>The platform's way to open an external address, in the system's browser.</summary>
public interface ILinkOpener
{
    /// <summary>Opens the address; one that is refused or fails is logged and nothing happens.</summary>
    void Open(string address);
}
