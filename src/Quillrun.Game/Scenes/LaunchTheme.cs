using Quillrun.Engine.Objects;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Scenes;

/// <summary>Puts a theme asked for at launch in place for this session only, as a trial does: nothing is stored.</summary>
public sealed class LaunchTheme : Behaviour
{
    public int Theme { get; init; } = -1;

    protected override void Start()
    {
        var profile = _Singleton<_Data>._Instance;
        if (profile is not null && Theme >= 0 && Theme < MainScene.ThemeCount)
        {
            profile.SkinIndex_Stage = Theme;
        }
    }
}
