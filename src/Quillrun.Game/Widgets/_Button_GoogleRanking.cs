using Quillrun.Game.Foundation;
using Quillrun.Game.Services;

namespace Quillrun.Game.Widgets;

/// <summary>
/// The leaderboard button, complete in itself: it brings its own icon set and opens the
/// leaderboard on a tap, after the connectivity check (offline, the tap only shows the warning).
/// It polls its own tap, so a screen that also holds it sees none.
/// </summary>
public class _Button_GoogleRanking : _Button_CirCle
{
    /// <summary>The icon pictures of this build, one entry per stage theme.</summary>
    public class_Sprite_Button[] Google_Sprite_Buttons = [];

    /// <summary>The icon set of the other store platform; never read here.</summary>
    public class_Sprite_Button[] Apple_Sprite_Buttons = [];

    /// <summary>Takes its own icon set, and hands it to the icon's theme image so a re-skin of every theme image keeps it.</summary>
    protected override void OnEnable()
    {
        Sprite_Button = Google_Sprite_Buttons;
        if (Icon is null)
        {
            return;
        }

        ShowNormal();
        if (Icon.GetComponent<_Image>() is { } themed)
        {
            var sprites = themed.Prefabs_Sprite;
            for (var i = 0; i < sprites.Length && i < Google_Sprite_Buttons.Length; i++)
            {
                sprites[i] = Google_Sprite_Buttons[i].Sprite_1_Noraml;
            }
        }
    }

    protected override void Update()
    {
        Sprite_Button = Google_Sprite_Buttons;
        base.Update();
        if (!_CheckTouch())
        {
            return;
        }

        // Without a connectivity manager the leaderboard service makes its own check.
        if (_Singleton<_Manager_9_CheckInternet>._Instance is { } internet && !internet._CheckConnection_withPopup())
        {
            return;
        }

        _Singleton<_Manager_3_GooglePlay>._Instance?._4_Show_Leaderboard();
        _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent("Play", "Gameover", "leaderboard");
    }
}
