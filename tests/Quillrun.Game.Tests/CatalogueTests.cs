using Quillrun.Game.Foundation;

namespace Quillrun.Game.Tests;

public sealed class CatalogueTests
{
    [Fact]
    public void Skin_names_are_unique_share_one_seven_character_prefix_and_one_short_name_is_tigerw()
    {
        var skins = SkinCatalogue.BuildPlayerSkins();

        Assert.Equal(21, skins.Length);
        Assert.Equal(7, SkinCatalogue.NamePrefix.Length);
        Assert.Equal(skins.Length, skins.Select(s => s.Name).Distinct(StringComparer.Ordinal).Count());
        Assert.All(skins, s => Assert.True(s.Name.StartsWith(SkinCatalogue.NamePrefix, StringComparison.Ordinal) && s.Name.Length > 7));
        Assert.Single(skins, s => s.Name[7..].ToLowerInvariant() == "tigerw");
        Assert.Equal(6, SkinCatalogue.BuildStageSkins().Length);
    }

    [Fact]
    public void The_challenge_skins_start_at_eleven_whatever_the_scene_holds()
    {
        using var game = new GameWorld();

        Assert.Equal(11, _Singleton<_Manager_1_Skin>._Instance!._Skin_StartIndex_Challenge);
        Assert.Same(game.Data, _Singleton<_Manager_1_Skin>._Instance!.data);
    }
}
