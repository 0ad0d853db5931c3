using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Buffs;

/// <summary>One entry of the buff item display: its image shows the buff's icon and, by its fill, the time left.</summary>
[SceneComponent]
public sealed class UIShowBuffItem : Component
{
    public Image? _Image;

    /// <summary>A label the game does not write.</summary>
    public Text? _Text;
}
