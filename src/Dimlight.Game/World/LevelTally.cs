using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;

namespace Dimlight.Game.World;

/// <summary>
/// What the player has done in the level, as the screen counts it: discs taken of those there
/// were, bank levers pulled of the bank, and whether a taken key still waits for its door. The
/// lists are found once, when the level starts; the things in them only ever go away or latch.
/// </summary>
public sealed class LevelTally
{
    private readonly List<discPickUp> _discs = new();
    private readonly List<leverlevel2> _bank = new();
    private readonly List<Key> _keys = new();
    private readonly List<keyOpenDoor> _doors = new();

    public LevelTally(Scene scene)
    {
        scene.FindAll(_discs);
        scene.FindAll(_bank);
        scene.FindAll(_keys);
        scene.FindAll(_doors);
    }

    public int DiscsTotal => _discs.Count;

    /// <summary>Discs taken; one taken this frame counts already, though it leaves the scene at the frame's end.</summary>
    public int DiscsTaken
    {
        get
        {
            int taken = 0;
            for (int i = 0; i < _discs.Count; i++)
            {
                var d = _discs[i];
                if (d.IsDestroyed || d.PendingDestroy || d.SceneObject.PendingDestroy) taken++;
            }
            return taken;
        }
    }

    public int LeversTotal => _bank.Count;

    public int LeversPulled
    {
        get
        {
            int pulled = 0;
            for (int i = 0; i < _bank.Count; i++)
                if (_bank[i].Pulled) pulled++;
            return pulled;
        }
    }

    /// <summary>True while a key has been taken and the door it opens has not yet started to unlock.</summary>
    public bool KeyHeld
    {
        get
        {
            for (int i = 0; i < _keys.Count; i++)
                if (_keys[i].truesOpen && !DoorUnlocked(_keys[i])) return true;
            return false;
        }
    }

    private bool DoorUnlocked(Key key)
    {
        for (int i = 0; i < _doors.Count; i++)
            if (_doors[i].keys == key.SceneObject && _doors[i].Unlocked) return true;
        return false;
    }
}
