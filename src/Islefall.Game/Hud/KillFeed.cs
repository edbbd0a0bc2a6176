using Islefall.Engine.Core;
using Islefall.Engine.UI;

namespace Islefall.Game.Hud;

/// <summary>
/// The last few deaths of the battle, newest at the bottom, one label per line. Entries fade out
/// after <see cref="lineSeconds"/>; the list never holds more than <see cref="Capacity"/>.
/// </summary>
public sealed class KillFeed : Component
{
    public const int Capacity = 5;

    /// <summary>One label per line, top first; set in the scene.</summary>
    public List<UIText> lines = new();

    public float lineSeconds = 8f;

    private readonly List<(string Text, float At)> _entries = new(Capacity + 1);
    private bool _dirty;

    public int Count => _entries.Count;

    public string EntryAt(int i) => _entries[i].Text;

    public void Add(string text)
    {
        _entries.Add((text, Clock.Time));
        if (_entries.Count > Capacity) _entries.RemoveAt(0);
        _dirty = true;
    }

    protected override void OnUpdate()
    {
        float now = Clock.Time;
        while (_entries.Count > 0 && now - _entries[0].At > lineSeconds)
        {
            _entries.RemoveAt(0);
            _dirty = true;
        }
        if (!_dirty) return;
        _dirty = false;
        // the newest line sits on the last label, older ones above it
        int first = lines.Count - _entries.Count;
        for (int i = 0; i < lines.Count; i++)
        {
            int e = i - first;
            lines[i].Text = e >= 0 && e < _entries.Count ? _entries[e].Text : "";
        }
    }
}
