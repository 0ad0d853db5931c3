using Dimlight.Platform.Objects;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Buffs;

/// <summary>
/// A buff pick-up volume: the player walking in is granted the buff and the volume disappears.
/// Its optional label shows the buff's name and turns with the player's body.
/// </summary>
[SceneComponent]
public sealed class AddBuffToTrigger : Component
{
    public int buffId;

    /// <summary>Optional label with the buff's name.</summary>
    public Text? des;

    /// <summary>The player's body, whose orientation the label copies; found on the first frame.</summary>
    public SceneObject? playerBody;

    public override void OnCreated()
    {
        if (des == null) return;
        var buff = DataManager.For(Engine).GetBuffById(buffId);
        if (buff != null) des.text = buff.Name ?? "";
    }

    public override void OnFrame()
    {
        if (playerBody == null || playerBody.IsDestroyed)
            playerBody = Scene.FindWithTag("Player")?.FindChild("Robot");
        if (des != null && !des.IsDestroyed && playerBody != null) des.SceneObject.Rotation = playerBody.Rotation;
    }

    public override void OnTriggerEnter(Collider other)
    {
        if (!other.SceneObject.CompareTag("Player")) return;
        if (!Has(other.SceneObject.GetComponent<BuffManager>(), nameof(BuffManager), out var manager)) return;
        // A buff the catalogue does not know is logged and the volume stays for the next contact.
        if (!manager.TryAddBuff(buffId)) return;
        Scene.Destroy(SceneObject);
    }
}
