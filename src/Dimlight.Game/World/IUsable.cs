namespace Dimlight.Game.World;

/// <summary>
/// A thing the interaction key works on. Its own press handling asks <see cref="Offer"/> before it
/// acts, and the on-screen prompt shows the same answer, so the prompt never promises what the key
/// would not do.
/// </summary>
public interface IUsable
{
    /// <summary>What the interaction key would do here in this frame.</summary>
    UseOffer Offer { get; }
}
