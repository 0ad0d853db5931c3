/*
 * Steps through the wardrobe's body choice and checks index, label, visible body and stored value
 * together. Build makes a scene with the wanted number of bodies and an optional stored index, and
 * the test then turns each character of a press string into one call and one frame. The list of
 * bodies can be longer than the three body fields, which is why label and visible body can differ.
 */
using Dimlight.Game.Flow;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Flow;

public class CosmeticsTests
{
    /// <summary>
    /// Needs at least three bodies, since the first three fill the fixed fields. A null stored
    /// value leaves the key unset, as on a first run.
    /// </summary>
    private static (FlowWorld world, CharacterCostmetics choice) Build(int bodies, int? stored)
    {
        CharacterCostmetics choice = null!;
        var world = new FlowWorld(scene =>
        {
            if (stored is int s) scene.Engine.Preferences.SetInt(CharacterCostmetics.BodyKey, s);
            var o = scene.CreateObject("Wardrobe");
            choice = o.AddComponent<CharacterCostmetics>();
            for (int i = 0; i < bodies; i++) choice.PlayerBodys.Add(scene.CreateObject("Body " + (char)('A' + i), o));
            choice.PlayerBody1 = choice.PlayerBodys[0];
            choice.PlayerBody2 = choice.PlayerBodys[1];
            choice.PlayerBody3 = choice.PlayerBodys[2];
            choice.currentBodyText = scene.CreateObject("Label", o).AddComponent<Text>();
        });
        world.Step();
        return (world, choice);
    }

    /// <summary>
    /// Gives one digit per fixed body field, so "010" means that only the second is active.
    /// </summary>
    private static string Shown(CharacterCostmetics c) =>
        string.Concat(new[] { c.PlayerBody1!, c.PlayerBody2!, c.PlayerBody3! }.Select(b => b.ActiveSelf ? "1" : "0"));

    /// <summary>
    /// From 0, "+++" goes 1, 2 and stays at 2. With four bodies, "+" from 2 reaches index 3, which
    /// has no fixed field, so "001" remains. Holding a stored 7 to index 2 does not rewrite the
    /// store: it still reads 7.
    /// </summary>
    [Theory]
    // bodies, stored, presses (+ next, - previous), index after, label, shown, stored after
    [InlineData(3, null, "", 0, "Body A", "100", null)]
    [InlineData(3, null, "-", 0, "Body A", "100", null)]
    [InlineData(3, null, "+++", 2, "Body C", "001", 2)]
    [InlineData(3, 2, "+", 2, "Body C", "001", 2)]
    [InlineData(3, 2, "-", 1, "Body B", "010", 1)]
    // A fourth body changes the label and the store, and the shown body stays as it was.
    [InlineData(4, 2, "+", 3, "Body D", "001", 3)]
    // A stored index past this scene's list is held to its last body.
    [InlineData(3, 7, "", 2, "Body C", "001", 7)]
    [InlineData(3, -4, "", 0, "Body A", "100", -4)]
    public void The_body_choice_steps_without_wrapping_and_stores_each_step(int bodies, int? stored, string presses, int index, string label, string shown, int? storedAfter)
    {
        var (world, choice) = Build(bodies, stored);
        foreach (char p in presses)
        {
            if (p == '+') choice.Nextbody(); else choice.Previousbody();
            world.Step();
        }
        world.Step();
        Assert.Equal(index, choice.currentBodyIndex);
        Assert.Equal(label, choice.currentBodyText!.text);
        Assert.Equal(shown, Shown(choice));
        // An absent key becomes null, which tells "nothing was written" apart from a stored 0.
        Assert.Equal(storedAfter, world.Engine.Preferences.HasKey(CharacterCostmetics.BodyKey) ? world.Engine.Preferences.GetInt(CharacterCostmetics.BodyKey) : null);
    }
}
