using System.Numerics;
using Dimlight.Platform.Effects;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Desktop.Window;

/// <summary>
/// A small dark room built in code, shown when no scene files are available: tiled floor, concrete
/// and papered walls, a wall lamp on the left, a red crate on the right, a door and a lever ahead,
/// and the player's camera with its flashlight. Its layout makes the picture easy to check: the
/// flashlight's pool in the middle, darkness in the corners, the crate right of centre.
/// </summary>
internal static class ShowRoom
{
    /// <summary>Where the red crate stands: to the right of the camera's line of sight.</summary>
    public static readonly Vector3 CratePosition = new(1.6f, 0.5f, 4f);

    public static Scene Build(Engine engine, int buildIndex)
    {
        var scene = new Scene(engine, buildIndex, "show room");

        Box(scene, "Floor", new(0, -0.05f, 5), new(8, 0.1f, 14), "tiles", "#bdb8ac");
        Box(scene, "Ceiling", new(0, 3.05f, 5), new(8, 0.1f, 14), "concrete", "#8a8a88");
        Box(scene, "WallLeft", new(-4.05f, 1.5f, 5), new(0.1f, 3, 14), "wallpaper", "#ffffff");
        Box(scene, "WallRight", new(4.05f, 1.5f, 5), new(0.1f, 3, 14), "concrete", "#d8d4cc");
        Box(scene, "WallFar", new(0, 1.5f, 12.05f), new(8, 3, 0.1f), "concrete", "#c8c4bc");
        Box(scene, "WallBack", new(0, 1.5f, -2.05f), new(8, 3, 0.1f), "concrete", "#c8c4bc");

        var crate = Box(scene, "Crate", CratePosition, new(1, 1, 1), "wood", "#ff3020");
        crate.Tag = "Marker";

        Model(scene, "Door", new(0, 0, 11.95f), 0, "door");
        Model(scene, "Lever", new(2.2f, 1.2f, 11.95f), 0, "lever");
        var lamp = Model(scene, "Lamp", new(-3.9f, 2.2f, 7f), 90, "wall_lamp");
        var bulb = scene.CreateObject("Light", lamp);
        bulb.LocalPosition = new(0, -0.1f, 0.25f);
        var lampLight = bulb.AddComponent<Light>();
        lampLight.color = new Color(1f, 0.72f, 0.45f);
        lampLight.intensity = 1.4f;
        lampLight.range = 6f;

        var air = scene.CreateObject("Atmosphere").AddComponent<Atmosphere>();
        air.fogDensity = 0.08f;

        var player = scene.CreateObject("Player");
        player.Tag = "Player";
        var view = scene.CreateObject("Main Camera", player);
        view.Tag = "MainCamera";
        view.LocalPosition = new(0, 1.6f, 0);
        view.LocalRotation = Euler.FromDegrees(8, 0, 0);
        view.AddComponent<Camera>().fieldOfView = 65;
        var torch = view.AddComponent<Light>();
        torch.type = LightType.Spot;
        torch.color = new Color(1f, 0.96f, 0.88f);
        torch.intensity = 2.6f;
        torch.range = 16f;
        torch.spotAngle = 50f;

        if (buildIndex is 1 or 2)
        {
            var glitch = view.AddComponent<AnalogGlitch>();
            float amount = buildIndex == 1 ? 0.25f : 0.85f;
            glitch.scanLineJitter = amount;
            glitch.colorDrift = amount;
            glitch.horizontalShake = buildIndex == 2 ? 0.3f : 0f;
            glitch.verticalJump = buildIndex == 2 ? 0.2f : 0f;
        }

        return scene;
    }

    private static SceneObject Box(Scene scene, string name, Vector3 position, Vector3 size, string material, string color)
    {
        var o = scene.CreateObject(name);
        o.LocalPosition = position;
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.primitive = Primitive.Box;
        r.material = material;
        r.color = Color.ParseHex(color)!.Value;
        return o;
    }

    private static SceneObject Model(Scene scene, string name, Vector3 position, float yaw, string model)
    {
        var o = scene.CreateObject(name);
        o.LocalPosition = position;
        o.LocalRotation = Euler.FromDegrees(0, yaw, 0);
        o.AddComponent<MeshRenderer>().model = model;
        return o;
    }
}
