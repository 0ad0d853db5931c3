using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.World;

/// <summary>
/// What the player carries, in a small row at the screen's edge: a key while one is held and its
/// door not yet unlocked. A level with discs shows its machine's own disc counter beside it.
/// </summary>
[SceneComponent]
public sealed class InventoryRow : Component
{
    /// <summary>The key's icon, shown while a key is held.</summary>
    public SceneObject? keyIcon;

    private LevelTally? _tally;

    public override void OnStart() => _tally = new LevelTally(Scene);

    public override void OnFrame()
    {
        var tally = _tally ??= new LevelTally(Scene);
        if (!Has(keyIcon, nameof(keyIcon), out var key)) return;
        if (key.ActiveSelf != tally.KeyHeld) key.SetActive(tally.KeyHeld);
    }
}
