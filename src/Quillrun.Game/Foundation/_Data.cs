using Quillrun.Engine;
using Quillrun.Engine.Storage;
using Quillrun.Engine.Timing;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Foundation;

/// <summary>
/// The player's profile: everything the game remembers between runs. Loaded once at start;
/// every change is written to the preference store the moment it happens.
/// </summary>
public class _Data : _Singleton<_Data>
{
    /// <summary>Frames longer than this count as a hitch or a stay in the background: no time passes for animations.</summary>
    private const float LongFrameSeconds = 0.1f;

    public SystemLanguage UserLanguage;
    public int SkinIndex_Player;
    public int SkinIndex_Stage;

    /// <summary>Owned themes; null until the start step has run.</summary>
    public bool[]? HaveSkin_Stage;

    public bool Enable_Effect;
    public bool Enable_BGM;
    public float Score_High;
    public float Score_Last;
    public int Number_Star;

    /// <summary>The balance as the screens show it, counting up toward <see cref="Number_Star"/>.</summary>
    public int Number_Star_Display;

    public int TotalTime_Day;
    public int TotalTime_Hour;
    public int TotalTime_Min;
    public float TotalTime_Sec;

    /// <summary>Every language-dependent image of the main scene, filled once.</summary>
    public List<_Image> listImage_Language = [];

    public int StageTimeBonus1;
    public int StageTimeBonus2;
    public int StageTimeBonus3;
    public int StageTimeBonus4;
    public int StageTimeBonus5;

    /// <summary>Display counter accumulator, in tenths of a step.</summary>
    public float timer_Display;

    public float PauseValue = 1f;
    public bool isPause;

    private static _Manager_8_GoogleAnalytics? Analytics => _Singleton<_Manager_8_GoogleAnalytics>._Instance;

    private static _Manager_1_Skin? Catalogue => _Singleton<_Manager_1_Skin>._Instance;

    /// <summary>The stored index of a language: 0 Korean, 1 English, 2 Chinese Simplified, 3 Chinese Traditional, 4 Japanese; -1 for any other.</summary>
    public static int ToLanguageIndex(SystemLanguage language) => language switch
    {
        SystemLanguage.Korean => 0,
        SystemLanguage.English => 1,
        SystemLanguage.ChineseSimplified => 2,
        SystemLanguage.ChineseTraditional => 3,
        SystemLanguage.Japanese => 4,
        _ => -1,
    };

    /// <summary>The language of a stored index; anything outside 0..4 is English.</summary>
    public static SystemLanguage FromLanguageIndex(int index) => index switch
    {
        0 => SystemLanguage.Korean,
        2 => SystemLanguage.ChineseSimplified,
        3 => SystemLanguage.ChineseTraditional,
        4 => SystemLanguage.Japanese,
        _ => SystemLanguage.English,
    };

    protected override void Awake()
    {
        base.Awake();
        Application.TargetFrameRate = 60;
    }

    protected override void Start()
    {
        var store = World.Preferences;

        if (store.HasKey("UserLanguage"))
        {
            _SetLanguage(FromLanguageIndex(store.GetInt("UserLanguage")));
        }
        else
        {
            var device = World.Application.SystemLanguage;
            _SetLanguage(ToLanguageIndex(device) >= 0 ? device : SystemLanguage.English);
        }

        SkinIndex_Player = store.GetInt("SkinIndex_Player", 2);
        SkinIndex_Stage = store.GetInt("SkinIndex_Stage", 0);

        Enable_Effect = store.GetInt("Enable_Effect", 1) != 0;
        Enable_BGM = store.GetInt("Enable_BGM", 1) != 0;

        Score_High = store.GetFloat("Score_High", 0f);
        Score_Last = 0f;

        var catalogue = Catalogue;
        if (catalogue is null)
        {
            World.Log.Error("_Data: the skin catalogue is missing; only the first theme is owned.");
        }
        else
        {
            // Skins 1 and 2 are owned on every run.
            for (var i = 1; i <= 2 && i < catalogue.Skin_Player.Length; i++)
            {
                store.SetInt(catalogue.Skin_Player[i].Name, 0);
            }
        }

        var themes = Math.Max(1, catalogue?.Skin_Stage.Length ?? 1);
        HaveSkin_Stage = new bool[themes];
        HaveSkin_Stage[0] = true;
        for (var i = 1; i < themes; i++)
        {
            HaveSkin_Stage[i] = store.HasKey("HaveSkin_Stage" + i);
        }

        Number_Star = store.GetInt("Number_Star", 0);
        Number_Star_Display = Number_Star;

        TotalTime_Day = store.GetInt("TotalTime_Day", 0);
        TotalTime_Hour = store.GetInt("TotalTime_Hour", 0);
        TotalTime_Min = store.GetInt("TotalTime_Min", 0);
        TotalTime_Sec = store.GetFloat("TotalTime_Sec", 0f);

        StageTimeBonus1 = store.GetInt("StageTimeBonus1", 0);
        StageTimeBonus2 = store.GetInt("StageTimeBonus2", 0);
        StageTimeBonus3 = store.GetInt("StageTimeBonus3", 0);
        StageTimeBonus4 = store.GetInt("StageTimeBonus4", 0);
        StageTimeBonus5 = store.GetInt("StageTimeBonus5", 0);
    }

    protected override void Update()
    {
        var diff = Number_Star - Number_Star_Display;
        if (diff <= 0)
        {
            Number_Star_Display = Number_Star;
            timer_Display = 0f;
            return;
        }

        // Pace: diff + 10 steps a second, fast across large gaps and never slower than 10 a second.
        timer_Display += ((diff / 10f) + 1f) * Time.UnscaledDeltaTime * _Check_IsPaused();
        if (timer_Display < 0.1f)
        {
            return;
        }

        var steps = (int)(timer_Display * 10f);
        if (steps != 0)
        {
            timer_Display -= steps * 0.1f;
            Number_Star_Display += steps;
        }

        // Float residue can leave a whole step behind.
        while (timer_Display >= 0.1f)
        {
            Number_Star_Display += 1;
            timer_Display -= 0.1f;
        }
    }

    protected override void OnApplicationPause(bool paused)
    {
        if (paused)
        {
            isPause = true;
            PauseValue = 0f;
        }
        else
        {
            // PauseValue stays 0 until the first short frame after the resume has read it.
            isPause = false;
        }
    }

    public void _SetLanguage(SystemLanguage language)
    {
        if (listImage_Language.Count == 0 && _Singleton<_MainScene_1_Data>._Instance is not null)
        {
            foreach (var image in World.FindObjectsOfType<_Image>(includeInactive: true))
            {
                if (image.Type == _Image.Type_Skin.Language)
                {
                    listImage_Language.Add(image);
                }
            }
        }

        UserLanguage = language;
        World.Application.DisplayLanguage = language;
        var index = ToLanguageIndex(language);
        if (index < 0)
        {
            index = 1;
        }

        World.Preferences.SetInt("UserLanguage", index);
        for (var i = 0; i < listImage_Language.Count; i++)
        {
            listImage_Language[i]._SetImage(index);
        }
    }

    public bool _SetSkinIndex_Player(int index)
    {
        var catalogue = Catalogue;
        if (catalogue is null || index < 0 || index >= catalogue.Skin_Player.Length
            || !World.Preferences.HasKey(catalogue.Skin_Player[index].Name))
        {
            return false;
        }

        SkinIndex_Player = index;
        World.Preferences.SetInt("SkinIndex_Player", index);
        return true;
    }

    public bool _SetSkinIndex_Stage(int index)
    {
        if (!IsThemeIndex(index) || !HaveSkin_Stage![index])
        {
            return false;
        }

        SkinIndex_Stage = index;
        World.Preferences.SetInt("SkinIndex_Stage", index);
        return true;
    }

    public bool _OpenSkin_Player(int index)
    {
        var catalogue = Catalogue;
        if (catalogue is null || index < 0 || index >= catalogue.Skin_Player.Length)
        {
            return false;
        }

        var name = catalogue.Skin_Player[index].Name;
        var store = World.Preferences;
        if (!store.HasKey(name))
        {
            if (index == 0)
            {
                Analytics?._LogEvent("Character", "open" + "Photo2", "yes_photo2");
            }
            else
            {
                var shortName = name.Length > 7 ? name[7..] : string.Empty;
                var label = "yes_" + shortName.ToLowerInvariant();
                Analytics?._LogEvent("Character", "open" + shortName, label == "yes_tigerw" ? "yes_tigerW" : label);
            }
        }

        store.SetInt(name, 0);
        _Singleton<_MainScene_1_Data>._Instance?.Update_eMark(false);
        return true;
    }

    public bool _OpenSkin_Stage(int index)
    {
        if (!IsThemeIndex(index))
        {
            return false;
        }

        HaveSkin_Stage![index] = true;
        var key = "HaveSkin_Stage" + index;
        World.Preferences.SetString(key, key);

        if (index is >= 1 and <= 5)
        {
            Analytics?._LogEvent("Background", "Theme_open", "yes_star_" + SkinCatalogue.ThemeNames[index]);
        }

        _Singleton<_MainScene_1_Data>._Instance?.Update_eMark(false);
        return true;
    }

    public bool _Turn_Effect()
    {
        Enable_Effect = !Enable_Effect;
        World.Preferences.SetInt("Enable_Effect", Enable_Effect ? 1 : 0);
        return Enable_Effect;
    }

    public bool _Turn_BGM()
    {
        Enable_BGM = !Enable_BGM;
        World.Preferences.SetInt("Enable_BGM", Enable_BGM ? 1 : 0);
        return Enable_BGM;
    }

    /// <summary>Records a finished game's time; true for a new high score (an equal time is not one).</summary>
    public bool _SetScore(float score)
    {
        Score_Last = score;
        if (score > Score_High)
        {
            Score_High = score;
            World.Preferences.SetFloat("Score_High", score);
            return true;
        }

        return false;
    }

    public void _AddStar(int count)
    {
        var store = World.Preferences;
        Number_Star = SaturatingAdd(Number_Star, count);
        store.SetInt("Number_Star", Number_Star);
        store.SetInt("Number_Star_Total", SaturatingAdd(store.GetInt("Number_Star_Total", 0), count));
    }

    private static int SaturatingAdd(int a, int b) => (int)Math.Clamp((long)a + b, int.MinValue, int.MaxValue);

    public bool _CostStar(int price)
    {
        if (Number_Star < price)
        {
            return false;
        }

        Number_Star -= price;
        World.Preferences.SetInt("Number_Star", Number_Star);
        return true;
    }

    /// <summary>Adds a game's duration to the play time, carrying upward; a unit's key is written only when it changed.</summary>
    public void _RecordTime(float sec)
    {
        var store = World.Preferences;
        // One commit: a kill between the units' writes would leave a total that was never played.
        using var together = store.BeginBatch();
        TotalTime_Sec += sec;
        if (TotalTime_Sec >= 60f)
        {
            var carry = (int)TotalTime_Sec / 60;
            TotalTime_Sec -= carry * 60;
            TotalTime_Min += carry;
            if (TotalTime_Min >= 60)
            {
                TotalTime_Hour += TotalTime_Min / 60;
                TotalTime_Min %= 60;
                if (TotalTime_Hour > 23)
                {
                    TotalTime_Day += TotalTime_Hour / 24;
                    TotalTime_Hour %= 24;
                    store.SetInt("TotalTime_Day", TotalTime_Day);
                }

                store.SetInt("TotalTime_Hour", TotalTime_Hour);
            }

            store.SetInt("TotalTime_Min", TotalTime_Min);
        }

        store.SetFloat("TotalTime_Sec", TotalTime_Sec);
    }

    public int _GetTotalTime_inSec() =>
        (int)TotalTime_Sec + (60 * TotalTime_Min) + (3600 * TotalTime_Hour) + (86400 * TotalTime_Day);

    public int _GetNumber_Opened_Stage()
    {
        var n = 0;
        if (HaveSkin_Stage is not null)
        {
            foreach (var owned in HaveSkin_Stage)
            {
                if (owned)
                {
                    n++;
                }
            }
        }

        return n;
    }

    /// <summary>Counts one stage time bonus against the current number of owned themes (1 to 5).</summary>
    public void _AddNumber_Number_BonusTime_toOpenStage()
    {
        var n = _GetNumber_Opened_Stage();
        int value;
        switch (n)
        {
            case 1: value = ++StageTimeBonus1; break;
            case 2: value = ++StageTimeBonus2; break;
            case 3: value = ++StageTimeBonus3; break;
            case 4: value = ++StageTimeBonus4; break;
            case 5: value = ++StageTimeBonus5; break;
            default: return;
        }

        World.Preferences.SetInt("StageTimeBonus" + n, value);
    }

    /// <summary>
    /// The pause factor callers multiply into frame times: 0 for a long frame, and 0 once more
    /// for the first short frame after a resume; 1 otherwise.
    /// </summary>
    public float _Check_IsPaused()
    {
        if (Time.UnscaledDeltaTime > LongFrameSeconds)
        {
            return 0f;
        }

        var value = PauseValue;
        if (!isPause)
        {
            PauseValue = 1f;
        }

        return value;
    }

    private bool IsThemeIndex(int index)
    {
        var themes = Catalogue?.Skin_Stage.Length ?? 0;
        return HaveSkin_Stage is not null && index >= 0 && index < themes && index < HaveSkin_Stage.Length;
    }
}
