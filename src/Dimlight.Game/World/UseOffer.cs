namespace Dimlight.Game.World;

/// <summary>What the interaction key would do at one interactable in this frame.</summary>
public enum UseOffer
{
    /// <summary>Nothing: the player is not there, or the thing is gone.</summary>
    None,

    /// <summary>The interaction key would act, but only repeat what it already did (a pulled lever, an unlocking door).</summary>
    Repeat,

    /// <summary>A key door without its key: the interaction key does nothing.</summary>
    Locked,

    /// <summary>The machine with discs still missing: the interaction key does nothing.</summary>
    MachineWaits,

    TakeKey,
    UnlockDoor,
    PullLever,
    TakeDisc,
    StartMachine,
}

/// <summary>Reading a <see cref="UseOffer"/>.</summary>
public static class UseOffers
{
    /// <summary>True when the interaction key pressed now would run the interactable's action.</summary>
    public static bool Acts(this UseOffer offer) => offer >= UseOffer.TakeKey || offer == UseOffer.Repeat;

    /// <summary>The verb a prompt shows after the key's glyph; null for an offer without one.</summary>
    public static string? Verb(this UseOffer offer) => offer switch
    {
        UseOffer.TakeKey => "Take key",
        UseOffer.UnlockDoor => "Unlock the door",
        UseOffer.PullLever => "Pull lever",
        UseOffer.TakeDisc => "Take disc",
        UseOffer.StartMachine => "Start the machine",
        _ => null,
    };
}
