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
    internal const int ReservedBodies = 128;
    // static bodies for the static colliders of a large scene, each with room for its first contact
    private const int ReservedStatics = 1024;
    // islands for the static colliders of a large scene and the groups that form in a battle
    private const int ReservedIslands = 1024;
    // pairs of touching colliders at once (a terrain counts once per body on it)
    private const int ReservedPairs = 512;
    // colliders inside one trigger at once
    private const int TriggerRoom = 16;

    // the terrain's contact body: every ground contact is in its set, so it is grown once and kept
    private JBody? _spareTerrainBody;
    private readonly Stack<JBody> _parked = new(ReservedBodies);
    private readonly Stack<JBody> _parkedStatic = new(ReservedStatics);
    private readonly List<Arbiter> _arbiterScratch = new(64);

    private void ReserveStorage()
    {
        var hub = NewTerrainBody();
        var made = new JBody[ReservedBodies];
        int each = ReservedContacts / ReservedBodies;
        var (id, _) = Jitter2.World.RequestId(ReservedContacts + 2 * ReservedBodies + 2 * ReservedStatics);
        var up = JVector.UnitY;
        for (int i = 0; i < made.Length; i++)
        {
            var b = NewBody();
            b.AffectedByGravity = false;
            made[i] = b;
            ulong bodyId = id++;
            // the ground's contacts, drifted apart already: the step breaks them all at once
            for (int k = 0; k < each; k++) _world.RegisterContact(id++, bodyId, hub, b, JVector.Zero, JVector.UnitX, up);
            // pairs of touching bodies: each has room for a body it meets, each pair is an island
            if (i % 2 == 1) _world.RegisterContact(id++, bodyId, made[i - 1], b, JVector.Zero, JVector.Zero, up);
        }
        var statics = new JBody[ReservedStatics];
        for (int i = 0; i < statics.Length; i++)
        {
            var s = NewStaticBody();
            statics[i] = s;
            _world.RegisterContact(id++, id++, s, made[i % made.Length], JVector.Zero, JVector.Zero, up);
        }
        _world.Step(0.02f, multiThread: false);
        // the sets have their room now; the next step drops the broken ones, and the pairs alone
        // stay to fall asleep together in the step after (the next one still sees them awake)
        for (int i = statics.Length - 1; i >= 0; i--) ParkStatic(statics[i]);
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

    private JBody NewStaticBody()
    {
        var h = NewBody();
        h.MotionType = MotionType.Static;
        return h;
    }

    private JBody TakeStaticBody() => _parkedStatic.Count > 0 ? _parkedStatic.Pop() : NewStaticBody();

    /// <summary>Keeps a static collider's body, its shape taken off, for the next static collider.</summary>
    private void ParkStatic(JBody h)
    {
        DropContacts(h);
        h.Tag = null;
        _parkedStatic.Push(h);
    }

    private JBody NewTerrainBody() => NewStaticBody();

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
