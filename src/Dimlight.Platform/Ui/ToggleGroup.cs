using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Ui;

/// <summary>
/// Keeps at most one of its toggles on (the toggles name the group in their <c>group</c> field).
/// With <see cref="allowSwitchOff"/> off, clicking the toggle that is on leaves it on.
/// </summary>
[SceneComponent]
public sealed class ToggleGroup : Component
{
    public bool allowSwitchOff;

    private readonly List<Toggle> _members = new();

    internal void SwitchOffOthers(Toggle on, bool notify)
    {
        _members.Clear();
        Scene.FindAll(_members, includeInactive: true);
        for (int i = 0; i < _members.Count; i++)
        {
            var t = _members[i];
            if (t == on || t.group != this || !t.isOn) continue;
            if (notify) t.IsOn = false;
            else t.SetIsOnWithoutNotify(false);
        }
        _members.Clear();
    }
}
