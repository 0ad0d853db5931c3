using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Rendering;

/// <summary>
/// A view into the scene from its object, looking along the object's forward axis. The view drawn
/// is the first active camera tagged "MainCamera", else the first active camera (<see cref="FindView"/>).
/// </summary>
[SceneComponent]
public sealed class Camera : Component
{
    /// <summary>Vertical field of view, in degrees.</summary>
    public float fieldOfView = 60f;

    /// <summary>Nearest distance drawn, in metres.</summary>
    public float near = 0.05f;

    /// <summary>Farthest distance drawn, in metres.</summary>
    public float far = 100f;

    /// <summary>
    /// The body this camera looks out of (that object and everything under it), which its own view
    /// never draws: the eye sits inside the head, so the head and torso would only cover the
    /// picture. Other cameras still see it. None hides nothing.
    /// </summary>
    public SceneObject? ownBody;

    /// <summary>True when <paramref name="obj"/> is <see cref="ownBody"/> or lies under it.</summary>
    public bool IsOwnBody(SceneObject obj)
    {
        var body = ownBody;
        if (body == null) return false;
        for (var o = obj; o != null; o = o.Parent)
            if (ReferenceEquals(o, body)) return true;
        return false;
    }

    /// <summary>
    /// The camera the scene is seen through: the first active and enabled camera on an object
    /// tagged "MainCamera", otherwise the first active and enabled camera, otherwise none.
    /// Walks the scene's components without allocating.
    /// </summary>
    public static Camera? FindView(Scene scene)
    {
        Camera? first = null;
        var components = scene.Components;
        for (int i = 0; i < components.Count; i++)
        {
            if (components[i] is not Camera c || !c.IsActiveAndEnabled) continue;
            if (c.CompareTag("MainCamera")) return c;
            first ??= c;
        }
        return first;
    }
}
