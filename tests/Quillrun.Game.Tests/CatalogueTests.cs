/*
 * Checks the skin and theme catalogue: its names and pictures, its prices, and the rules that
 * decide when a skin or theme may be opened. A test usually calls Catalogue() first, which builds
 * _Manager_1_Skin and _Data in the harness world and runs one frame. It then arranges ownership
 * and progress, partly as preference keys through Own, Store, Int and Float and partly as values
 * set on the profile. Only after that does it ask the catalogue for a price or a verdict, so the
 * checks must read the store and the profile at call time, not at start.
 */
using Quillrun.Engine.Backend;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Game.Foundation;

namespace Quillrun.Game.Tests;

public sealed class CatalogueTests : IDisposable
{
    /// <summary>
    /// xUnit constructs the class anew for each test case, so this initialiser gives every case its
    /// own world, and Dispose ends it when the case is over.
    /// </summary>
    private readonly Harness _h = new();

    public void Dispose() => _h.Dispose();

    /// <summary>The catalogue and a profile, with their start steps run.</summary>
    private (_Manager_1_Skin Skin, _Data Data) Catalogue()
    {
        var skin = SkinCatalogue.Build(_h.World);
        var data = new SceneObject("_Data").AddComponent<_Data>();
        // Without this frame the start steps have not run, and the catalogue has not yet found the
        // profile that its price and balance checks need.
        _h.Frames(1);
        return (skin, data);
    }

    private void Own(_Manager_1_Skin skin, params int[] indices)
    {
        foreach (var i in indices)
        {
            // Owning a skin means that a key with its name exists; the value does not count. A
            // stored 0 is enough, as the price cases show: keys for 7 and 4 raise the price from
            // 100 to 400.
            _h.World.Preferences.SetInt(skin.Skin_Player[i].Name, 0);
        }
    }

    [Fact]
    public void Skin_names_are_unique_share_one_seven_character_prefix_and_one_short_name_is_tigerw()
    {
        var skins = SkinCatalogue.BuildPlayerSkins();

        Assert.Equal(21, skins.Length);
        Assert.Equal(7, SkinCatalogue.NamePrefix.Length);
        Assert.Equal(skins.Length, skins.Select(s => s.Name).Distinct(StringComparer.Ordinal).Count());
        // A name must be longer than the prefix, so the slice from 7 on the next line always
        // leaves a short name to compare.
        Assert.All(skins, s => Assert.True(s.Name.StartsWith(SkinCatalogue.NamePrefix, StringComparison.Ordinal) && s.Name.Length > 7));
        // Fails on no match as well as on two. The short name is lowercased first, so a change of
        // its letter case alone would pass.
        Assert.Single(skins, s => s.Name[7..].ToLowerInvariant() == "tigerw");
        Assert.Equal(6, SkinCatalogue.BuildStageSkins().Length);
    }

    [Fact]
    public void The_challenge_skins_start_at_eleven_whatever_the_scene_holds()
    {
        // The field is preset to 4 to prove that the start step overwrites it. The skin manager is
        // also added before the profile here, so the link checked below can only be made once both
        // exist, during the frame.
        var skin = new SceneObject("_Manager_1_Skin").AddComponent(new _Manager_1_Skin { _Skin_StartIndex_Challenge = 4 });
        var data = new SceneObject("_Data").AddComponent<_Data>();
        _h.Frames(1);

        Assert.Equal(11, skin._Skin_StartIndex_Challenge);
        Assert.Same(data, skin.data);
    }

    [Fact]
    public void The_built_catalogue_takes_every_picture_by_its_name_and_leaves_the_photo_skins_faceless()
    {
        var (skin, _) = Catalogue();

        Assert.Equal("_Manager_1_Skin", skin.Name);
        Assert.Null(skin.SceneObject.Transform.Parent);
        for (var i = 0; i < skin.Skin_Player.Length; i++)
        {
            var s = skin.Skin_Player[i];
            string?[] faces = [s.Prefab_Sprite_Idle?.Name, s.Prefab_Sprite_Potion?.Name, s.Prefab_Sprite_HighScore?.Name, s.Prefab_Sprite_Dead?.Name];
            // Skins 0 and 1 must have no sprite in any of the four slots. From 2 on, the catalogue
            // index is part of the sprite name, so moving a skin within the array breaks the match
            // with its pictures.
            string?[] expected = i < 2 ? [null, null, null, null] : [$"skin/{i}/idle", $"skin/{i}/potion", $"skin/{i}/highscore", $"skin/{i}/dead"];
            Assert.Equal(expected, faces);
        }

        Assert.Equal(SkinCatalogue.ThemeNeedTimeSeconds, skin.Skin_Stage.Select(t => t.Value_NeedTime_Second));
        for (var t = 0; t < 6; t++)
        {
            Assert.Equal($"backdrop/{t}", skin.Skin_Stage[t].Prefab_Sprite_Stage?.Name);
            Assert.Equal($"arrow/{t}/idle", skin.Prefabs_Sprite_Arrow_Idle[t]?.Name);
            Assert.Equal($"arrow/{t}/ice", skin.Prefabs_Sprite_Arrow_Ice[t]?.Name);
        }

        // Both sides are sorted because only the set of names matters, not the order. Duplicates
        // still count, so a name listed but not used, used but not listed, or used twice fails
        // here.
        Assert.Equal(SkinCatalogue.SpriteNames().Order(StringComparer.Ordinal), SpriteNamesIn(skin).Order(StringComparer.Ordinal));
    }

    /// <summary>
    /// Gathers the sprite names that a built catalogue really holds. OfType drops the empty slots,
    /// such as the eight of skins 0 and 1, which would otherwise fail on Name.
    /// </summary>
    private static IEnumerable<string> SpriteNamesIn(_Manager_1_Skin skin) =>
        skin.Skin_Player
            .SelectMany(s => new[] { s.Prefab_Sprite_Idle, s.Prefab_Sprite_Potion, s.Prefab_Sprite_HighScore, s.Prefab_Sprite_Dead })
            .Concat(skin.Skin_Stage.Select(t => t.Prefab_Sprite_Stage))
            .Concat(skin.Prefabs_Sprite_Arrow_Idle)
            .Concat(skin.Prefabs_Sprite_Arrow_Ice)
            .OfType<Sprite>()
            .Select(s => s.Name);

    [Theory]
    [InlineData(new int[0], 100)]
    [InlineData(new[] { 7, 4 }, 400)]
    [InlineData(new[] { 3, 4, 5, 6, 7 }, 1800)]
    [InlineData(new[] { 3, 4, 5, 6, 7, 8, 9, 10 }, 99999)]
    public void Every_shop_skin_costs_the_same_rising_with_each_one_owned_and_nothing_else_is_for_sale(int[] owned, int price)
    {
        var (skin, _) = Catalogue();
        Own(skin, owned);

        // The loop covers owned skins too: with 7 and 4 owned, asking for skin 7 still gives 400.
        // The price depends on how many are owned, not on which one is asked for.
        for (var i = 3; i <= 10; i++)
        {
            Assert.Equal(price, skin.GetSkinValue_Player(i));
        }

        // Skin 0 and skins 11 to 20 open by play records or sharing, not by stars, so their price
        // stays 0 however many shop skins are owned.
        Assert.Equal(0, skin.GetSkinValue_Player(0));
        for (var i = 11; i <= 20; i++)
        {
            Assert.Equal(0, skin.GetSkinValue_Player(i));
        }
    }

    [Theory]
    [InlineData(new[] { 0 }, 100, 100, true)]
    [InlineData(new[] { 0 }, 99, 100, false)]
    [InlineData(new[] { 0, 1, 3 }, 300, 300, true)]
    [InlineData(new[] { 0, 1, 3 }, 299, 300, false)]
    [InlineData(new[] { 0, 1, 2, 3, 4, 5 }, 1_000_000, 99999, false)]
    public void The_next_theme_costs_100_per_theme_owned_and_can_be_bought_when_the_balance_covers_it(int[] owned, int stars, int price, bool openable)
    {
        var (skin, data) = Catalogue();
        foreach (var t in owned)
        {
            data._OpenSkin_Stage(t);
        }

        // With themes 0, 1 and 3 owned the price is 3 x 100 = 300, so 300 stars suffice and 299 do
        // not. With all six owned the price is 99999 and the answer is no even at 1,000,000 stars,
        // so the balance alone does not decide.
        data.Number_Star = stars;

        Assert.Equal(price, skin.GetSkinValue_Stage());
        Assert.Equal(openable, skin._Check_Enable_Open_Stage());
    }

    /// <summary>
    /// Each row holds a description, the skin index, a step that arranges the situation, and the
    /// expected verdict. The step gets the test instance for writing preference keys and the
    /// profile for setting live values. Which of the two a row uses matters: skin 13 needs the
    /// stored Score_High and skin 17 the stored lifetime stars, while shop skins look at the
    /// profile's balance and skin 20 at its time fields. Time limits for skins 13, 15 and 18 must
    /// be exceeded, but game and star counts only reached. Skin 20 needs 1:11:04, which is 3600 +
    /// 660 + 4 = 4264 s, and days count towards it.
    /// </summary>
    public static TheoryData<string, int, Action<CatalogueTests, _Data>, bool> OpenCases => new()
    {
        { "shop skin, balance equal to the price", 5, (_, d) => d.Number_Star = 100, true },
        { "shop skin, one star short", 5, (_, d) => d.Number_Star = 99, false },
        { "shop skin after two bought, balance at the new price", 9, (t, d) => { t.Store(7, 4); d.Number_Star = 400; }, true },
        { "shop skin after two bought, old price only", 9, (t, d) => { t.Store(7, 4); d.Number_Star = 399; }, false },
        { "owned shop skin, rich", 5, (t, d) => { t.Store(5); d.Number_Star = 1_000_000; }, false },
        { "skin 0 at 9 games", 0, (t, _) => t.Int("Number_PlayTime", 9), false },
        { "skin 0 at 10 games", 0, (t, _) => t.Int("Number_PlayTime", 10), true },
        { "skin 11 before any share", 11, (_, _) => { }, false },
        { "skin 11 after a share", 11, (t, _) => t.Int("Number_SharingTime", 1), true },
        { "owned skin 11 after a share", 11, (t, _) => { t.Int("Number_SharingTime", 1); t.Store(11); }, false },
        { "skin 12 at 49 games", 12, (t, _) => t.Int("Number_PlayTime", 49), false },
        { "skin 12 at 50 games", 12, (t, _) => t.Int("Number_PlayTime", 50), true },
        { "skin 13 at exactly 90.0 s", 13, (t, _) => t.Float("Score_High", 90.0f), false },
        { "skin 13 at 90.01 s", 13, (t, _) => t.Float("Score_High", 90.01f), true },
        { "skin 13 reads the stored best, not the profile's", 13, (_, d) => d.Score_High = 500f, false },
        { "skin 14 at 100 games", 14, (t, _) => t.Int("Number_PlayTime", 100), true },
        { "skin 15 at exactly 120 s", 15, (t, _) => t.Float("Score_High", 120f), false },
        { "skin 16 at 299 games", 16, (t, _) => t.Int("Number_PlayTime", 299), false },
        { "skin 16 at 300 games", 16, (t, _) => t.Int("Number_PlayTime", 300), true },
        { "skin 17 at 4999 stars ever", 17, (t, _) => t.Int("Number_Star_Total", 4999), false },
        { "skin 17 at 5000 stars ever", 17, (t, _) => t.Int("Number_Star_Total", 5000), true },
        { "skin 17 ignores the balance", 17, (_, d) => d.Number_Star = 1_000_000, false },
        { "skin 18 at exactly 180 s", 18, (t, _) => t.Float("Score_High", 180f), false },
        { "skin 18 at 180.5 s", 18, (t, _) => t.Float("Score_High", 180.5f), true },
        { "skin 19 at 7500 stars ever", 19, (t, _) => t.Int("Number_Star_Total", 7500), true },
        { "skin 20 at 1:11:03.9", 20, (_, d) => (d.TotalTime_Hour, d.TotalTime_Min, d.TotalTime_Sec) = (1, 11, 3.9f), false },
        { "skin 20 at 1:11:04.0", 20, (_, d) => (d.TotalTime_Hour, d.TotalTime_Min, d.TotalTime_Sec) = (1, 11, 4.0f), true },
        { "skin 20 at a day", 20, (_, d) => d.TotalTime_Day = 1, true },
        { "an index past the catalogue", 21, (t, _) => t.Int("Number_PlayTime", 1000), false },
        { "a negative index", -1, (_, d) => d.Number_Star = 1_000_000, false },
    };

    [Theory]
    [MemberData(nameof(OpenCases))]
    public void A_skin_can_be_opened_when_its_rule_passes_now_and_it_is_not_owned(string situation, int index, Action<CatalogueTests, _Data> arrange, bool openable)
    {
        var (skin, data) = Catalogue();
        // Runs after the start frame, because Store needs the catalogue's singleton and the start
        // steps could otherwise act on the arranged values.
        arrange(this, data);

        Assert.True(openable == skin._Check_Enable_Open_Skin(index), situation);
    }

    /// <summary>
    /// debugSkinLog is static and holds one message, replaced only when a check passes. The order
    /// of the steps therefore matters: skin 17 fails right after skin 13 passed, and the text about
    /// skin 13 must survive.
    /// </summary>
    [Fact]
    public void The_trace_names_the_last_rule_that_passed_and_a_failing_check_leaves_it()
    {
        var (skin, data) = Catalogue();
        Assert.Equal("Skin Logic Init...", _Manager_1_Skin.debugSkinLog);

        Float("Score_High", 90.01f);
        Assert.True(skin._Check_Enable_Open_Skin(13));
        Assert.Equal("[MARK_DBG] Skin 13 ENABLED by HighScore 90 (90.01)", _Manager_1_Skin.debugSkinLog);

        Assert.False(skin._Check_Enable_Open_Skin(17));
        Assert.Equal("[MARK_DBG] Skin 13 ENABLED by HighScore 90 (90.01)", _Manager_1_Skin.debugSkinLog);

        Int("Number_PlayTime", 12);
        Assert.True(skin._Check_Enable_Open_Skin(0));
        Assert.Equal("[MARK_DBG] Skin 0 ENABLED by PlayTime 10 (12)", _Manager_1_Skin.debugSkinLog);

        // No shop skin is owned, so the price is 100. The check only compares and spends nothing,
        // which is why the theme check below still sees 150 stars.
        data.Number_Star = 150;
        Assert.True(skin._Check_Enable_Open_Skin(6));
        Assert.Equal("[MARK_DBG] Skin 6 ENABLED by StarValue (100 <= 150)", _Manager_1_Skin.debugSkinLog);

        Assert.True(skin._Check_Enable_Open_Stage());
        Assert.Equal("[MARK_DBG] Open_Stage ENABLED (Star 150 >= 100)", _Manager_1_Skin.debugSkinLog);
    }

    /// <summary>
    /// Usable only after Catalogue(), since it finds the skins through the singleton that the built
    /// manager provides.
    /// </summary>
    private void Store(params int[] skins) => Own(_Singleton<_Manager_1_Skin>._Instance!, skins);

    private void Int(string key, int value) => _h.World.Preferences.SetInt(key, value);

    private void Float(string key, float value) => _h.World.Preferences.SetFloat(key, value);
}
