/*
 * Loads level 1's pick-up template alone and checks each label as built: which canvas it sits on,
 * which pick-up refers to it, its size and height, and what it draws. No frame is run, so
 * everything seen here comes from loading the files.
 */
using Dimlight.Game.Buffs;
using Dimlight.Platform.Content;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.Buffs;

/// <summary>The level-1 pick-ups as the game's files build them: each label is a world canvas hung over its vial.</summary>
[Collection("game statics")] // the pick-ups ask the process-wide catalogue for their names
public class PickupLabelTests
{
    [Fact]
    public void Level_one_pickup_labels_are_world_canvases_over_their_vials()
    {
        using var dir = new TempFolder();
        var file = dir.File("pickups.json");
        File.WriteAllText(file, """{ "objects": [ { "template": "levels/level1/pickups" } ] }""");
        var engine = new Engine();
        var registry = ComponentRegistry.FromAssemblies(typeof(Component).Assembly, typeof(AddBuffToTrigger).Assembly);
        var scene = new SceneFileLoader(registry, RepoContent.Folder).LoadScene(engine, 1, file);
        // The scene becomes the engine's current one before the UI system is asked to draw from
        // it.
        engine.Replace(scene);

        var labels = new List<Text>();
        scene.FindAll(labels);
        // FindAll leaves inactive objects out here, so both labels must be active, and no other
        // text may be in the template.
        Assert.Equal(2, labels.Count);
        foreach (var label in labels)
        {
            var canvas = label.SceneObject.GetComponent<Canvas>();
            Assert.True(canvas is { IsWorld: true }, $"{label.SceneObject.Path}: the label is not on a world canvas");
            // The label must be the very Text its parent's trigger holds in des, since that is the
            // one the pick-up writes the buff's name to.
            Assert.Same(label, label.SceneObject.Parent!.GetComponent<AddBuffToTrigger>()!.des);
            Assert.True(canvas.WorldSize.X is > 0.5f and < 3f && canvas.WorldSize.Y is > 0.1f and < 1f, $"{label.SceneObject.Path}: {canvas.WorldSize} m");
            Assert.True(label.SceneObject.Position.Y > label.SceneObject.Parent.Position.Y, "the label hangs below its vial");
            var items = new List<WidgetDrawItem>();
            UiSystem.Of(engine).CollectWorldDrawList(canvas, 1f, items);
            // Assert.Single also fails if the canvas draws anything besides the label.
            Assert.Same(label, Assert.Single(items).Graphic);
        }
    }
}
