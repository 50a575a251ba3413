using System.Globalization;
using System.Numerics;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>How far the player is toward an achievement skin: the skin, what it asks, and a bar.</summary>
public class _Popup_2_ChallengeSkin : _Popup
{
    /// <summary>Descriptions: one for skin 0, then one per challenge skin 11 to 20.</summary>
    public const int DescriptionCount = 11;

    /// <summary>The skin's picture.</summary>
    public _Character_Skin_Canvas? _Skin;

    /// <summary>The value, " / " and the target.</summary>
    public UIText? _2_Text_inProgressBar;

    /// <summary>The bar; its horizontal scale is the progress 0..1, so its pivot sits on its left edge.</summary>
    public UIImage? _2_Image_ProgressBar;

    /// <summary>What each achievement asks; all hidden but the one shown.</summary>
    public UIText?[] _2_Text_Language = new UIText?[DescriptionCount];

    /// <summary>Shows the progress toward skin <paramref name="index_Skin"/> in the colours of the theme in use.</summary>
    public void _2_Setting(int index_Skin)
    {
        var data = _Singleton<_Data>._Instance;
        var theme = data?.SkinIndex_Stage ?? 0;
        if (_2_Image_ProgressBar is not null)
        {
            _2_Image_ProgressBar.Color = ThemeColours.Bar(theme);
        }

        if (_2_Text_inProgressBar is not null)
        {
            _2_Text_inProgressBar.Color = ThemeColours.Text(theme);
        }

        var (value, target, progress, picture) = Progress(index_Skin, data);
        for (var i = 0; i < _2_Text_Language.Length; i++)
        {
            if (_2_Text_Language[i] is { } description)
            {
                description.Enabled = i == picture;
            }
        }

        if (_2_Image_ProgressBar is not null)
        {
            _2_Image_ProgressBar.Transform.LocalScale = new Vector3(Math.Clamp(progress, 0f, 1f), 1f, 1f);
        }

        if (_2_Text_inProgressBar is not null)
        {
            _2_Text_inProgressBar.Text = value + " / " + target;
        }

        if (_Skin is not null)
        {
            _Skin.Set(index_Skin);
            _Skin.Set_Color_White();
        }
    }

    /// <summary>
    /// What the popup shows for a skin: the measured value and the target as written, the
    /// progress (not yet capped) and the description to show (−1: none).
    /// </summary>
    public (string Value, string Target, float Progress, int Picture) Progress(int index_Skin, _Data? data)
    {
        var store = World.Preferences;
        var best = data?.Score_High ?? 0f;
        switch (index_Skin)
        {
            case 0: return Count(store.GetInt("Number_PlayTime", 0), 10, 0);
            case 11: return ("0", "1", 0f, 1);
            case 12: return Count(store.GetInt("Number_PlayTime", 0), 50, 2);
            case 13: return (MinSec(best), "01:30", best / 90f, 3);
            case 14: return Count(store.GetInt("Number_PlayTime", 0), 100, 4);
            case 15: return (MinSec(best), "02:00", best / 120f, 5);
            case 16: return Count(store.GetInt("Number_PlayTime", 0), 300, 6);
            case 17: return Count(store.GetInt("Number_Star_Total", 0), 5000, 7);
            case 18: return (MinSec(best), "03:00", best / 180f, 8);
            case 19: return Count(store.GetInt("Number_Star_Total", 0), 7500, 9);
            case 20:
                var total = data?._GetTotalTime_inSec() ?? 0;
                return (HourMinSec(total), "1:11:04", total / 4264f, 10);
            default: return (string.Empty, string.Empty, 0f, -1);
        }
    }

    /// <summary>A best time as minutes:seconds: 75.9 s reads "01:15", 605 s "10:05"; minutes are not capped.</summary>
    public static string MinSec(float seconds)
    {
        var s = (int)seconds;
        var minutes = s / 60;
        return (s < 600 ? "0" : string.Empty) + minutes.ToString(CultureInfo.InvariantCulture) + ":" + Two(s % 60);
    }

    /// <summary>A play time as hours:minutes:seconds, hours unpadded: 3725 s reads "1:02:05".</summary>
    public static string HourMinSec(int seconds) =>
        (seconds / 3600).ToString(CultureInfo.InvariantCulture) + ":" + Two(seconds % 3600 / 60) + ":" + Two(seconds % 60);

    private static (string, string, float, int) Count(int value, int target, int picture) =>
        (value.ToString(CultureInfo.InvariantCulture), target.ToString(CultureInfo.InvariantCulture), (float)value / target, picture);

    private static string Two(int n) => n.ToString("00", CultureInfo.InvariantCulture);
}
