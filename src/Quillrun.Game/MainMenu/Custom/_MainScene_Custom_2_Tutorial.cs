/*
 * Switches the photo menu between a tutorial state and a normal one. Awake picks the first state
 * from a stored preference, then Update polls two buttons that are active in opposite states: one
 * reopens the tutorial, the other dismisses it.
 */
using Quillrun.Engine.Objects;
using Quillrun.Engine.UI;
using Quillrun.Game.Widgets;

namespace Quillrun.Game.MainMenu;

/// <summary>The photo menu's gesture tutorial: shown until the player dismisses it once, and again on demand.</summary>
public class _MainScene_Custom_2_Tutorial : Behaviour
{
    public const string Key = "Check_CustomTutorial";

    public SceneObject? Tutorial;
    public _Button? Tutorial_CheckTouch;
    public UIImage? image_Button_Exit;

    /// <summary>The masked picture, lifted over the overlay while it shows.</summary>
    public Transform? MaskedPicture;

    public _Button? Button_Re;

    protected override void Awake()
    {
        if (World.Preferences.HasKey(Key))
        {
            Hide();
        }
        else
        {
            Show();
        }
    }

    public void Show()
    {
        if (image_Button_Exit is not null)
        {
            image_Button_Exit.Enabled = true;
            // Reads the exit image's index at this moment, so the picture follows the overlay's
            // current place among its siblings.
            MaskedPicture?.SetSiblingIndex(image_Button_Exit.Transform.GetSiblingIndex());
        }

        Tutorial?.SetActive(true);
        Tutorial_CheckTouch?.SceneObject.SetActive(true);
        Button_Re?.SceneObject.SetActive(false);
    }

    public void Hide()
    {
        if (image_Button_Exit is not null)
        {
            image_Button_Exit.Enabled = false;
        }

        // Index 1 is a fixed resting place; the index held before Show is not remembered.
        MaskedPicture?.SetSiblingIndex(1);
        Tutorial?.SetActive(false);
        Tutorial_CheckTouch?.SceneObject.SetActive(false);
        Button_Re?.SceneObject.SetActive(true);
    }

    protected override void Update()
    {
        // Reopening is asked first, so one frame never both opens and dismisses.
        if (Button_Re is not null && Button_Re._CheckTouch())
        {
            Show();
        }
        else if (Tutorial_CheckTouch is not null && Tutorial_CheckTouch._CheckTouch())
        {
            // Awake tests only that the key exists, so the value itself is never read.
            World.Preferences.SetString(Key, Key);
            Hide();
        }
    }
}
