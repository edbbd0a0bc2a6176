using Jitter2.Dynamics;
using Jitter2.LinearMath;
using JBody = Jitter2.Dynamics.RigidBody;

namespace Islefall.Engine.Physics;

/// <summary>
/// The library keeps its contacts, islands and bodies' sets in storage that grows to each new high
/// as bodies meet, and has no way to reserve room. The world is filled once while it is still
/// empty, before any scene body exists, so that a battle's meetings reuse what is already there;
/// and a rigid body switched off parks its library body, shapeless and asleep, for the next one
/// switched on, so switching bodies on and off makes nothing new.
/// </summary>
public sealed partial class PhysicsWorld
{
    // room for this many contacts at once with the ground, shared by this many bodies made ahead
    internal const int ReservedContacts = 1024;
    internal const int ReservedBodies = 64;
    // islands for the static colliders of a large scene and the groups that form in a battle
    private const int ReservedIslands = 2048;
    // pairs of touching colliders at once (a terrain counts once per body on it)
    private const int ReservedPairs = 512;

    // the terrain's contact body: every ground contact is in its set, so it is grown once and kept
    private JBody? _spareTerrainBody;
    private readonly Stack<JBody> _parked = new(ReservedBodies);
    private readonly List<Arbiter> _arbiterScratch = new(64);

    private void ReserveStorage()
    {
        var hub = NewTerrainBody();
        var made = new JBody[ReservedBodies];
        int each = ReservedContacts / ReservedBodies;
        var (id, _) = Jitter2.World.RequestId(ReservedContacts + 2 * ReservedBodies);
        var up = JVector.UnitY;
        for (int i = 0; i < made.Length; i++)
        {
            var b = NewBody();
            b.AffectedByGravity = false;
            made[i] = b;
            ulong bodyId = id++;
            for (int k = 0; k < each; k++) _world.RegisterContact(id++, bodyId, hub, b, JVector.Zero, JVector.Zero, up);
            // a few pairs of touching bodies, the rest each an island of its own, as in a battle
            if (i % 2 == 1 && i < ReservedBodies / 4) _world.RegisterContact(id++, bodyId, made[i - 1], b, JVector.Zero, JVector.Zero, up);
        }
        _world.Step(0.02f, multiThread: false);
        // and all fall asleep in one step (the one after next: this step still sees them awake)
        foreach (var b in made) b.SetActivationState(false);
        _world.Step(0.02f, multiThread: false);
        _world.Step(0.02f, multiThread: false);
        // islands come from a pool that a body's arrival or a group's split otherwise grows
        var islands = new JBody[ReservedIslands];
        for (int i = 0; i < islands.Length; i++) islands[i] = _world.CreateRigidBody();
        foreach (var b in islands) _world.Remove(b);
        for (int i = made.Length - 1; i >= 0; i--) Park(made[i]);
        _spareTerrainBody = hub;
        for (int i = 0; i < ReservedPairs; i++) _pairPool.Push(new ContactPair());
    }

    private JBody NewBody()
    {
        var h = _world.CreateRigidBody();
        Subscribe(h);
        return h;
    }

    private JBody TakeBody() => _parked.Count > 0 ? _parked.Pop() : NewBody();

    /// <summary>Takes a switched-off body out of play: no contacts, no motion, asleep, kept for reuse.</summary>
    private void Park(JBody h)
    {
        DropContacts(h);
        h.Tag = null;
        if (h.MotionType != MotionType.Dynamic) h.MotionType = MotionType.Dynamic;
        h.AffectedByGravity = false;
        h.Velocity = JVector.Zero;
        h.AngularVelocity = JVector.Zero;
        h.Force = JVector.Zero;
        h.Torque = JVector.Zero;
        _world.ForceSleepIsland(h.Island);
        _parked.Push(h);
    }

    private void DropContacts(JBody h)
    {
        _arbiterScratch.Clear();
        foreach (var a in h.Contacts) _arbiterScratch.Add(a);
        foreach (var a in _arbiterScratch) _world.Remove(a);
        _arbiterScratch.Clear();
    }

    private JBody NewTerrainBody()
    {
        var h = NewBody();
        h.MotionType = MotionType.Static;
        return h;
    }

    private JBody TakeTerrainBody()
    {
        if (_spareTerrainBody is not { } h) return NewTerrainBody();
        _spareTerrainBody = null;
        return h;
    }

    /// <summary>Keeps a terrain's contact body, its contacts dropped, for the next terrain.</summary>
    private void ReleaseTerrainBody(JBody h)
    {
        if (_spareTerrainBody is not null)
        {
            _world.Remove(h);
            return;
        }
        DropContacts(h);
        h.Tag = null;
        _spareTerrainBody = h;
    }
}
