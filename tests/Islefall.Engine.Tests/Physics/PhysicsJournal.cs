/*
 * Appends one string per callback, in order of arrival, for tests to count or filter. The list is
 * not emptied between steps, so counts run over the component's whole life.
 */
using Islefall.Engine.Core;
using Islefall.Engine.Physics;

namespace Islefall.Engine.Tests.Physics;

/// <summary>Counts the physics callbacks its object receives.</summary>
public sealed class PhysicsJournal : Component
{
    public readonly List<string> Events = new();

    /// <summary>
    /// Matches the whole string, so contact begins and ends need the other object's name, as in
    /// "contact-end:Ground".
    /// </summary>
    public int Count(string what) => Events.Count(e => e == what);

    protected internal override void OnTriggerEntered(Collider other) => Events.Add("trigger-enter");
    protected internal override void OnTriggerStaying(Collider other) => Events.Add("trigger-stay");
    protected internal override void OnTriggerExited(Collider other) => Events.Add("trigger-exit");
    protected internal override void OnContactBegan(Collider other) => Events.Add("contact-begin:" + other.Name);
    protected internal override void OnContactStaying(Collider other) => Events.Add("contact-stay");
    protected internal override void OnContactEnded(Collider other) => Events.Add("contact-end:" + other.Name);
}
