/*
 * Drives the theme, language and character image widgets in a headless world and checks which
 * sprite, colour, placement and masking end up on their renderers. xUnit builds the class anew for
 * each test case, so the shared world, its profile and its skin catalogue start fresh and are
 * disposed afterwards. A test first puts state into the profile or a photo menu, then attaches or
 * builds the widget, and runs a frame where the widget has to act by itself. Both character
 * renderers go through the same tests by way of the private Character adapters, which work out
 * what is visible from each renderer's own parts.
 */
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.Tests.Widgets;

public sealed class SkinImageTests : IDisposable
{
    private static readonly Vector2 Centre = new(0.5f, 0.5f);

    private readonly WidgetWorld _w = new(profile: true);

    public void Dispose() => _w.Dispose();

    /// <summary>
    /// Hangs the image on the canvas unless a parent is given. The 10 × 10 rectangle matches no
    /// test sprite, so a changed size shows that native sizing ran.
    /// </summary>
    private UIImage CanvasImage(string name, Transform? parent = null)
    {
        var obj = new SceneObject(_w.H.World, name, parent ?? _w.Canvas, rect: true);
        ((RectTransform)obj.Transform).Place(Centre, new Vector2(10f, 10f));
        return obj.AddComponent<UIImage>();
    }

    [Theory]
    [InlineData(4, _Image_Canvas.Type_Color._2_Heavy)]
    [InlineData(3, _Image_Canvas.Type_Color._1_Normal)]
    [InlineData(6, _Image_Canvas.Type_Color._1_Normal)]
    [InlineData(6, _Image_Canvas.Type_Color._2_Heavy)]
    public void A_theme_image_without_variants_takes_its_themes_tint_opaque_at_start_and_white_past_the_themes(int theme, _Image_Canvas.Type_Color set)
    {
        // The theme has to be in the profile before the frame below, in which the image takes its
        // tint.
        _w.Data.SkinIndex_Stage = theme;
        var image = CanvasImage("Tinted");
        // Half alpha makes the opacity check count: an image left untouched would fail it.
        image.Color = new Color(0.5f, 0.5f, 0.5f, 0.5f);
        image.SceneObject.AddComponent(new _Image_Canvas { Type = _Image.Type_Skin.Stage, type_Color = set });
        // A player image beside the stage image, expected to be white whatever the theme, shows
        // that the tint depends on the type.
        var player = CanvasImage("Player");
        player.SceneObject.AddComponent(new _Image_Canvas { Type = _Image.Type_Skin.Player });

        _w.H.Frames(1);

        // Theme 6 is past the last tinted theme, so white is expected for both colour sets; theme
        // 3 with the normal set expects TintNormal(3), and theme 4 with the heavy set
        // TintHeavy(4).
        var expected = theme > 5 ? Color.White : set == _Image_Canvas.Type_Color._1_Normal ? ThemeColours.TintNormal(theme) : ThemeColours.TintHeavy(theme);
        Assert.Equal(expected, image.Color);
        Assert.Equal(1f, image.Color.A);
        Assert.Equal(Color.White, player.Color);
    }

    [Fact]
    public void Variants_are_shown_by_index_also_on_images_that_never_woke_and_a_language_image_starts_on_the_profiles_language()
    {
        // Widths run from 300 to 304, so a natively sized image also tells which variant it took:
        // index 4 gives 304 × 100.
        Sprite[] variants = [.. Enumerable.Range(0, 5).Select(i => new Sprite($"title/{i}", 300f + i, 100f, Centre))];
        var hidden = new SceneObject(_w.H.World, "Hidden menu", _w.Canvas, rect: true);
        // The parent is switched off before the child is created, so the child's components are
        // never active and _SetImage has to work without their start step.
        hidden.SetActive(false);
        var asleep = CanvasImage("Asleep", hidden.Transform);
        var title = asleep.SceneObject.AddComponent(new _Image_Canvas { Type = _Image.Type_Skin.Language, Prefabs_Sprite = variants, isSetNativeSize = true });

        title._SetImage(4);
        Assert.Same(variants[4], asleep.Sprite);
        Assert.Equal(new Vector2(304f, 100f), asleep.RectTransform.Size);
        // Index 5 is one past the last of the five variants; the call must leave variant 4 in
        // place and not throw.
        title._SetImage(5);
        Assert.Same(variants[4], asleep.Sprite);

        // Nothing calls _SetImage for the second image: its first frame picks the variant from the
        // profile's language, and Traditional Chinese lands on index 3. isSetNativeSize is not set
        // here, so the rectangle stays 10 × 10.
        _w.Data._SetLanguage(SystemLanguage.ChineseTraditional);
        var awake = CanvasImage("Awake");
        awake.SceneObject.AddComponent(new _Image_Canvas { Type = _Image.Type_Skin.Language, Prefabs_Sprite = variants });
        _w.H.Frames(1);
        Assert.Same(variants[3], awake.Sprite);
        Assert.Equal(new Vector2(10f, 10f), awake.RectTransform.Size);

        var renderer = new SceneObject(_w.H.World, "Backdrop").AddComponent<SpriteRenderer>();
        var backdrop = renderer.SceneObject.AddComponent(new _Image_SpriteRender { Type = _Image.Type_Skin.Stage, Prefabs_Sprite = variants });
        backdrop._SetImage(2);
        Assert.Same(variants[2], renderer.Sprite);
        // With type No even a valid index is ignored, so the sprite from the previous call stays.
        backdrop.Type = _Image.Type_Skin.No;
        backdrop._SetImage(1);
        Assert.Same(variants[2], renderer.Sprite);
    }

    [Fact]
    public void A_language_image_does_nothing_before_the_profile_exists()
    {
        // Without the profile argument, WidgetWorld adds neither _Data nor a skin catalogue.
        using var bare = new WidgetWorld();
        var obj = new SceneObject(bare.H.World, "Title", bare.Canvas, rect: true);
        var image = obj.AddComponent<UIImage>();
        obj.AddComponent(new _Image_Canvas { Type = _Image.Type_Skin.Language, Prefabs_Sprite = [new Sprite("title/0", 1f, 1f, Centre)] });

        // The frame gives the image its chance to start; a null sprite afterwards shows that it
        // did not fall back to variant 0.
        bare.H.Frames(1);

        Assert.Null(image.Sprite);
    }

    /// <summary>Either character renderer, read the same way.</summary>
    private abstract class Character
    {
        public abstract void Set(int index);

        public abstract void Set_2();

        public abstract void Set_Expression(CharacterSkinExpression face);

        public abstract void Set_Color_Red();

        public abstract void Set_Color_White();

        /// <summary>The drawn face or the photo being shown; null when neither is.</summary>
        public abstract Sprite? Picture { get; }

        /// <summary>The colour of the picture itself.</summary>
        public abstract Color Tint { get; }

        /// <summary>The cover's colour, or null while it is hidden.</summary>
        public abstract Color? Cover { get; }

        /// <summary>
        /// Expected to be true for a photo skin even when it has no photo, and false for a drawn
        /// skin.
        /// </summary>
        public abstract bool BodyShown { get; }

        /// <summary>Where the picture sits, in the units of the renderer's own space.</summary>
        public abstract (Vector3 Position, float Rotation, Vector3 Scale) Placement { get; }

        /// <summary>Canvas units per unit of the renderer's space.</summary>
        public abstract float UnitsPerCanvasUnit { get; }
    }

    private sealed class OnCanvas(_Character_Skin_Canvas c) : Character
    {
        public override void Set(int index) => c.Set(index);

        public override void Set_2() => c.Set_2();

        public override void Set_Expression(CharacterSkinExpression face) => c.Set_Expression(face);

        public override void Set_Color_Red() => c.Set_Color_Red();

        public override void Set_Color_White() => c.Set_Color_White();

        /// <summary>
        /// The canvas renderer keeps drawn faces and photos in separate images. MainImage wins
        /// while enabled; the photo counts only when its image is enabled and the mask object is
        /// active as well.
        /// </summary>
        public override Sprite? Picture => c.MainImage!.Enabled ? c.MainImage.Sprite : c.Photo!.Enabled && c.Mask!.ActiveSelf ? c.Photo.Sprite : null;

        /// <summary>
        /// Falls back to the photo's colour even when no picture is shown, so it only means
        /// something together with a non-null Picture.
        /// </summary>
        public override Color Tint => c.MainImage!.Enabled ? c.MainImage.Color : c.Photo!.Color;

        public override Color? Cover => c.Photo_Cover!.Enabled && c.Mask!.ActiveSelf ? c.Photo_Cover.Color : null;

        public override bool BodyShown => c.Photo_Body!.Enabled;

        /// <summary>
        /// Reads the photo's transform whichever image is showing, so it is of use for photo skins
        /// only.
        /// </summary>
        public override (Vector3, float, Vector3) Placement => (c.Photo!.Transform.LocalPosition, c.Photo.Transform.LocalRotation, c.Photo.Transform.LocalScale);

        public override float UnitsPerCanvasUnit => 1f;
    }

    private sealed class InWorld(_Character_Skin_SpriteRenderer s) : Character
    {
        public override void Set(int index) => s.Set(index);

        public override void Set_2() => s.Set_2();

        public override void Set_Expression(CharacterSkinExpression face) => s.Set_Expression(face);

        public override void Set_Color_Red() => s.Set_Color_Red();

        public override void Set_Color_White() => s.Set_Color_White();

        /// <summary>
        /// In the world one sprite renderer carries both drawn faces and photos, so picture, tint
        /// and placement are all read from MainImage.
        /// </summary>
        public override Sprite? Picture => s.MainImage!.Enabled ? s.MainImage.Sprite : null;

        public override Color Tint => s.MainImage!.Color;

        public override Color? Cover => s.Photo_Cover!.Enabled ? s.Photo_Cover.Color : null;

        /// <summary>
        /// The body has no property of its own and is looked up by name under the mask; renaming
        /// that child breaks this line.
        /// </summary>
        public override bool BodyShown => s.Mask!.ActiveSelf && s.Mask.Transform.Find("Body")!.SceneObject.GetComponent<SpriteRenderer>()!.IsActiveAndEnabled;

        public override (Vector3, float, Vector3) Placement => (s.MainImage!.Transform.LocalPosition, s.MainImage.Transform.LocalRotation, s.MainImage.Transform.LocalScale);

        /// <summary>
        /// A photo at x = 30 in the menu is expected at 30 × 0.01 = 0.3 here.
        /// </summary>
        public override float UnitsPerCanvasUnit => 0.01f;
    }

    /// <summary>
    /// Lets one theory run against both renderers, with the flag choosing which is built.
    /// </summary>
    private Character Build(bool canvas) => canvas
        ? new OnCanvas(WidgetFactory.CharacterCanvas(_w.Canvas, "Character", Centre, Vector2.Zero, 256f))
        : new InWorld(WidgetFactory.CharacterSprite(null, "Character", 10));

    /// <summary>
    /// The tests never hand the menu to a character. Registering it on _Main_Manager_4_Object is
    /// the only link they set up, and it has to be there before a photo skin is set.
    /// </summary>
    private _MainScene_Custom_0 PhotoMenu()
    {
        var menu = new SceneObject(_w.H.World, "Menu_Custom", _w.Canvas, rect: true).AddComponent<_MainScene_Custom_0>();
        new SceneObject(_w.H.World, "_Main_Manager_4_Object").AddComponent(new _Main_Manager_4_Object { MainScene_Menu_Custom = menu });
        return menu;
    }

    [Theory]
    [InlineData(true, true)]
    [InlineData(true, false)]
    [InlineData(false, true)]
    [InlineData(false, false)]
    public void A_photo_skin_with_an_empty_slot_or_no_photo_menu_shows_the_body_only_whatever_the_face(bool canvas, bool withMenu)
    {
        var menu = withMenu ? PhotoMenu() : null;
        var character = Build(canvas);
        // A drawn skin is shown first, so the switch to photo skin 1 has an old picture to clear
        // away.
        character.Set(5);

        character.Set(1);
        character.Set_Expression(CharacterSkinExpression._Dead);

        Assert.Null(character.Picture);
        Assert.True(character.BodyShown);
        // The slots exist although this test never called _Setting(), and slot 1 has no sprite,
        // which is the empty case meant here.
        if (menu is not null)
        {
            Assert.NotNull(menu._Photo_0);
            Assert.Null(menu._Photo_1!.Sprite);
        }
    }

    [Theory]
    [InlineData(true)]
    [InlineData(false)]
    public void A_photo_sits_as_placed_keeps_its_face_and_colours_under_a_cover_and_a_drawn_skin_is_tinted_instead(bool canvas)
    {
        var slot = PhotoMenu();
        // Comes before the slots are used, since the lines below take _Photo_0 as present.
        slot._Setting();
        var photo = new Sprite("photo", 400f, 300f, Centre);
        slot._Photo_0!.Sprite = photo;
        slot._Photo_0.Color = Color.White;
        // Offset, rotation and scale all differ from their neutral values, so one that is not
        // carried over shows up below.
        slot._Photo_0.Transform.LocalPosition = new Vector3(30f, -20f, 0f);
        slot._Photo_0.Transform.LocalRotation = 15f;
        slot._Photo_0.Transform.LocalScale = new Vector3(1.5f, 1.5f, 1f);
        var character = Build(canvas);

        character.Set(0);
        character.Set_Expression(CharacterSkinExpression._Dead);
        Assert.Same(photo, character.Picture);
        // A disabled cover and an enabled one with zero alpha both count as no cover.
        Assert.False(character.Cover.HasValue && character.Cover.Value.A > 0f);
        var (position, rotation, scale) = character.Placement;
        Assert.Equal(30f * character.UnitsPerCanvasUnit, position.X, 5);
        Assert.Equal(-20f * character.UnitsPerCanvasUnit, position.Y, 5);
        Assert.Equal((15f, new Vector3(1.5f, 1.5f, 1f)), (rotation, scale));

        character.Set_Color_Red();
        // Red goes onto the cover at 0.75 alpha while the photo's own colour stays white. Going
        // back to white leaves the cover enabled but clear, hence Color.Clear and not null below.
        Assert.Equal(new Color(1f, 0.52156866f, 0.52156866f, 0.75f), character.Cover);
        Assert.Equal(Color.White, character.Tint);
        character.Set_Color_White();
        Assert.Equal(Color.Clear, character.Cover);

        // WidgetWorld gives each skin from index 2 up a separate sprite for each face, so the
        // identity checks tell both skin and face apart.
        var skins = _Singleton<_Manager_1_Skin>._Instance!.Skin_Player;
        character.Set(5);
        Assert.Same(skins[5].Prefab_Sprite_Idle, character.Picture);
        Assert.False(character.BodyShown);
        character.Set_Expression(CharacterSkinExpression._Dead);
        Assert.Same(skins[5].Prefab_Sprite_Dead, character.Picture);
        // A drawn skin has no cover, so red is put on the picture itself.
        character.Set_Color_Red();
        Assert.Null(character.Cover);
        Assert.Equal(new Color(1f, 0.52156866f, 0.52156866f), character.Tint);

        // Set_2 takes no index: it reads the player skin from the profile. It must also clear the
        // red left over from skin 5.
        _w.Data.SkinIndex_Player = 7;
        character.Set_2();
        Assert.Same(skins[7].Prefab_Sprite_Idle, character.Picture);
        Assert.Equal(Color.White, character.Tint);
    }

    [Fact]
    public void In_the_world_a_photo_is_seen_through_the_mask_between_body_and_frame_and_a_drawn_skin_drops_the_photos_placement_and_cover()
    {
        var slot = PhotoMenu();
        slot._Setting();
        slot._Photo_1!.Sprite = new Sprite("photo", 400f, 300f, Centre);
        slot._Photo_1.Color = Color.White;
        // The offset of 50 is there to be dropped later, when a drawn skin replaces the photo.
        slot._Photo_1.Transform.LocalPosition = new Vector3(50f, 0f, 0f);
        var character = WidgetFactory.CharacterSprite(null, "Character", 10);
        var mask = character.Mask!.Transform;
        int Order(Transform parent, string name) => parent.Find(name)!.SceneObject.GetComponent<SpriteRenderer>()!.SortingOrder;

        character.Set(1);
        Assert.Equal(SpriteMaskInteraction.VisibleInsideMask, character.MainImage!.MaskInteraction);
        Assert.True(character.Mask.ActiveSelf);
        // Listed from back to front. Comparing with the sorted copy shows that the order never
        // falls, and the distinct count rules out ties, which would leave the drawing order open.
        int[] layers = [Order(mask, "Body"), character.MainImage.SortingOrder, character.Photo_Cover!.SortingOrder, Order(mask, "Frame")];
        Assert.Equal(layers.Order(), layers);
        Assert.Equal(layers.Length, layers.Distinct().Count());

        // Every sprite mask of the world is one mask, so a cover left on would tint whatever else is masked.
        character.Set_Color_Red();
        character.Set(3);
        Assert.False(character.Photo_Cover.Enabled);
        Assert.False(character.Mask.ActiveSelf);
        Assert.Equal(SpriteMaskInteraction.None, character.MainImage.MaskInteraction);
        // A leftover offset from the photo would draw the skin off its place.
        Assert.Equal(Vector3.Zero, character.MainImage.Transform.LocalPosition);

        // Called after Set, which has just put the interaction to None.
        character.Set_MaskInterAction_OutSide();
        Assert.Equal(SpriteMaskInteraction.VisibleOutsideMask, character.MainImage.MaskInteraction);
    }

    [Fact]
    public void Character_renderers_without_parts_catalogue_or_profile_do_nothing_rather_than_fail()
    {
        using var bare = new WidgetWorld();
        // The first two are plain components with no parts assigned, while the factory supplies
        // the third with its parts; the missing catalogue is tried on both kinds.
        var onCanvas = new SceneObject(bare.H.World, "Canvas character", bare.Canvas, rect: true).AddComponent<_Character_Skin_Canvas>();
        var inWorld = new SceneObject(bare.H.World, "World character").AddComponent<_Character_Skin_SpriteRenderer>();
        var built = WidgetFactory.CharacterSprite(null, "Built", 0);

        // 0 and 1 are photo skins, 2 is a drawn one, and -1 lies below any valid index.
        foreach (var index in new[] { 0, 1, 2, 20, 99, -1 })
        {
            onCanvas.Set(index);
            inWorld.Set(index);
            built.Set(index);
            onCanvas.Set_Expression(CharacterSkinExpression._Dead);
            inWorld.Set_Expression(CharacterSkinExpression._Dead);
            built.Set_Expression(CharacterSkinExpression._Dead);
            onCanvas.Set_Color_Red();
            inWorld.Set_Color_Disable();
            built.Set_Color_Red();
        }

        onCanvas.Set_2();
        inWorld.Set_2();
        built.Set_2();
        inWorld.Set_MaskInterAction_OutSide();
        bare.H.Frames(1);

        // 2 remains although 20, 99 and -1 were passed after it and Set_2 ran without a profile.
        // With no catalogue there is no sprite to show for it.
        Assert.Equal(2, built._Index);
        Assert.Null(built.MainImage!.Sprite);
    }
}
