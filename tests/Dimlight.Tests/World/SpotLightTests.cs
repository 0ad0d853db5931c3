/*
 * Runs transformSpotLight in a small scene from WorldFixture and checks where the light ends up
 * after hand-stepped frames. The first test moves, destroys and replaces the marker object that
 * the light tracks; the second leaves the marker out.
 */
using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.World;

public class SpotLightTests
{
    [Fact]
    public void The_light_follows_the_marker_with_a_small_pull_toward_its_start_rotation()
    {
        var f = new WorldFixture();
        var start = Euler.FromDegrees(new Vector3(90, 0, 0));
        var light = f.Object("Spot light", new Vector3(0, 3, 0));
        light.Rotation = start;
        var follow = light.AddComponent<transformSpotLight>();
        var monster = f.Object("Monster", new Vector3(5, 0, 5));
        var marker = f.Object(transformSpotLight.MarkerName, parent: monster);
        // Object sets a world position, so the offset is set afterwards: 2.5 above a monster at
        // (5, 0, 5) puts the marker at (5, 2.5, 5), which the light must match.
        marker.LocalPosition = new Vector3(0, 2.5f, 0);
        marker.LocalRotation = Euler.FromDegrees(new Vector3(30, 90, 0));
        f.Frames(1);

        Assert.True(Quaternion.Dot(start, follow.startQuaternion) > 0.99999f);
        Assert.Same(marker, follow.target);
        Assert.Equal(new Vector3(5, 2.5f, 5), light.Position);
        // The light takes the marker's rotation moved 2% of the way toward its start rotation.
        // Blending from the light's own last rotation instead would creep further each frame,
        // which the twenty extra frames below would reveal.
        var expected = Quaternion.Lerp(marker.Rotation, start, 0.02f);
        Assert.True(Quaternion.Dot(expected, light.Rotation) > 0.99999f);

        // The blend does not build up: a still marker leaves the light where the first step put it.
        f.Frames(20);
        Assert.True(Quaternion.Dot(expected, light.Rotation) > 0.99999f);

        monster.Position = new Vector3(-3, 0, 8);
        f.Frames(1);
        Assert.Equal(new Vector3(-3, 2.5f, 8), light.Position);

        // A marker made during the level is found in the next step.
        f.Scene.DestroyImmediate(marker);
        var replaced = f.Object(transformSpotLight.MarkerName, new Vector3(1, 1, 1));
        f.Frames(1);
        Assert.Same(replaced, follow.target);
        Assert.Equal(new Vector3(1, 1, 1), light.Position);
    }

    [Fact]
    public void Without_a_marker_the_light_stays_and_one_line_is_logged()
    {
        var f = new WorldFixture();
        var light = f.Object("Spot light", new Vector3(0, 3, 0));
        light.AddComponent<transformSpotLight>();
        f.Frames(10);
        Assert.Equal(new Vector3(0, 3, 0), light.Position);
        // Ten frames pass without a marker, so a message repeated each frame would leave more than
        // one entry and fail here.
        Assert.Single(f.Errors());
    }
}
