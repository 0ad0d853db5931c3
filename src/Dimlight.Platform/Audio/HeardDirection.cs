using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Audio;

/// <summary>
/// Where a point lies in a listener's own frame: the unit direction to it split along the
/// listener's right, up and forward, and how far it is. The mixer's pan and behind figures and
/// the captions' "left" or "behind you" all read this one split, so what is heard and what is
/// written never disagree about a side.
/// </summary>
/// <param name="Right">Toward the listener's right, −1..1.</param>
/// <param name="Up">Toward the listener's up, −1..1.</param>
/// <param name="Ahead">Toward the listener's forward, −1..1.</param>
/// <param name="Distance">From the listener to the point; 0 when the point is at the listener, and then every part is 0.</param>
public readonly record struct HeardDirection(float Right, float Up, float Ahead, float Distance)
{
    /// <summary>Closer than this, a point is at the listener and has no side.</summary>
    public const float AtListener = 1e-4f;

    /// <summary>The direction of <paramref name="at"/> as <paramref name="listener"/> hears it.</summary>
    public static HeardDirection Of(SceneObject listener, Vector3 at)
    {
        var to = at - listener.Position;
        float distance = to.Length();
        if (!(distance >= AtListener)) return default;
        to /= distance;
        return new HeardDirection(Vector3.Dot(to, listener.Right), Vector3.Dot(to, listener.Up), Vector3.Dot(to, listener.Forward), distance);
    }

    /// <summary>The share of the direction that lies level with the listener's ears, 0..1.</summary>
    public float Level => MathF.Sqrt(Right * Right + Ahead * Ahead);

    /// <summary>
    /// 0 for anything ahead or to the side, rising smoothly (no corner at the side) to 1 for a
    /// point straight behind.
    /// </summary>
    public float Behind
    {
        get
        {
            float t = Math.Clamp(-Ahead, 0f, 1f);
            return t * t * (3f - 2f * t);
        }
    }
}
