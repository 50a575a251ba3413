using Quillrun.Engine.Objects;

namespace Quillrun.Game.Gameplay.Menus;

/// <summary>
/// Sits on the review prompt's holder and notes the frame it closed in. The prompt closes itself on
/// the back key, before or after the back-key router runs in the same frame; the router reads this
/// so that one press closes the prompt and does not also leave the result screen.
/// </summary>
public sealed class ResultReviewWatch : Behaviour
{
    public int ClosedFrame { get; private set; } = -1;

    public bool ClosedThisFrame => ClosedFrame == World.Clock.FrameCount;

    protected override void OnDisable() => ClosedFrame = World.Clock.FrameCount;
}
