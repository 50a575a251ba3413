using System.Globalization;
using Quillrun.Engine;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Storage;

namespace Quillrun.Game.Foundation;

/// <summary>
/// The catalogue of character skins and stage themes, with their prices and unlock rules; never
/// changed at run time. It owns no state of its own: ownership is in the profile and the store,
/// and the achievement counters are read from the store at each call, so a counter another part
/// of the game just wrote is seen at once.
/// </summary>
public class _Manager_1_Skin : _Singleton<_Manager_1_Skin>
{
    /// <summary>The price that stands for "not available".</summary>
    public const int NotAvailable = 99999;

    private const string InitialTrace = "Skin Logic Init...";

    /// <summary>Shop price by the number of shop skins already owned; beyond the table nothing is left to buy.</summary>
    private static readonly int[] ShopPrices = [100, 200, 400, 800, 1200, 1800, 2700, 4050];

    /// <summary>The rule of skin 0, checked before the challenges; its trace carries the count only.</summary>
    private static readonly Achievement PhotoSkinRule = new(Measure.PlayTime, 10, "[MARK_DBG] Skin 0 ENABLED by PlayTime 10 ({0})");

    /// <summary>The rules of the challenge skins, by challenge number (skin index minus the first challenge index).</summary>
    private static readonly Achievement[] Challenges =
    [
        new(Measure.SharingTime, 1, "[MARK_DBG] Skin {0} ENABLED by SharingTime ({1})"),
        new(Measure.PlayTime, 50, "[MARK_DBG] Skin {0} ENABLED by PlayTime 50 ({1})"),
        new(Measure.HighScore, 90, "[MARK_DBG] Skin {0} ENABLED by HighScore 90 ({1})"),
        new(Measure.PlayTime, 100, "[MARK_DBG] Skin {0} ENABLED by PlayTime 100 ({1})"),
        new(Measure.HighScore, 120, "[MARK_DBG] Skin {0} ENABLED by HighScore 120 ({1})"),
        new(Measure.PlayTime, 300, "[MARK_DBG] Skin {0} ENABLED by PlayTime 300 ({1})"),
        new(Measure.TotalStar, 5000, "[MARK_DBG] Skin {0} ENABLED by TotalStar 5000 ({1})"),
        new(Measure.HighScore, 180, "[MARK_DBG] Skin {0} ENABLED by HighScore 180 ({1})"),
        new(Measure.TotalStar, 7500, "[MARK_DBG] Skin {0} ENABLED by TotalStar 7500 ({1})"),

        // 1 h 11 min 4 s.
        new(Measure.TotalTime, 4264, "[MARK_DBG] Skin {0} ENABLED by TotalTime ({1})"),
    ];

    // The trace lives in the world, like the singletons, so games running side by side keep their own.
    private static readonly int TraceSlot = World.AllocateSlot();

    public _Data? data;

    public SkinData_Player[] Skin_Player = [];

    public int _Skin_StartIndex_Challenge;

    public SkinData_Stage[] Skin_Stage = [];

    /// <summary>The arrow picture of each theme.</summary>
    public Sprite?[] Prefabs_Sprite_Arrow_Idle = [];

    /// <summary>The frozen-arrow picture of each theme.</summary>
    public Sprite?[] Prefabs_Sprite_Arrow_Ice = [];

    private enum Measure
    {
        PlayTime,
        SharingTime,
        HighScore,
        TotalStar,
        TotalTime,
    }

    /// <summary>Diagnostic trace of the last rule that passed, in the current world.</summary>
    public static string debugSkinLog
    {
        get => World.CurrentOrNull?.GetSlot(TraceSlot) as string ?? InitialTrace;
        set => World.CurrentOrNull?.SetSlot(TraceSlot, value);
    }

    private _Data? Profile => data ?? _Singleton<_Data>._Instance;

    protected override void Awake()
    {
        _Skin_StartIndex_Challenge = 11;
        base.Awake();
    }

    protected override void Start() => data = _Singleton<_Data>._Instance;

    /// <summary>The price in stars of a shop skin; 0 = not for sale.</summary>
    public int GetSkinValue_Player(int index)
    {
        if (index <= 0 || index >= _Skin_StartIndex_Challenge)
        {
            return 0;
        }

        if (_Skin_StartIndex_Challenge <= 3)
        {
            return ShopPrices[0];
        }

        // One price for every shop skin, rising with each purchase whichever skin it was.
        var store = World.Preferences;
        var owned = 0;
        var end = Math.Min(_Skin_StartIndex_Challenge, Skin_Player.Length);
        for (var i = 3; i < end; i++)
        {
            if (store.HasKey(Skin_Player[i].Name))
            {
                owned++;
            }
        }

        return owned < ShopPrices.Length ? ShopPrices[owned] : NotAvailable;
    }

    /// <summary>The price in stars of the next theme: 100 for each theme owned, theme 0 included.</summary>
    public int GetSkinValue_Stage()
    {
        if (Skin_Stage.Length == 0)
        {
            return NotAvailable;
        }

        // Without a profile nothing counts as owned, which prices the theme as not available.
        var have = Profile?.HaveSkin_Stage;
        var owned = 0;
        var count = have is null ? 0 : Math.Min(Skin_Stage.Length, have.Length);
        for (var i = 0; i < count; i++)
        {
            if (have![i])
            {
                owned++;
            }
        }

        return owned is >= 1 and <= 5 ? 100 * owned : NotAvailable;
    }

    /// <summary>Whether this skin could be opened now. Grants nothing.</summary>
    public bool _Check_Enable_Open_Skin(int index)
    {
        if (index < 0 || index >= Skin_Player.Length)
        {
            return false;
        }

        var store = World.Preferences;
        if (store.HasKey(Skin_Player[index].Name))
        {
            return false;
        }

        if (index >= 1 && index < _Skin_StartIndex_Challenge)
        {
            var profile = Profile;
            var price = GetSkinValue_Player(index);
            if (profile is null || profile.Number_Star < price)
            {
                return false;
            }

            SetTrace(string.Format(CultureInfo.InvariantCulture, "[MARK_DBG] Skin {0} ENABLED by StarValue ({1} <= {2})",
                index, price, profile.Number_Star));
            return true;
        }

        if (index == 0)
        {
            return Passes(PhotoSkinRule, index, store);
        }

        var challenge = index - _Skin_StartIndex_Challenge;
        return challenge < Challenges.Length && Passes(Challenges[challenge], index, store);
    }

    /// <summary>Whether the next theme could be bought now. Grants nothing.</summary>
    public bool _Check_Enable_Open_Stage()
    {
        var profile = Profile;
        var have = profile?.HaveSkin_Stage;
        if (profile is null || have is null)
        {
            return false;
        }

        for (var i = 0; i < Skin_Stage.Length; i++)
        {
            if (i >= have.Length)
            {
                return false;
            }

            if (have[i])
            {
                continue;
            }

            var price = GetSkinValue_Stage();
            if (profile.Number_Star < price)
            {
                return false;
            }

            SetTrace(string.Format(CultureInfo.InvariantCulture, "[MARK_DBG] Open_Stage ENABLED (Star {0} >= {1})",
                profile.Number_Star, price));
            return true;
        }

        return false;
    }

    private bool Passes(in Achievement rule, int index, PreferenceStore store)
    {
        // High scores must beat the target; every other measure only has to reach it.
        object value;
        switch (rule.Measure)
        {
            case Measure.HighScore:
                var best = store.GetFloat("Score_High", 0f);
                if (!(best > rule.Target))
                {
                    return false;
                }

                value = best;
                break;

            case Measure.TotalTime:
                var profile = Profile;
                if (profile is null)
                {
                    return false;
                }

                var seconds = profile._GetTotalTime_inSec();
                if (seconds < rule.Target)
                {
                    return false;
                }

                value = seconds;
                break;

            default:
                var count = store.GetInt(rule.CounterKey, 0);
                if (count < rule.Target)
                {
                    return false;
                }

                value = count;
                break;
        }

        SetTrace(index == 0
            ? string.Format(CultureInfo.InvariantCulture, rule.Trace, value)
            : string.Format(CultureInfo.InvariantCulture, rule.Trace, index, value));
        return true;
    }

    private void SetTrace(string text) => World.SetSlot(TraceSlot, text);

    /// <summary>One character skin. Its name is its ownership key in the preference store.</summary>
    public sealed class SkinData_Player
    {
        public string Name = string.Empty;
        public Sprite? Prefab_Sprite_Idle;
        public Sprite? Prefab_Sprite_HighScore;
        public Sprite? Prefab_Sprite_Potion;
        public Sprite? Prefab_Sprite_Dead;
    }

    /// <summary>One stage theme.</summary>
    public sealed class SkinData_Stage
    {
        public int Value_NeedTime_Second;

        /// <summary>The theme's backdrop picture, also its preview in the menus.</summary>
        public Sprite? Prefab_Sprite_Stage;
    }

    /// <summary>An achievement: what is measured, the target, and the trace written when it passes.</summary>
    private readonly record struct Achievement(Measure Measure, int Target, string Trace)
    {
        public string CounterKey => Measure switch
        {
            Measure.SharingTime => "Number_SharingTime",
            Measure.TotalStar => "Number_Star_Total",
            _ => "Number_PlayTime",
        };
    }
}
