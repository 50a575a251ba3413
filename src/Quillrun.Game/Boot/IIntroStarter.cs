namespace Quillrun.Game.Boot;

/// <summary>What the consent flow starts once consent is complete: the intro scene's sequence.</summary>
public interface IIntroStarter
{
    /// <summary>Starts the logo sequence or the loading; a call while either is under way is ignored.</summary>
    void InitIntro();
}
