using System.Collections;
using System.Numerics;
using Quillrun.Engine;
using Quillrun.Engine.Input;
using Quillrun.Engine.Objects;
using Quillrun.Engine.Rendering;
using Quillrun.Engine.Routines;
using Quillrun.Engine.Timing;
using Quillrun.Engine.UI;
using Quillrun.Game.Foundation;
using Quillrun.Game.MainMenu.Custom;
using Quillrun.Game.Services;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>
/// The photo character menu: the player picks a picture, moves, zooms and turns it inside the
/// frame, and saves it into one of the two photo slots (slot 0 only once skin 0 is owned). A slot
/// keeps the whole picture as a PNG and its placement under four keys; the character renderers
/// copy the slot images kept here.
/// </summary>
public class _MainScene_Custom_0 : Behaviour
{
    /// <summary>The longest side a picture is kept at, picked or saved; bounds the memory a photo takes.</summary>
    public const int MaxSide = 2048;

    /// <summary>How long a notice stays on the menu, in real seconds.</summary>
    public const float NoticeSeconds = 3f;

    public const int SlotCount = 2;

    /// <summary>How many pictures the folder list offers.</summary>
    public const int ListSize = 8;

    /// <summary>The gallery's failure message when the player closed it without a choice.</summary>
    public const string PickCancelled = "cancelled";

    /// <summary>A listed file name longer than this is shortened in the middle.</summary>
    public const int ListNameLength = 28;

    public bool _isSkinOpened;
    public _Button? Button_GoBack;
    public _Button? Button_Image_Save;
    public _Button? Button_Image_Rotate_Clockwise;
    public _Button? Button_Image_Rotate_Clockwise_Anti;
    public _Button? Button_Image_Load;
    public UIImage? Cover_Slot0;
    public _Button[] _Slots = [];
    public UIImage?[]? _SlotsCheck;
    public float[] SavedImage_xPosi = [];
    public float[] SavedImage_yPosi = [];
    public float[] SavedImage_zRota = [];
    public float[] SavedImage_Scale = [];

    /// <summary>The picture being edited; transparent black while none is loaded.</summary>
    public UIImage? Image_Picture;

    /// <summary>The frame the picture must cover.</summary>
    public RectTransform? Mask_Picture;

    /// <summary>The busy indicator: child 1 the loading label, child 2 the saving label.</summary>
    public SceneObject? Prefab_Loading;

    public SceneObject? Background_Loading;

    /// <summary>The saved photo of slot 0 as the menu shows it; fully transparent while empty.</summary>
    public UIImage? _Photo_0;

    /// <summary>The saved photo of slot 1.</summary>
    public UIImage? _Photo_1;

    public int index_SelectedSlot = 1;
    public string[] Key_xPosi = [];
    public string[] Key_yPosi = [];
    public string[] Key_zRota = [];
    public string[] Key_Scale = [];
    public bool checkCor;
    public float Scale_0 = 0.01f;
    public float Scale_1 = 0.9f;

    /// <summary>The menu body that grows open and shrinks shut.</summary>
    public Transform? Base;

    public IImagePicker? Asset_ImagePicker;

    /// <summary>A short line on the menu telling the player why something did not happen.</summary>
    public LanguageText? Notice;

    /// <summary>The list of the Pictures folder, offered when no file dialog could be shown.</summary>
    public SceneObject? Picture_List;

    /// <summary>The list's entries, top first; each one's label is its child text.</summary>
    public _Button[] _ListEntries = [];

    public UIText?[] _ListLabels = [];

    public _Button? Button_ListClose;

    /// <summary>The paths behind the shown entries.</summary>
    public IReadOnlyList<string> ListedPaths { get; private set; } = [];

    /// <summary>True while the folder list is up.</summary>
    public bool IsListOpen => Picture_List is { ActiveSelf: true };

    /// <summary>The pixels of the edited picture, kept for saving (the texture may drop its copy once drawn).</summary>
    public PictureData? PicturePixels { get; private set; }

    /// <summary>True from the save button until the file and keys are settled.</summary>
    public bool IsSaving { get; private set; }

    private float _noticeLeft;
    private int _loadTicket;
    private Routine? _animation;

    /// <summary>The file a slot's photo lives in.</summary>
    public string SlotPath(int slot) => World.Application.PersistentDataPath + "/Texture_CustomPicture" + slot;

    /// <summary>True when the photo slot 0 may be used: skin 0 is owned.</summary>
    public bool IsSlot0Open()
    {
        var skins = _Singleton<_Manager_1_Skin>._Instance?.Skin_Player;
        return skins is { Length: > 0 } && World.Preferences.HasKey(skins[0].Name);
    }

    /// <summary>Prepares the slots and loads the saved photos the first time; later calls only refresh the lock.</summary>
    public void _Setting()
    {
        if (_SlotsCheck is not null)
        {
            Cover(!IsSlot0Open());
            return;
        }

        _Photo_0 ??= EmptySlot("_Photo_0");
        _Photo_1 ??= EmptySlot("_Photo_1");
        Key_xPosi = new string[SlotCount];
        Key_yPosi = new string[SlotCount];
        Key_zRota = new string[SlotCount];
        Key_Scale = new string[SlotCount];
        _SlotsCheck = new UIImage?[SlotCount];
        SavedImage_xPosi = new float[SlotCount];
        SavedImage_yPosi = new float[SlotCount];
        SavedImage_zRota = new float[SlotCount];
        SavedImage_Scale = new float[SlotCount];
        var store = World.Preferences;
        var files = World.GetService<IPictureFiles>();
        for (var i = 0; i < SlotCount; i++)
        {
            Key_xPosi[i] = "Key_xPosi" + i;
            Key_yPosi[i] = "Key_yPosi" + i;
            Key_zRota[i] = "Key_zRota" + i;
            Key_Scale[i] = "Key_Scale" + i;
            if (i < _Slots.Length && _Slots[i].Transform.ChildCount > 0)
            {
                var check = _Slots[i].Transform.GetChild(0).SceneObject.GetComponent<UIImage>();
                _SlotsCheck[i] = check;
                check?.SceneObject.SetActive(i == index_SelectedSlot);
            }

            SavedImage_xPosi[i] = store.GetFloat(Key_xPosi[i], 0f);
            SavedImage_yPosi[i] = store.GetFloat(Key_yPosi[i], 0f);
            SavedImage_zRota[i] = store.GetFloat(Key_zRota[i], 0f);
            SavedImage_Scale[i] = store.GetFloat(Key_Scale[i], 1f);
            var slotImage = SlotImage(i)!;
            slotImage.Sprite = null;
            slotImage.Color = Color.Clear;

            if (i == 0)
            {
                var locked = !IsSlot0Open();
                Cover(locked);
                if (locked)
                {
                    continue;
                }
            }

            LoadSaved(files, i);
        }
    }

    /// <summary>The slot image of <paramref name="slot"/>.</summary>
    public UIImage? SlotImage(int slot) => slot == 0 ? _Photo_0 : _Photo_1;

    /// <summary>Shows a whole texture in a slot image, placed as the slot's keys say.</summary>
    public void SetSlotImage(UIImage slotImage, Texture texture, int index)
    {
        slotImage.Sprite?.Texture?.Release();
        slotImage.Sprite = WholeSprite(texture);
        slotImage.SetNativeSize();
        slotImage.Color = Color.White;
        var t = slotImage.Transform;
        t.LocalPosition = new Vector3(SavedImage_xPosi[index], SavedImage_yPosi[index], 0f);
        t.LocalRotation = SavedImage_zRota[index];
        var s = SavedImage_Scale[index];
        t.LocalScale = new Vector3(s, s, 1f);
    }

    /// <summary>Closes the menu with its animation; ignored while one is running.</summary>
    public void MenuExit()
    {
        if (IsListOpen)
        {
            CloseList();
            return;
        }

        if (checkCor)
        {
            return;
        }

        StopAllRoutines();
        IsSaving = false;
        HideBusy();
        _loadTicket++;
        _animation = StartRoutine(Close(), "Close");
    }

    /// <summary>Puts a picture on the editor at its native size, fitted to the frame along its shorter side.</summary>
    public void ShowPicture(PictureData picture)
    {
        if (Image_Picture is null)
        {
            return;
        }

        Image_Picture.Sprite?.Texture?.Release();
        PicturePixels = picture;
        Image_Picture.Sprite = WholeSprite(MakeTexture(picture, "CustomPicture"));
        Image_Picture.SetNativeSize();
        Image_Picture.Color = Color.White;
        var t = Image_Picture.Transform;
        t.LocalRotation = 0f;
        HideBusy();
        _Singleton<_Manager_2_Sound>._Instance?.PauseSound();
        if (Mask_Picture is null)
        {
            return;
        }

        var frame = PhotoFrame.FrameSize(Mask_Picture);
        var size = PhotoFrame.EffectiveSize((RectTransform)t);
        if (frame.X < size.X && size.X > 0f)
        {
            t.LocalScale *= frame.X / size.X;
            size = PhotoFrame.EffectiveSize((RectTransform)t);
        }

        if (size.Y > frame.Y && size.Y > 0f)
        {
            t.LocalScale *= frame.Y / size.Y;
        }

        // The shrink is undone along the shorter side by the size rule at the end of the frame.
        t.LocalScale = new Vector3(t.LocalScale.X, t.LocalScale.Y, 1f);
    }

    /// <summary>True while a picture is on the editor.</summary>
    public bool HasPicture => Image_Picture is not null && Image_Picture.Color != Color.Clear;

    /// <summary>Turns the picture about its centre; its position stays.</summary>
    public void Turn(float degrees)
    {
        if (Image_Picture is null)
        {
            return;
        }

        var r = (Image_Picture.Transform.LocalRotation + degrees) % 360f;
        Image_Picture.Transform.LocalRotation = r < 0f ? r + 360f : r;
    }

    /// <summary>Starts the gallery and reads what the player picks.</summary>
    public void Load()
    {
        StopRoutine("LoadRoutine");
        StartRoutine(LoadRoutine(), "LoadRoutine");
    }

    /// <summary>Saves the picture into the selected slot: the file first, whole, then its four keys together.</summary>
    public void Save()
    {
        if (IsSaving || (uint)index_SelectedSlot >= SlotCount)
        {
            return;
        }

        StartRoutine(SaveRoutine(), "SaveRoutine");
    }

    /// <summary>Selects a slot, or for locked slot 0 shows how far skin 0 is.</summary>
    public void TapSlot(int i)
    {
        if (i != 0 || IsSlot0Open())
        {
            index_SelectedSlot = i;
            if (_SlotsCheck is not null)
            {
                for (var k = 0; k < _SlotsCheck.Length; k++)
                {
                    _SlotsCheck[k]?.SceneObject.SetActive(k == i);
                }
            }

            return;
        }

        _Singleton<_Main_Manager_3_Popup>._Instance?._OpenPopup_4_ChallengeSkin(0);
    }

    /// <summary>Shows a line in the player's language for a few seconds.</summary>
    public void Say(IReadOnlyList<string> words)
    {
        if (Notice is null)
        {
            return;
        }

        Notice.Texts = words;
        var profile = _Singleton<_Data>._Instance;
        Notice._SetImage(profile is null ? 1 : _Data.ToLanguageIndex(profile.UserLanguage));
        Notice.SceneObject.SetActive(true);
        _noticeLeft = NoticeSeconds;
    }

    protected override void OnEnable()
    {
        if (Image_Picture is not null)
        {
            Image_Picture.Sprite?.Texture?.Release();
            Image_Picture.Sprite = null;
            Image_Picture.Color = Color.Clear;
            PicturePixels = null;
        }

        HideBusy();
        HideList();
        Notice?.SceneObject.SetActive(false);
        _Setting();
        StopRoutine(_animation);
        _animation = StartRoutine(Open(), "Open");
    }

    protected override void OnDisable()
    {
        _Setting();
        if (_isSkinOpened)
        {
            _isSkinOpened = false;
            _Singleton<_Main_Manager_4_Object>._Instance?._MainScene_Menu_Skin?.SetActive(true);
        }
    }

    protected override void Update()
    {
        if (_noticeLeft > 0f)
        {
            _noticeLeft -= Time.UnscaledDeltaTime;
            if (_noticeLeft <= 0f)
            {
                Notice?.SceneObject.SetActive(false);
            }
        }

        if (IsListOpen)
        {
            UpdateList();
            return;
        }

        if (Taken(Button_GoBack))
        {
            MenuExit();
            return;
        }

        if (Taken(Button_Image_Save))
        {
            Log("photo_save");
            Save();
        }

        if (Taken(Button_Image_Rotate_Clockwise))
        {
            Turn(-90f);
        }

        if (Taken(Button_Image_Rotate_Clockwise_Anti))
        {
            Turn(90f);
        }

        if (Taken(Button_Image_Load))
        {
            Log("photo_load");
            Load();
        }

        for (var i = 0; i < _Slots.Length; i++)
        {
            if (Taken(_Slots[i]))
            {
                TapSlot(i);
            }
        }
    }

    protected override void LateUpdate()
    {
        if (HasPicture && Mask_Picture is not null)
        {
            PhotoFrame.KeepCovered(Image_Picture!.RectTransform, Mask_Picture);
        }
    }

    private static bool Taken(_Button? button) => button is not null && button._CheckTouch();

    private static void Log(string label) => _Singleton<_Manager_8_GoogleAnalytics>._Instance?._LogEvent("Menu", "Photo", label);

    private IEnumerator Open()
    {
        checkCor = true;
        var flow = _Singleton<_Main_Manager_1_Event>._Instance;
        flow?._Event_Touch_Disable();
        yield return Grow(Scale_0, Scale_1);
        flow?._Event_Touch_Enable();
        checkCor = false;
    }

    private IEnumerator Close()
    {
        checkCor = true;
        var flow = _Singleton<_Main_Manager_1_Event>._Instance;
        flow?._Event_Touch_Disable();
        yield return Grow(Scale_1, Scale_0);
        flow?._Event_Touch_Enable();
        checkCor = false;
        SceneObject.SetActive(false);
    }

    private IEnumerator Grow(float from, float to)
    {
        const float seconds = 0.2f;
        for (var t = 0f; t < seconds; t += Time.DeltaTime)
        {
            SetBaseScale(from + ((to - from) * (t / seconds)));
            yield return null;
        }

        SetBaseScale(to);
    }

    private void SetBaseScale(float s)
    {
        if (Base is not null)
        {
            Base.LocalScale = new Vector3(s, s, s);
        }
    }

    private IEnumerator LoadRoutine()
    {
        ShowBusy(loading: true);
        _Singleton<_Manager_2_Sound>._Instance?.PauseSound();
        yield return null;

        var ticket = ++_loadTicket;
        var picker = Asset_ImagePicker ?? World.GetService<IImagePicker>();
        var files = World.GetService<IPictureFiles>();
        if (picker is null || files is null)
        {
            World.Log.Info("photo menu: no gallery on this platform");
            HideBusy();
            yield break;
        }

        try
        {
            picker.Pick("Select Image", path => Picked(ticket, files, path), message => PickFailed(ticket, message));
        }
        catch (Exception e)
        {
            World.Log.Warning("photo menu: the gallery failed: " + e.Message);
            HideBusy();
        }
    }

    private void Picked(int ticket, IPictureFiles files, string path)
    {
        if (ticket != _loadTicket || !EngineObject.Alive(this))
        {
            return;
        }

        try
        {
            files.Read(path, MaxSide, picture =>
            {
                if (ticket == _loadTicket && EngineObject.Alive(this))
                {
                    ShowPicture(picture);
                }
            }, (reason, message) =>
            {
                if (ticket == _loadTicket && EngineObject.Alive(this))
                {
                    World.Log.Info("photo menu: picture refused (" + reason + "): " + message);
                    HideBusy();
                    Say(GameTexts.PhotoRefused(reason));
                }
            });
        }
        catch (Exception e)
        {
            World.Log.Warning("photo menu: reading the picture failed: " + e.Message);
            HideBusy();
            Say(GameTexts.PhotoUnreadable);
        }
    }

    private void PickFailed(int ticket, string message)
    {
        if (ticket == _loadTicket && EngineObject.Alive(this))
        {
            World.Log.Info("photo menu: nothing picked: " + message);
            var folder = message == PickCancelled ? null : World.GetService<IPictureFolder>();
            var files = World.GetService<IPictureFiles>();
            if (folder is null || files is null)
            {
                HideBusy();
                return;
            }

            try
            {
                folder.List(ListSize, paths => Listed(ticket, files, paths));
            }
            catch (Exception e)
            {
                World.Log.Warning("photo menu: listing the Pictures folder failed: " + e.Message);
                HideBusy();
                Say(GameTexts.PhotoNoPictures);
            }
        }
    }

    private IPictureFiles? _listFiles;
    private int _listTicket;

    private void Listed(int ticket, IPictureFiles files, IReadOnlyList<string> paths)
    {
        if (ticket != _loadTicket || !EngineObject.Alive(this))
        {
            return;
        }

        HideBusy();
        if (paths.Count == 0 || Picture_List is null || _ListEntries.Length == 0)
        {
            Say(GameTexts.PhotoNoPictures);
            return;
        }

        var shown = Math.Min(paths.Count, _ListEntries.Length);
        var listed = new string[shown];
        for (var i = 0; i < _ListEntries.Length; i++)
        {
            var on = i < shown;
            _ListEntries[i].SceneObject.SetActive(on);
            if (on)
            {
                listed[i] = paths[i];
                if (i < _ListLabels.Length && _ListLabels[i] is { } label)
                {
                    label.Text = ShortName(paths[i]);
                }
            }
        }

        ListedPaths = listed;
        _listFiles = files;
        _listTicket = ticket;
        Notice?.SceneObject.SetActive(false);
        Picture_List.SetActive(true);
    }

    private void UpdateList()
    {
        if (Taken(Button_ListClose))
        {
            World.Log.Info("photo menu: nothing picked from the list");
            CloseList();
            return;
        }

        for (var i = 0; i < _ListEntries.Length && i < ListedPaths.Count; i++)
        {
            if (Taken(_ListEntries[i]))
            {
                var path = ListedPaths[i];
                var files = _listFiles!;
                HideList();
                if (_listTicket == _loadTicket)
                {
                    ShowBusy(loading: true);
                    Picked(_listTicket, files, path);
                }

                return;
            }
        }
    }

    /// <summary>Closes the folder list; the load ends as if the gallery had been cancelled.</summary>
    public void CloseList()
    {
        HideList();
        _loadTicket++;
        HideBusy();
    }

    private void HideList()
    {
        Picture_List?.SetActive(false);
        ListedPaths = [];
        _listFiles = null;
    }

    /// <summary>The file name of <paramref name="path"/>, cut in the middle when long; the extension stays.</summary>
    public static string ShortName(string path)
    {
        var name = path[(path.LastIndexOfAny(['/', '\\']) + 1)..];
        if (name.Length <= ListNameLength)
        {
            return name;
        }

        var dot = name.LastIndexOf('.');
        var tail = dot > 0 && name.Length - dot <= 6 ? name.Length - dot + 4 : 8;
        var head = ListNameLength - tail - 1;
        return name[..head] + "…" + name[^tail..];
    }

    private IEnumerator SaveRoutine()
    {
        IsSaving = true;
        ShowBusy(loading: false);
        yield return null;

        var slot = index_SelectedSlot;
        var picture = HasPicture ? PicturePixels : null;
        var t = Image_Picture!.Transform;
        var placement = new Placement(t.LocalPosition.X, t.LocalPosition.Y, t.LocalRotation, t.LocalScale.X);
        var files = World.GetService<IPictureFiles>();
        if (files is null)
        {
            SaveFailed("no picture files on this platform");
            yield break;
        }

        try
        {
            // The keys follow the file: a game closed mid-write keeps the old photo with its own keys.
            // Saving with no picture clears the slot.
            if (picture is null)
            {
                files.Delete(SlotPath(slot), () => Saved(slot, null, placement), SaveFailed);
            }
            else
            {
                files.WritePng(picture, SlotPath(slot), () => Saved(slot, picture, placement), SaveFailed);
            }
        }
        catch (Exception e)
        {
            SaveFailed(e.Message);
        }
    }

    private readonly record struct Placement(float X, float Y, float Rotation, float Scale);

    private void Saved(int slot, PictureData? picture, Placement p)
    {
        if (!EngineObject.Alive(this))
        {
            return;
        }

        var store = World.Preferences;
        using (store.BeginBatch())
        {
            store.SetFloat(Key_xPosi[slot], p.X);
            store.SetFloat(Key_yPosi[slot], p.Y);
            store.SetFloat(Key_zRota[slot], p.Rotation);
            store.SetFloat(Key_Scale[slot], p.Scale);
        }

        SavedImage_xPosi[slot] = p.X;
        SavedImage_yPosi[slot] = p.Y;
        SavedImage_zRota[slot] = p.Rotation;
        SavedImage_Scale[slot] = p.Scale;
        if (SlotImage(slot) is { } image)
        {
            if (picture is null)
            {
                image.Sprite = null;
                image.Color = Color.Clear;
            }
            else
            {
                SetSlotImage(image, MakeTexture(picture, "Texture_CustomPicture" + slot), slot);
            }
        }

        IsSaving = false;
        HideBusy();
        Say(picture is null ? GameTexts.PhotoCleared : GameTexts.PhotoSaved);
        _Singleton<_Main_Manager_2_Background>._Instance?.SetSkin_Player();
    }

    private void SaveFailed(string message)
    {
        if (!EngineObject.Alive(this))
        {
            return;
        }

        World.Log.Warning("photo menu: the photo was not saved: " + message);
        IsSaving = false;
        HideBusy();
        Say(GameTexts.PhotoSaveFailed);
    }

    private void LoadSaved(IPictureFiles? files, int slot)
    {
        if (files is null)
        {
            return;
        }

        try
        {
            files.Read(SlotPath(slot), MaxSide, picture =>
            {
                if (EngineObject.Alive(this) && SlotImage(slot) is { } image && image.Sprite is null)
                {
                    SetSlotImage(image, MakeTexture(picture, "Texture_CustomPicture" + slot), slot);
                    _Singleton<_Main_Manager_2_Background>._Instance?.SetSkin_Player();
                }
            }, (reason, _) =>
            {
                if (reason != PictureRefusal.Missing)
                {
                    World.Log.Info("photo menu: the photo of slot " + slot + " could not be read (" + reason + ")");
                }
            });
        }
        catch (Exception e)
        {
            World.Log.Warning("photo menu: reading slot " + slot + " failed: " + e.Message);
        }
    }

    private void ShowBusy(bool loading)
    {
        if (Prefab_Loading is not null)
        {
            Prefab_Loading.SetActive(true);
            var t = Prefab_Loading.Transform;
            if (t.ChildCount > 2)
            {
                t.GetChild(1).SceneObject.SetActive(loading);
                t.GetChild(2).SceneObject.SetActive(!loading);
            }
        }

        Background_Loading?.SetActive(true);
    }

    private void HideBusy()
    {
        Prefab_Loading?.SetActive(false);
        Background_Loading?.SetActive(false);
    }

    private void Cover(bool locked)
    {
        if (Cover_Slot0 is not null)
        {
            Cover_Slot0.SceneObject.SetActive(locked);
        }
    }

    private static Texture MakeTexture(PictureData picture, string name) => new(name, picture.Width, picture.Height, picture.Rgba);

    private static Sprite WholeSprite(Texture texture) =>
        new(texture.Name, texture.Width, texture.Height, new Vector2(0.5f, 0.5f), texture);

    private UIImage EmptySlot(string name)
    {
        var image = new SceneObject(World, name, Transform, rect: true).AddComponent<UIImage>();
        image.Sprite = null;
        image.Color = Color.Clear;
        image.RaycastTarget = false;
        return image;
    }
}
