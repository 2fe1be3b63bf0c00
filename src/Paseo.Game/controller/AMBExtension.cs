using Paseo.Platform;

namespace Ambulo;

/// <summary>
/// Base of the controller's extensions. Each hook gets the controller's working state, which it may
/// change (the controller keeps what the last extension left), and a copy of the settings taken at
/// start, whose changes are lost. An extension must not keep the state reference past its call.
/// </summary>
public abstract class AMBExtension : Component
{
    public virtual void ExStart(ref AMBData data, AMBInfo info) { }

    public virtual void ExPreUpdate(ref AMBData data, AMBInfo info) { }

    public virtual void ExPostUpdate(ref AMBData data, AMBInfo info) { }

    public virtual void ExPreFixedUpdate(ref AMBData data, AMBInfo info) { }

    public virtual void ExPostFixedUpdate(ref AMBData data, AMBInfo info) { }

    public virtual void ExPreMoveCalc(ref AMBData data, AMBInfo info) { }

    public virtual void ExPreMove(ref AMBData data, AMBInfo info) { }

    public virtual void ExPostMove(ref AMBData data, AMBInfo info) { }

    public virtual void ExPostInput(ref AMBData data, AMBInfo info) { }
}
