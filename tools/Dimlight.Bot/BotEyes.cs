using System.Numerics;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Rendering;
using Dimlight.Platform.Runtime;

namespace Dimlight.Bot;

/// <summary>
/// Where the bot stands and looks: the player object and the camera it sees through, found again
/// whenever the scene changes or the player is replaced.
/// </summary>
internal sealed class BotEyes
{
    private Scene? _scene;

    public SceneObject? Player { get; private set; }

    /// <summary>The player's camera; the player itself when it carries none.</summary>
    public SceneObject? View { get; private set; }

    /// <summary>Finds the player in the running scene; false while there is none (a load, a menu).</summary>
    public bool Refresh(Engine engine, string? playerPath)
    {
        var scene = engine.Scene;
        if (scene == _scene && Player is { IsDestroyed: false, ActiveInHierarchy: true }) return true;
        _scene = scene;
        Player = playerPath != null ? scene.FindPath(playerPath, includeInactive: false) : scene.FindWithTag("Player");
        if (Player == null || Player.IsDestroyed || !Player.ActiveInHierarchy)
        {
            Player = View = null;
            _scene = null;
            return false;
        }
        View = Player.GetComponentInChildren<Camera>()?.SceneObject ?? Player;
        return true;
    }

    public Vector3 Feet => Player!.Position;

    public Vector3 Eye => View!.Position;

    /// <summary>Compass heading of the view in degrees: 0 along +Z, 90 along +X.</summary>
    public float Yaw
    {
        get
        {
            var f = View!.Forward;
            return MathF.Atan2(f.X, f.Z) * 180f / MathF.PI;
        }
    }

    /// <summary>Degrees the view points above the horizon.</summary>
    public float Elevation => MathF.Asin(Math.Clamp(View!.Forward.Y, -1f, 1f)) * 180f / MathF.PI;

    /// <summary>Heading from one point to another on the floor plan, degrees.</summary>
    public static float HeadingTo(Vector3 from, Vector3 to) => MathF.Atan2(to.X - from.X, to.Z - from.Z) * 180f / MathF.PI;

    /// <summary>Degrees above the horizon from one point to another.</summary>
    public static float ElevationTo(Vector3 from, Vector3 to)
    {
        var d = to - from;
        float flat = MathF.Sqrt(d.X * d.X + d.Z * d.Z);
        return MathF.Atan2(d.Y, flat) * 180f / MathF.PI;
    }

    /// <summary>Distance on the floor plan, ignoring height.</summary>
    public static float Flat(Vector3 a, Vector3 b)
    {
        float dx = a.X - b.X, dz = a.Z - b.Z;
        return MathF.Sqrt(dx * dx + dz * dz);
    }

    /// <summary>An angle brought into -180..180.</summary>
    public static float Wrap(float degrees)
    {
        degrees %= 360f;
        if (degrees > 180f) degrees -= 360f;
        else if (degrees < -180f) degrees += 360f;
        return degrees;
    }
}
