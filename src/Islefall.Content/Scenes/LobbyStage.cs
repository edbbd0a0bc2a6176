using System.Numerics;
using Islefall.Content.Characters;
using Islefall.Engine.Animation;
using Islefall.Engine.Core;
using Islefall.Engine.Rendering;
using Islefall.Engine.UI;
using Islefall.Game.Lobby;
using static Islefall.Content.Meshes.Shapes;

namespace Islefall.Content.Scenes;

/// <summary>
/// The lobby's scenery: the soldier on a round stage under a warm light, seen by the lobby camera
/// from a little below head height. Also the lobby's generated icons.
/// </summary>
public static class LobbyStage
{
    public const string SceneName = "Scene";
    public const string CharacterName = "LobbyCharacter";

    /// <summary>Builds the scenery under one root (the menu hides it on the settings page) and returns it with the soldier's outfit.</summary>
    public static (SceneObject Root, ClothManager Cloth) Build(GameRuntime rt, Scene scene)
    {
        var l = scene.Lighting;
        l.SkyColor = new Color(0.13f, 0.17f, 0.26f);
        l.AmbientColor = new Color(0.46f, 0.48f, 0.55f);

        // the camera stays outside the scenery, so the settings page still has a view to draw over
        var camObj = rt.CreateObject("Main Camera");
        camObj.Position = LobbyFraming.Eye;
        camObj.LookAt(LobbyFraming.Target);
        var cam = camObj.Add<Camera>();
        cam.FieldOfView = 38f;
        cam.NearClip = 0.1f;

        var root = rt.CreateObject(SceneName);
        var sun = rt.CreateObject("Sun", root);
        sun.Rotation = MathX.Euler(40f, 160f, 0f);
        sun.Add<DirectionalLight>().Color = new Color(1f, 0.95f, 0.85f);

        var stage = rt.CreateObject("Stage", root).Add<MeshRenderer>();
        stage.Mesh = Make("lobby stage", mb =>
        {
            Tube(mb, new Vector3(0f, -0.12f, 0f), new Vector3(0f, 0f, 0f), 1.05f, 1.05f, 40, new Color(0.24f, 0.27f, 0.34f));
            Tube(mb, new Vector3(0f, 0f, 0f), new Vector3(0f, 0.03f, 0f), 0.95f, 0.95f, 40, new Color(0.95f, 0.72f, 0.2f));
            Tube(mb, new Vector3(0f, 0.03f, 0f), new Vector3(0f, 0.04f, 0f), 0.88f, 0.88f, 40, new Color(0.3f, 0.34f, 0.42f));
        });
        stage.Material = new Material(Color.White);

        var soldier = rt.CreateObject(CharacterName, root);
        soldier.Position = new Vector3(0f, 0.04f, 0f);
        // facing the camera, turned a little toward the menu's buttons on the left
        soldier.Rotation = MathX.Euler(0f, -20f, 0f);
        PlayerAnimation.Attach(soldier);
        var cloth = PlayerModel.Dress(rt, soldier, soldier.Get<HumanoidRig>()!);
        return (root, cloth);
    }

    /// <summary>
    /// Player-level icons: a round medal, bronze to gold, with one to five chevrons; the last serves
    /// every higher level. Lit from the top left so they read as metal, not flat paint.
    /// </summary>
    public static List<Sprite> LevelIcons()
    {
        var list = new List<Sprite>(5);
        for (int k = 0; k < 5; k++)
        {
            int chevrons = k + 1;
            var metal = Color.Lerp(new Color(0.72f, 0.45f, 0.25f), new Color(1f, 0.78f, 0.25f), k / 4f);
            var deep = Color.Lerp(metal, Color.Black, 0.45f);
            list.Add(Sprite.Generate("level-" + k, 48, 48, (x, y) =>
            {
                float dx = x - 0.5f, dy = y - 0.5f, r = MathF.Sqrt(dx * dx + dy * dy);
                if (r > 0.48f) return Color.Clear;
                // light from the top left across the face
                float light = 0.75f + 0.45f * (-dx - dy);
                if (r > 0.4f) return Color.Lerp(deep, metal, 0.5f + 0.5f * (-dx - dy) / 0.48f);
                // chevrons stacked in the middle, pointing up
                float band = 0.5f / chevrons;
                float v = (y - 0.25f) - MathF.Abs(x - 0.5f) * 0.7f;
                bool mark = MathF.Abs(x - 0.5f) < 0.26f && v > 0f && v < 0.5f && v % band < band * 0.55f;
                var face = mark ? new Color(0.98f, 0.96f, 0.9f) : Color.Lerp(deep, metal, 0.35f);
                return new Color(MathF.Min(1f, face.R * light), MathF.Min(1f, face.G * light), MathF.Min(1f, face.B * light));
            }));
        }
        return list;
    }

    public static Sprite Coin() => Sprite.Generate("coin", 32, 32, (x, y) =>
    {
        float dx = x - 0.5f, dy = y - 0.5f, r = dx * dx + dy * dy;
        if (r > 0.24f) return Color.Clear;
        if (r > 0.17f) return new Color(0.85f, 0.58f, 0.1f);
        return MathF.Abs(dx) < 0.05f && MathF.Abs(dy) < 0.22f ? new Color(0.85f, 0.58f, 0.1f) : new Color(1f, 0.82f, 0.25f);
    });
}
