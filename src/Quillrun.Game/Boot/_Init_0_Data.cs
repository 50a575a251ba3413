using Quillrun.Engine.Objects;

namespace Quillrun.Game.Boot;

/// <summary>An intro-scene component with no fields and no behaviour; the intro runs in <see cref="_Init_4_Event_IntroScene"/>.</summary>
public sealed class _Init_0_Data : Behaviour
{
}
