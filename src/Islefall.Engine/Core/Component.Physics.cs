using Islefall.Engine.Physics;

namespace Islefall.Engine.Core;

/// <summary>Physics callbacks, dispatched in the physics step to the components of both objects involved.</summary>
public abstract partial class Component
{
    /// <summary>The first physics step in which <paramref name="other"/> overlaps a trigger of this object (or this object's collider overlaps the trigger <paramref name="other"/>).</summary>
    protected internal virtual void OnTriggerEntered(Collider other) { }

    /// <summary>Every physics step in which the overlap lasts, the first one included.</summary>
    protected internal virtual void OnTriggerStaying(Collider other) { }

    /// <summary>The first physics step in which the overlap is over.</summary>
    protected internal virtual void OnTriggerExited(Collider other) { }

    /// <summary>A collider of this object started touching <paramref name="other"/>.</summary>
    protected internal virtual void OnContactBegan(Collider other) { }

    /// <summary>Every physics step in which the contact lasts, the first one included.</summary>
    protected internal virtual void OnContactStaying(Collider other) { }

    /// <summary>The contact with <paramref name="other"/> ended (or one of the two colliders went away).</summary>
    protected internal virtual void OnContactEnded(Collider other) { }
}
