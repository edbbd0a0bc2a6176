using System.Globalization;
using System.Numerics;
using Islefall.Engine.Core;
using Islefall.Engine.UI;
using Islefall.Game.Match;

namespace Islefall.Game.Hud;

/// <summary>
/// The ways to find one's bearings: a compass strip with the bearings and the safe zone's
/// direction, the distance to the zone while outside it ("安全区 120 米"), a minimap in the corner
/// (toggled with "Minimap") and the full map ("Map"). Both maps show the player, the current and the
/// next circle and, until the landing, the plane's path. Only rectangles move each frame; texts
/// change when the whole metres do.
/// </summary>
public sealed class BattleMap : Component
{
    public SceneObject? player;
    public SceneObject? view;
    public Islefall.Game.SafeZone.Zone? zone;
    public SceneObject? plane;
    public float planePathLength = 1000f;

    /// <summary>The island's corner (x, z) and size in metres.</summary>
    public Vector2 worldMin, worldSize = new(512f, 512f);

    public MapLayer? mini, full;

    /// <summary>The compass strip, its marks with their bearings, and the zone's mark.</summary>
    public RectLayout? compass;
    public List<RectLayout> compassMarks = new();
    public List<float> compassBearings = new();
    public RectLayout? compassZone;
    public float compassDegrees = 120f;

    public UIText? zoneDistance;
    public string zoneDistanceFormat = "安全区 {0} 米";

    public string mapButton = "Map", minimapButton = "Minimap";

    private Vector3 _planeStart, _planeDir;
    private int _shownMetres = -1;

    public bool FullShown => full is not null && full.Frame.Owner.ActiveSelf;

    public bool MiniShown => mini is not null && mini.Frame.Owner.ActiveSelf;

    protected override void OnStart()
    {
        if (plane is not null)
        {
            _planeStart = plane.Position;
            var f = plane.Forward;
            _planeDir = new Vector3(f.X, 0f, f.Z);
            if (_planeDir.LengthSquared() < 1e-6f) _planeDir = Vector3.UnitZ;
            _planeDir = Vector3.Normalize(_planeDir);
        }
        if (full is not null) full.Frame.Owner.SetActive(false);
    }

    protected override void OnUpdate()
    {
        if (Input.GetButtonDown(mapButton) && full is not null) full.Frame.Owner.SetActive(!full.Frame.Owner.ActiveSelf);
        if (Input.GetButtonDown(minimapButton) && mini is not null) mini.Frame.Owner.SetActive(!mini.Frame.Owner.ActiveSelf);
        if (player is null) return;
        var at = player.Position;
        float heading = Heading();
        if (mini is not null && mini.Frame.Owner.ActiveInHierarchy) Place(mini, at, heading);
        if (full is not null && full.Frame.Owner.ActiveInHierarchy) Place(full, at, heading);
        Compass(at, heading);
    }

    /// <summary>The view's bearing in degrees: 0 faces +z (north), 90 faces +x (east).</summary>
    private float Heading()
    {
        var f = (view ?? player!).Forward;
        return MathF.Atan2(f.X, f.Z) * MathX.Rad2Deg;
    }

    /// <summary>A world point on the layer's content, in reference pixels from its middle (z is up the map).</summary>
    public static Vector2 ToMap(MapLayer layer, Vector2 worldMin, Vector2 worldSize, Vector3 p)
    {
        var s = layer.Content.Size;
        float u = (p.X - worldMin.X) / worldSize.X - 0.5f;
        float v = (p.Z - worldMin.Y) / worldSize.Y - 0.5f;
        return new Vector2(u * s.X, v * s.Y);
    }

    private void Place(MapLayer layer, Vector3 at, float heading)
    {
        var s = layer.Content.Size;
        float k = s.X / worldSize.X;
        var me = ToMap(layer, worldMin, worldSize, at);
        layer.Content.AnchoredPosition = layer.Follow ? -me : Vector2.Zero;
        if (layer.Player is { } p)
        {
            p.AnchoredPosition = me;
            p.Owner.LocalRotation = MathX.Euler(0f, 0f, -heading);
        }
        if (zone is not null)
        {
            Circle(layer.Current, layer, zone.CurrentSafeZone, k);
            Circle(layer.Next, layer, zone.NextSafeZone, k);
        }
        if (layer.PlanePath is { } path)
        {
            bool flying = !GlobalData.b_isPlayerLandOff && plane is not null;
            if (path.Owner.ActiveSelf != flying) path.Owner.SetActive(flying);
            if (flying)
            {
                var a = ToMap(layer, worldMin, worldSize, _planeStart);
                var b = ToMap(layer, worldMin, worldSize, _planeStart + _planeDir * planePathLength);
                var d = b - a;
                path.AnchoredPosition = (a + b) * 0.5f;
                path.SizeDelta = new Vector2(d.Length(), path.SizeDelta.Y);
                path.Owner.LocalRotation = MathX.Euler(0f, 0f, MathF.Atan2(d.Y, d.X) * MathX.Rad2Deg);
            }
        }
    }

    private void Circle(RectLayout? ring, MapLayer layer, Islefall.Game.SafeZone.Zone.ZoneCircleBase c, float k)
    {
        if (ring is null) return;
        bool any = c.Radius > 0f;
        if (ring.Owner.ActiveSelf != any) ring.Owner.SetActive(any);
        if (!any) return;
        ring.AnchoredPosition = ToMap(layer, worldMin, worldSize, c.Position);
        float d = 2f * c.Radius * k;
        ring.SizeDelta = new Vector2(d, d);
    }

    private void Compass(Vector3 at, float heading)
    {
        if (compass is null) return;
        float width = compass.Size.X;
        float perDegree = width / compassDegrees;
        // marks stay whole inside the strip, so it needs no clipping (a clip costs a draw batch)
        float reach = width * 0.5f - 22f;
        for (int i = 0; i < compassMarks.Count && i < compassBearings.Count; i++)
        {
            var m = compassMarks[i];
            float x = Wrap(compassBearings[i] - heading) * perDegree;
            bool shown = MathF.Abs(x) < reach;
            if (m.Owner.ActiveSelf != shown) m.Owner.SetActive(shown);
            if (shown) m.AnchoredPosition = new Vector2(x, m.AnchoredPosition.Y);
        }
        bool outside = false;
        float metres = 0f;
        if (zone is not null && GlobalData.b_isPlayerLandOff && zone.CurrentSafeZone.Radius > 0f)
        {
            var c = zone.CurrentSafeZone.Position;
            var d = new Vector2(c.X - at.X, c.Z - at.Z);
            float dist = d.Length();
            metres = dist - zone.CurrentSafeZone.Radius;
            outside = metres > 0f;
            if (compassZone is not null)
            {
                float bearing = MathF.Atan2(d.X, d.Y) * MathX.Rad2Deg;
                float off = Wrap(bearing - heading);
                // a zone behind stays pinned to the strip's nearer end
                float x = Math.Clamp(off * perDegree, -width * 0.5f + 8f, width * 0.5f - 8f);
                compassZone.AnchoredPosition = new Vector2(x, compassZone.AnchoredPosition.Y);
                if (compassZone.Owner.ActiveSelf != outside) compassZone.Owner.SetActive(outside);
            }
        }
        else if (compassZone is not null && compassZone.Owner.ActiveSelf) compassZone.Owner.SetActive(false);

        if (zoneDistance is null) return;
        int whole = outside ? (int)MathF.Ceiling(metres) : -1;
        if (whole == _shownMetres) return;
        _shownMetres = whole;
        zoneDistance.Text = whole < 0 ? "" : string.Format(CultureInfo.InvariantCulture, zoneDistanceFormat, whole);
    }

    private static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
