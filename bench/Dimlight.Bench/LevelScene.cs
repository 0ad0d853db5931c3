using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bench;

/// <summary>
/// A level-sized scene built in code: an 8×8 grid of 5 m rooms joined by doorways (floors,
/// ceilings, wall segments), a wall lamp with its light in every other room, a crate, a door or a
/// lever in each, four monsters, and the player's camera with the flashlight at one end looking
/// down the rooms. Every drawn primitive is also listed, with its world matrix, for the bare loop.
/// </summary>
internal static class LevelScene
{
    public const int Rooms = 8;
    public const float RoomSize = 5f;
    public const float Height = 3f;

    /// <summary>One primitive to draw, as the bare loop draws it.</summary>
    public readonly record struct Draw(Primitive Primitive, Matrix4x4 World, SurfaceMaterial Material, Color Color, bool Emissive);

    public static Scene Build(Engine engine, ModelLibrary models, List<Draw> draws)
    {
        var scene = new Scene(engine, 0, "bench level");
        var air = scene.CreateObject("Atmosphere").AddComponent<Atmosphere>();
        air.fogDensity = 0.07f;
        for (int gx = 0; gx < Rooms; gx++)
            for (int gz = 0; gz < Rooms; gz++)
                BuildRoom(scene, models, draws, gx, gz);
        for (int m = 0; m < 4; m++)
        {
            var body = Place(scene, models, draws, $"Monster {m}", new Vector3(2.5f + m * 10f, 0, 12.5f + m * 5f), 180, "monster_torso");
            Place(scene, models, draws, "Head", new Vector3(0, 2f, 0.15f), 0, "monster_head", body);
        }

        var view = scene.CreateObject("Main Camera");
        view.Tag = "MainCamera";
        view.LocalPosition = new Vector3(2.5f, 1.6f, 1f);
        view.AddComponent<Camera>().fieldOfView = 65;
        var torch = view.AddComponent<Light>();
        torch.type = LightType.Spot;
        torch.intensity = 2.6f;
        torch.range = 16;
        torch.spotAngle = 50;
        return scene;
    }

    private static void BuildRoom(Scene scene, ModelLibrary models, List<Draw> draws, int gx, int gz)
    {
        var origin = new Vector3(gx * RoomSize, 0, gz * RoomSize);
        var room = scene.CreateObject($"Room {gx},{gz}");
        room.LocalPosition = origin;
        Box(scene, draws, room, "Floor", new(2.5f, -0.05f, 2.5f), new(RoomSize, 0.1f, RoomSize), SurfaceMaterial.Tiles);
        Box(scene, draws, room, "Ceiling", new(2.5f, Height + 0.05f, 2.5f), new(RoomSize, 0.1f, RoomSize), SurfaceMaterial.Concrete);
        // A west and a south wall, each in two pieces around a 1.4 m doorway in the middle.
        var walls = (gx + gz) % 2 == 0 ? SurfaceMaterial.Wallpaper : SurfaceMaterial.Concrete;
        Box(scene, draws, room, "West A", new(0, Height / 2, 0.9f), new(0.2f, Height, 1.8f), walls);
        Box(scene, draws, room, "West B", new(0, Height / 2, 4.1f), new(0.2f, Height, 1.8f), walls);
        Box(scene, draws, room, "South A", new(0.9f, Height / 2, 0), new(1.8f, Height, 0.2f), walls);
        Box(scene, draws, room, "South B", new(4.1f, Height / 2, 0), new(1.8f, Height, 0.2f), walls);
        Box(scene, draws, room, "Crate", new(3.8f, 0.4f, 3.8f), new(0.8f, 0.8f, 0.8f), SurfaceMaterial.Wood);
        if ((gx + gz) % 2 == 0)
        {
            var lamp = Place(scene, models, draws, "Lamp", new Vector3(0.1f, 2.2f, 2.5f), 90, "wall_lamp", room);
            var bulb = scene.CreateObject("Light", lamp);
            bulb.LocalPosition = new Vector3(0, -0.1f, 0.25f);
            var light = bulb.AddComponent<Light>();
            light.color = new Color(1f, 0.72f, 0.45f);
            light.range = 6f;
            light.intensity = 1.3f;
        }
        Place(scene, models, draws, "Fixture", new Vector3(2.5f, 0, 4.85f), 0, (gx + gz) % 3 == 0 ? "door" : "lever", room);
    }

    private static void Box(Scene scene, List<Draw> draws, SceneObject room, string name, Vector3 position, Vector3 size, SurfaceMaterial material)
    {
        var o = scene.CreateObject(name, room);
        o.LocalPosition = position;
        o.LocalScale = size;
        var r = o.AddComponent<MeshRenderer>();
        r.material = material;
        r.color = new Color(0.8f, 0.78f, 0.74f);
        draws.Add(new Draw(Primitive.Box, o.LocalToWorld, material, r.color, false));
    }

    private static SceneObject Place(Scene scene, ModelLibrary models, List<Draw> draws, string name, Vector3 position, float yaw, string model, SceneObject? parent = null)
    {
        var o = scene.CreateObject(name, parent);
        o.LocalPosition = position;
        o.LocalRotation = Euler.FromDegrees(0, yaw, 0);
        var r = o.AddComponent<MeshRenderer>();
        r.model = model;
        var world = o.LocalToWorld;
        foreach (var part in models.Get(model)!.Parts)
            draws.Add(new Draw(part.primitive, part.LocalMatrix * world, part.material ?? r.material, part.color, part.emissive));
        return o;
    }
}
