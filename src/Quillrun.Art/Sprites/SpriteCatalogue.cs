namespace Quillrun.Art.Sprites;

/// <summary>
/// Every sprite the game draws, by stable name ("kind/..."). The names are what scenes ask the
/// sprite library for, so they never change once shipped; the drawings behind them may.
/// </summary>
public static class SpriteCatalogue
{
    private static readonly Lazy<IReadOnlyList<SpriteDefinition>> Definitions = new(Collect);

    public static IReadOnlyList<SpriteDefinition> All => Definitions.Value;

    private static IReadOnlyList<SpriteDefinition> Collect()
    {
        var all = new List<SpriteDefinition>();
        all.AddRange(Digits.Definitions());
        all.AddRange(Fields.Definitions());
        all.AddRange(Backdrops.Definitions());
        all.AddRange(SceneryArt.Definitions());
        all.AddRange(Buttons.Definitions());
        all.AddRange(Panels.Definitions());
        all.AddRange(Icons.Definitions());
        all.AddRange(Characters.Definitions());
        all.AddRange(Effects.Definitions());
        all.AddRange(Arrows.Definitions());
        all.AddRange(GameParts.Definitions());
        all.AddRange(Pickups.Definitions());
        all.AddRange(ItemEffects.Definitions());
        all.AddRange(IntroArt.Definitions());
        all.AddRange(ConsentArt.Definitions());
        all.AddRange(MenuArt.Definitions());
        all.AddRange(TutorialArt.Definitions());
        all.AddRange(ResultArt.Definitions());
        all.AddRange(PhotoMenuArt.Definitions());
        all.AddRange(BannerArt.Definitions());
        all.AddRange(OptionArt.Definitions());
        all.AddRange(FocusArt.Definitions());
        all.AddRange(ReplayArt.Definitions());
        return all.AsReadOnly();
    }
}
