using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Game.Flow;

/// <summary>
/// The character body choice: two buttons step through <see cref="PlayerBodys"/> (stopping at
/// either end), the label shows the chosen body's name, the choice is stored at once, and the
/// matching one of three body objects is shown every frame, in any scene that carries it.
/// </summary>
[SceneComponent]
public sealed class CharacterCostmetics : Component
{
    public const string BodyKey = "currentBodyIndex";

    /// <summary>The selectable bodies in order; their names are the labels shown.</summary>
    public List<SceneObject> PlayerBodys = new();

    public SceneObject? PlayerBody1;
    public SceneObject? PlayerBody2;
    public SceneObject? PlayerBody3;

    public int currentBodyIndex;

    public Text? currentBodyText;

    public override void OnStart()
    {
        // A choice stored in a scene with more bodies than this one lists is held to this list.
        int stored = Engine.Preferences.GetInt(BodyKey, 0);
        currentBodyIndex = PlayerBodys.Count == 0 ? 0 : Math.Clamp(stored, 0, PlayerBodys.Count - 1);
        ShowName();
    }

    public override void OnFrame()
    {
        switch (currentBodyIndex)
        {
            case 0:
                _ = SetRequiredActive(PlayerBody1, nameof(PlayerBody1), true) && SetRequiredActive(PlayerBody2, nameof(PlayerBody2), false) && SetRequiredActive(PlayerBody3, nameof(PlayerBody3), false);
                break;
            case 1:
                _ = SetRequiredActive(PlayerBody1, nameof(PlayerBody1), false) && SetRequiredActive(PlayerBody2, nameof(PlayerBody2), true) && SetRequiredActive(PlayerBody3, nameof(PlayerBody3), false);
                break;
            case 2:
                _ = SetRequiredActive(PlayerBody1, nameof(PlayerBody1), false) && SetRequiredActive(PlayerBody2, nameof(PlayerBody2), false) && SetRequiredActive(PlayerBody3, nameof(PlayerBody3), true);
                break;
        }
    }

    public void Nextbody()
    {
        if (currentBodyIndex >= PlayerBodys.Count - 1) return;
        currentBodyIndex++;
        Engine.Preferences.SetInt(BodyKey, currentBodyIndex);
        ShowName();
    }

    public void Previousbody()
    {
        if (currentBodyIndex <= 0) return;
        currentBodyIndex--;
        Engine.Preferences.SetInt(BodyKey, currentBodyIndex);
        ShowName();
    }

    private void ShowName()
    {
        var body = PlayerBodys.Count == 0 ? null : PlayerBodys[currentBodyIndex];
        if (!Has(currentBodyText, nameof(currentBodyText), out var label) || !Has(body, nameof(PlayerBodys), out var shown)) return;
        label.text = shown.Name;
    }
}
