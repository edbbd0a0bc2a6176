using System.Collections;

namespace Islefall.Engine.Routines;

/// <summary>
/// A routine body that can be started again and again: its steps are written out in
/// <see cref="Advance"/> rather than as an iterator, so a start makes no garbage (an iterator is a
/// new object per call). One body runs in one routine at a time; a start resets it.
/// </summary>
public abstract class RoutineBody : IEnumerator<Wait>
{
    private Wait _current;
    private bool _done;

    /// <summary>Where the body is: 0 at a start; the subclass moves it on between its waits.</summary>
    protected int State;

    // the routine it runs in, while it runs
    internal Routine? RunningIn;

    /// <summary>True while a routine runs this body: starting it again then is refused.</summary>
    public bool InUse => RunningIn is { IsRunning: true };

    /// <summary>Runs the body on to its next wait and returns true with it, or returns false at the end.</summary>
    protected abstract bool Advance(out Wait wait);

    internal void Restart()
    {
        State = 0;
        _done = false;
        _current = default;
    }

    public Wait Current => _current;

    object IEnumerator.Current => _current;

    public bool MoveNext()
    {
        if (_done) return false;
        if (Advance(out _current)) return true;
        _done = true;
        _current = default;
        return false;
    }

    void IEnumerator.Reset() => Restart();

    public void Dispose() { }
}

/// <summary>
/// The bodies of one kind a component starts: a free one is taken for each start, and a new one
/// made only when all are running (starts that overlap).
/// </summary>
public sealed class RoutineBodies<T> where T : RoutineBody
{
    private readonly List<T> _all = new(2);
    private readonly Func<T> _make;

    /// <summary>Makes <paramref name="bodies"/> up front, so the first starts of play make none.</summary>
    public RoutineBodies(Func<T> make, int bodies = 1)
    {
        _make = make;
        for (int i = 0; i < bodies; i++) _all.Add(make());
    }

    public T Take()
    {
        foreach (var b in _all)
            if (!b.InUse) return b;
        var made = _make();
        _all.Add(made);
        return made;
    }
}
