using Quillrun.Engine.Audio;
using Quillrun.Engine.Objects;
using Quillrun.Game.Foundation;
using Quillrun.Game.Gameplay;
using Quillrun.Game.Gameplay.Item;

namespace Quillrun.Game.Scenes;

/// <summary>
/// A short sound for something the player gains: when a star or item is picked up, or when an
/// effect (the shield bubble, the ice ring) appears. It plays on the field's speaker, because a
/// pick-up that is taken switches off with its own sources. It follows the sound-effect switch.
/// </summary>
public sealed class PickupChime : Behaviour
{
    public enum When
    {
        Shown,
        Collected,
    }

    public When Moment { get; init; }

    public AudioClip? Clip { get; init; }

    public AudioSource? Speaker { get; init; }

    protected override void OnEnable()
    {
        if (Moment == When.Shown)
        {
            Play();
        }
    }

    // Added before the pick-up's own component, so this runs before that one clears its state.
    protected override void OnDisable()
    {
        if (Moment == When.Collected && WasCollected())
        {
            Play();
        }
    }

    private bool WasCollected()
    {
        if (SceneObject.GetComponent<_Game_Item_0_Data>() is { } item)
        {
            return item.isTriggered;
        }

        // A star is taken before the field is marked clear; a new game clears the field first.
        return _Singleton<_Game_Manager_3_Item>._Instance is { _Item_Remain: true };
    }

    private void Play()
    {
        if (Clip is not null && Speaker is not null && Speaker.IsActiveAndEnabled && _Singleton<_Data>._Instance is { Enable_Effect: true })
        {
            Speaker.PlayOneShot(Clip);
        }
    }
}
