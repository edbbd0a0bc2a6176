/*
 * Builds the demo scene entirely in code, in two variants over one world. Build adds a sample
 * interface, while BuildTouch adds the battle's touch controls and fills their pick list. The
 * world is made in order: light, camera, terrain with sea, props, and last the DemoDriver that
 * animates it. Height is the shared ground function: the terrain mesh samples it on a grid, and
 * the props, hut and sparks call it to find their level, so a change to it moves all of them
 * together.
 */
using System.Numerics;
using Islefall.Content.Sounds;
using Islefall.Content.Strings;
using Islefall.Content.Terrain;
using Islefall.Engine.Audio;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;

namespace Islefall.Content.Scenes;

/// <summary>
/// A development scene for the window backend: fogged hills with instanced trees and rocks under
/// one sun, and a UI layer with a Chinese rich-text line, a filling bar, a scroll list, a slider,
/// a toggle and a button. Deterministic.
/// </summary>
public static class DemoScene
{
    public const string Name = "Demo";

    /// <summary>The same world with the battle's touch controls and a filled pick list.</summary>
    public const string TouchName = "DemoTouch";

    /// <summary>
    /// Size / Cells gives ground cells 2.5 units wide, and Cells / Chunks gives 24 cells per chunk.
    /// That last division is between integers, so keep Cells a multiple of Chunks.
    /// </summary>
    private const float Size = 240f;
    private const int Cells = 96;
    private const int Chunks = 4;

    public static void Build(GameRuntime rt, Scene scene)
    {
        BuildWorld(rt, scene);
        BuildUi(rt, scene);
    }

    public static void BuildTouch(GameRuntime rt, Scene scene)
    {
        BuildWorld(rt, scene);
        TouchControls.Build(rt);
        // The path exists only once TouchControls.Build has run. A renamed object in that rig
        // makes the lookup return null and the next line throw.
        var list = rt.FindObject(TouchControls.RigName + "/" + TouchControls.CanvasName + "/PickUP-Items-List")!;
        var sample = list.FindChild("Viewport/Content/ButtonSample")!;
        string[] names = { "pick.ammo", "pick.helmet", "pick.backpack" };
        foreach (var key in names)
        {
            var copy = rt.Copy(sample, sample.Parent);
            copy.LocalScale = sample.LocalScale;
            copy.SetActive(true);
            // The search includes inactive children, so the label is found even if it is switched
            // off inside the sample.
            copy.GetInChildren<UIText>(includeInactive: true)!.Text = GameStrings.Get(key);
        }
        list.SetActive(true);
    }

    private static void BuildWorld(GameRuntime rt, Scene scene)
    {
        SceneLook.Light(rt, scene, new BiomePalette
        {
            Sky = new Color(0.62f, 0.75f, 0.88f), Ambient = new Color(0.45f, 0.47f, 0.52f), Sun = new Color(1f, 0.95f, 0.85f),
            FogStart = 40f, FogEnd = 190f,
        });

        var camObj = rt.CreateObject("Main Camera");
        camObj.Position = new Vector3(0f, 32f, -95f);
        camObj.LookAt(new Vector3(0f, 4f, 10f));
        var cam = camObj.Add<Camera>();
        cam.FieldOfView = 55f;
        cam.FarClip = 400f;
        camObj.Add<AudioListener>();

        BuildTerrain(rt);
        BuildProps(rt);

        // The driver finds the emitter by the name "Sparks", which BuildProps has created by this
        // point.
        var driver = rt.CreateObject("DemoDriver").Add<DemoDriver>();
        driver.Camera = camObj;
    }

    /// <summary>Rolling hills falling to the sea at the edges.</summary>
    public static float Height(float x, float z)
    {
        // Distance from the centre as a share of half the size, so r is 1 at 120 units. The island
        // factor stays 1 out to r = 0.55 (66 units), is 0.5 at r = 0.775 and reaches 0 at r = 1.
        float r = MathF.Sqrt(x * x + z * z) / (Size * 0.5f);
        float island = 1f - MathX.Clamp01((r - 0.55f) / 0.45f);
        float h = 9f * MathF.Sin(x * 0.045f) * MathF.Cos(z * 0.038f)
                  + 5f * MathF.Sin(x * 0.11f + 1.3f) * MathF.Sin(z * 0.09f + 0.4f)
                  + 2f * MathF.Cos((x + z) * 0.21f);
        // Blends the raised hills into a sea bed at -3 as the island factor drops. At the origin
        // the waves sum to about 3.9, so the ground there is about 11.9; at r = 1 and beyond it is
        // exactly -3, below the sea plane at 0.2.
        return (h + 8f) * island - 3f * (1f - island);
    }

    private static Color GroundColor(float h)
    {
        if (h < 0.6f) return new Color(0.83f, 0.77f, 0.55f);
        // The share runs over the whole 0 to 12 range, so a height of 6 is an even mix of both
        // greens. Above 12 the next blend starts afresh and is halfway at 17.
        if (h < 12f) return Color.Lerp(new Color(0.36f, 0.6f, 0.27f), new Color(0.3f, 0.5f, 0.22f), h / 12f);
        return Color.Lerp(new Color(0.42f, 0.48f, 0.3f), new Color(0.55f, 0.53f, 0.48f), (h - 12f) / 10f);
    }

    private static void BuildTerrain(GameRuntime rt)
    {
        float cell = Size / Cells;
        // One more sample than cells on each axis, because 96 cells have 97 edges. The samples run
        // from -120 to 120.
        var heights = new float[Cells + 1, Cells + 1];
        for (int x = 0; x <= Cells; x++)
            for (int z = 0; z <= Cells; z++)
                heights[x, z] = Height(-Size / 2 + x * cell, -Size / 2 + z * cell);
        var root = rt.CreateObject("Terrain");
        var ground = new Material(Color.White);
        // Each mesh returned gets its own renderer under the root, and they share one white
        // material since the colour comes from the height callback.
        foreach (var mesh in TerrainMeshes.Build(heights, new Vector3(-Size / 2, 0f, -Size / 2), cell, 1, Cells / Chunks, (h, _) => GroundColor(h)))
        {
            var r = rt.CreateObject(mesh.Name, root).Add<MeshRenderer>();
            r.Mesh = mesh;
            r.Material = ground;
        }

        var mb = new MeshBuilder();
        mb.AddGrid(new Vector3(-400, 0.2f, -400), 50f, 16, 16, new Color(0.2f, 0.42f, 0.62f));
        var sea = rt.CreateObject("Sea").Add<MeshRenderer>();
        sea.Mesh = mb.Build("sea");
        sea.Material = new Material(Color.White);
    }

    private static void BuildProps(GameRuntime rt)
    {
        var mb = new MeshBuilder();
        mb.AddCone(Vector3.Zero, 0.35f, 0.3f, 2.2f, 5, new Color(0.42f, 0.28f, 0.16f));
        mb.AddCone(new Vector3(0, 1.6f, 0), 2.2f, 0f, 3.8f, 7, new Color(0.16f, 0.42f, 0.2f));
        mb.AddCone(new Vector3(0, 3.6f, 0), 1.6f, 0f, 3f, 7, new Color(0.2f, 0.5f, 0.24f));
        var treeMesh = mb.Build("tree");
        // The builder is reused for the next shape, so it must be emptied first or the tree's
        // cones would end up in the rock.
        mb.Clear();
        mb.AddBox(new Vector3(0, 0.5f, 0), new Vector3(1.6f, 1.1f, 1.3f), new Color(0.55f, 0.54f, 0.5f));
        mb.AddBox(new Vector3(0.3f, 1.1f, 0.1f), new Vector3(0.9f, 0.6f, 0.8f), new Color(0.6f, 0.59f, 0.55f));
        var rockMesh = mb.Build("rock");

        var trees = rt.CreateObject("Trees").Add<InstancedMeshRenderer>();
        trees.Mesh = treeMesh;
        trees.Material = new Material(Color.White);
        var rocks = rt.CreateObject("Rocks").Add<InstancedMeshRenderer>();
        rocks.Mesh = rockMesh;
        rocks.Material = new Material(Color.White);

        // own generator: the scene looks the same whatever the game's seed
        var rng = new Random(7);
        // Rejected spots use up a try but not a place, so the loop ends after 5000 tries even if
        // the height limits leave too few spots for 420 props.
        for (int placed = 0, tries = 0; placed < 420 && tries < 5000; tries++)
        {
            float x = (float)(rng.NextDouble() - 0.5) * Size, z = (float)(rng.NextDouble() - 0.5) * Size;
            float h = Height(x, z);
            // Keeps props off the sea, the low shore and the highest ground.
            if (h < 1.2f || h > 13f) continue;
            float s = 0.7f + (float)rng.NextDouble() * 0.6f;
            // Scale, then turn, then move: in this order the prop turns about its own base and the
            // offset is not scaled. This matrix is computed for rocks too, and its random draw
            // counts: skipping it would shift each later placement.
            var m = Matrix4x4.CreateScale(s) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(x, h - 0.2f, z);
            // Every third prop is a rock (placed = 2, 5, 8), which makes 140 rocks and 280 trees
            // when all 420 fit. Rocks are stretched unevenly and sunk a little deeper than trees.
            if (placed % 3 == 2) rocks.AddInstance(Matrix4x4.CreateScale(s * 1.4f, s, s * 1.2f) * Matrix4x4.CreateRotationY((float)rng.NextDouble() * MathF.Tau) * Matrix4x4.CreateTranslation(x, h - 0.3f, z));
            else trees.AddInstance(m);
            placed++;
        }

        // a hut on the near hill, drawn as ordinary meshes
        mb.Clear();
        mb.AddBox(new Vector3(0, 1.5f, 0), new Vector3(6f, 3f, 5f), new Color(0.72f, 0.6f, 0.45f));
        mb.AddBox(new Vector3(0, 3.3f, 0), new Vector3(6.6f, 0.6f, 5.6f), new Color(0.55f, 0.25f, 0.2f));
        var hut = rt.CreateObject("Hut");
        // Sunk 0.3 below the ground height at its centre, so that sloping ground is less likely to
        // show a gap under the walls.
        hut.Position = new Vector3(-14f, Height(-14f, -40f) - 0.3f, -40f);
        hut.Rotation = MathX.Euler(0f, 20f, 0f);
        var hr = hut.Add<MeshRenderer>();
        hr.Mesh = mb.Build("hut");
        hr.Material = new Material(Color.White);

        // The name is the key DemoDriver searches for. The emitter sits 4 units above the hut's
        // ground height and 4 units nearer the camera.
        var sparks = rt.CreateObject("Sparks");
        sparks.Position = new Vector3(-14f, Height(-14f, -40f) + 4f, -44f);
        sparks.Rotation = MathX.Euler(-70f, 0f, 0f);
        var e = sparks.Add<ParticleEmitter>();
        e.Capacity = 48;
        e.Lifetime = 1.2f;
        e.Speed = 6f;
        e.Size = 0.35f;
    }

    private static void BuildUi(GameRuntime rt, Scene scene)
    {
        var canvas = UIFactory.Canvas(rt, "DemoCanvas").Owner;
        var white = Color.White;
        var panel = new Color(0f, 0f, 0f, 0.45f);

        var head = UIFactory.Panel(rt, canvas, "Header", new Vector2(0f, 1f), new Vector2(24f, -24f), new Vector2(560f, 150f), panel).Owner;
        UIFactory.Label(rt, head, "Title", GameStrings.Get("demo.title"), 30f, TextAnchor.UpperLeft, 14f);
        var zone = UIFactory.Label(rt, head, "Zone", GameStrings.Get("demo.zone"), 26f, TextAnchor.LowerLeft, 14f);
        zone.Rect.SizeDelta = new Vector2(-28f, -28f);
        var rich = UIFactory.Label(rt, canvas, "Rich", GameStrings.Get("demo.rich"), 28f, TextAnchor.MiddleCenter);
        rich.Rect.Set(new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(0.5f, 1f), new Vector2(60f, -190f), new Vector2(700f, 40f));

        // the loading bar
        var barBg = UIFactory.Panel(rt, canvas, "LoadingBar", new Vector2(0.5f, 0f), new Vector2(0f, 40f), new Vector2(640f, 28f), new Color(0.1f, 0.1f, 0.12f, 0.8f)).Owner;
        var fill = UIFactory.Stretch(rt, barBg, "Fill", 4f).Owner.Add<UIImage>();
        fill.Color = new Color(1f, 0.78f, 0.2f);
        fill.Fill = ImageFill.Horizontal;
        fill.FillOrigin = 0;
        // The label below spells out 62% separately, so change both together.
        fill.FillAmount = 0.62f;
        var barText = UIFactory.Label(rt, barBg, "Label", GameStrings.Get("demo.loading") + " 62%", 20f);
        barText.Color = white;

        // the scroll list on the right
        const int items = 12;
        // The content is 12 * 64 + 8 = 776 high. Buttons are 56 high at a step of 64, leaving gaps
        // of 8; the last one spans 712 to 768, with 8 left below it.
        var list = UIFactory.ScrollList(rt, canvas, "PickUP-Items-List", new Vector2(1f, 0.5f), new Vector2(-30f, 20f), new Vector2(280f, 330f), new Vector2(280f, items * 64f + 8f), panel);
        list.Horizontal = false;
        UIFactory.Label(rt, list.Owner, "Caption", GameStrings.Get("demo.list"), 24f, TextAnchor.LowerCenter).Rect.Set(new Vector2(0f, 1f), new Vector2(1f, 1f), new Vector2(0.5f, 0f), new Vector2(0f, 6f), new Vector2(0f, 34f));
        var clicks = new int[1];
        // Declared before the buttons because their click handlers capture the variable, not its
        // value. The label is assigned at the end of the method, and the handlers then see it;
        // until then a click only raises the count.
        UIText? counter = null;
        for (int i = 0; i < items; i++)
        {
            var b = UIFactory.Button(rt, list.Content!.Owner, $"Item {i}", new Vector2(0.5f, 1f), new Vector2(0f, -8f - i * 64f), new Vector2(250f, 56f), GameStrings.Format("demo.item", i + 1), i % 2 == 0 ? new Color(0.25f, 0.45f, 0.7f) : new Color(0.3f, 0.5f, 0.75f));
            b.Rect.Pivot = new Vector2(0.5f, 1f);
            b.NormalColor = white;
            b.SelectedColor = new Color(1f, 0.85f, 0.4f);
            b.AddClickListener(() =>
            {
                clicks[0]++;
                if (counter is not null) counter.Text = GameStrings.Format("demo.click", clicks[0]);
            });
        }
        list.VerticalNormalizedPosition = 0.7f;

        // slider, toggle and a counter down the left
        var controls = UIFactory.Panel(rt, canvas, "Controls", new Vector2(0f, 0.5f), new Vector2(24f, -40f), new Vector2(320f, 170f), panel).Owner;
        UIFactory.Label(rt, controls, "VolumeLabel", GameStrings.Get("demo.volume"), 22f, TextAnchor.UpperLeft, 12f);
        var slider = UIFactory.Slider(rt, controls, "Volume", new Vector2(0.5f, 1f), new Vector2(0f, -50f), new Vector2(280f, 18f), new Color(0.15f, 0.15f, 0.18f), new Color(0.35f, 0.8f, 0.45f));
        slider.Value = 0.4f;
        // Added after the starting value is set, so setting 0.4 does not reach the master volume
        // through this listener; later changes do.
        slider.AddChangedListener(v => rt.Module<AudioSystem>().MasterVolume = v);
        var toggle = UIFactory.Toggle(rt, controls, "Fog", new Vector2(0f, 0f), new Vector2(16f, 56f), 30f, new Color(0.15f, 0.15f, 0.18f), new Color(0.35f, 0.8f, 0.45f));
        // Shows the switch as on without raising a change, so the scene's fog setting is written
        // only when the toggle changes later.
        toggle.SetIsOnWithoutNotify(true);
        toggle.AddChangedListener(on => scene.FogEnabled = on);
        UIFactory.Label(rt, toggle.Owner, "Label", GameStrings.Get("demo.toggle"), 22f, TextAnchor.MiddleLeft).Rect.Set(new Vector2(1f, 0.5f), new Vector2(1f, 0.5f), new Vector2(0f, 0.5f), new Vector2(12f, 0f), new Vector2(200f, 30f));
        counter = UIFactory.Label(rt, controls, "Clicks", GameStrings.Format("demo.click", 0), 22f, TextAnchor.LowerLeft, 12f);
    }
}
