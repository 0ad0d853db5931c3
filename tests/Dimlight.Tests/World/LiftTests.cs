/*
 * Checks a lift that carries the player up and then loads scene 0, and a screen label that copies
 * another label. Stepping onto the floor volume sets openingsss on the lift, which starts both the
 * climb and a twenty-second wait for the load. Set builds the car with its floor and records each
 * scene load in Loads, so tests can check when it came and which index it asked for.
 */
using System.Numerics;
using Dimlight.Game.World;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Runtime;
using Dimlight.Platform.Ui;

namespace Dimlight.Tests.World;

public class LiftTests
{
    private static readonly Vector3 Bottom = new(0, 0, 50);
    private static readonly Vector3 Top = new(0, 12, 50);

    private sealed class Set
    {
        public readonly WorldFixture F = new();
        public readonly UpEnd Lift;
        public readonly LiftFloor Floor;
        public readonly List<int> Loads = new();

        public Set(float speed)
        {
            var car = F.Object("Lift", Bottom);
            Lift = car.AddComponent<UpEnd>();
            Lift.speed = speed;
            Lift.target = F.Object("Lift top", Top);
            // The floor volume is a child of the car, so it rises with it.
            Floor = F.Volume("Floor", Bottom + new Vector3(0, 0.5f, 0), size: 2f, parent: car).AddComponent<LiftFloor>();
            Floor.lift = Lift;
            Floor.shows = F.Object("Caption", active: false);
            // Stands in for real scene building: it notes the index and returns a new scene, so a
            // load can be checked without the menu's content.
            F.Engine.SceneBuilder = (engine, index) =>
            {
                Loads.Add(index);
                return new Scene(engine, index, "loaded");
            };
            F.Frames(1);
        }
    }

    [Fact]
    public void The_lift_rises_carrying_the_player_and_loads_the_menu_twenty_seconds_after_it_starts()
    {
        var s = new Set(speed: 0.05f);
        s.F.Frames(30);
        Assert.Equal(Bottom, s.Lift.SceneObject.Position);

        s.F.Stranger(Bottom + new Vector3(0, 0.5f, 0));
        s.F.Frames(2);
        Assert.False(s.Lift.openingsss); // a monster in the car does not send it up
        Assert.False(s.Floor.shows!.ActiveSelf);

        s.F.Walk(Bottom + new Vector3(0, 0.5f, 0));
        Assert.True(s.Lift.openingsss, string.Join("\n", s.F.Errors()));
        Assert.True(s.Floor.shows!.ActiveSelf);
        s.F.Frames(9);
        // The frame of stepping in moved the car already: ten frames of 0.05.
        float climbed = s.Lift.SceneObject.Position.Y;
        Assert.True(MathF.Abs(climbed - 0.5f) < 1e-4f, $"climbed {climbed}");
        // The player stepped in 0.5 m above the car's origin and must keep that height while it
        // climbs, ending at 12.5 when the car is at 12.
        Assert.Equal(climbed + 0.5f, s.F.Player.Position.Y, 3);

        // 12 m at 0.05 a frame: at the top after 240 frames, well before the 20 s are up.
        s.F.Seconds(19.5f);
        Assert.Equal(Top, s.Lift.SceneObject.Position);
        Assert.Equal(12.5f, s.F.Player.Position.Y, 3);
        Assert.Empty(s.Loads);
        s.F.Seconds(0.6f);
        Assert.Equal(new[] { 0 }, s.Loads);
        Assert.Equal(0, s.F.Engine.ActiveSceneIndex);
    }

    [Fact]
    public void A_lift_without_speed_stays_but_the_menu_still_returns()
    {
        var s = new Set(speed: 0f);
        // Set directly, without the floor volume, so the twenty seconds run from here. At speed
        // zero the car never reaches the top, which shows that the load depends on time and not on
        // arrival.
        s.Lift.openingsss = true;
        s.F.Seconds(19.9f);
        Assert.Equal(Bottom, s.Lift.SceneObject.Position);
        Assert.Empty(s.Loads);
        s.F.Seconds(0.2f);
        Assert.Equal(new[] { 0 }, s.Loads);
    }

    [Fact]
    public void The_tv_mirrors_its_source_label_within_a_frame()
    {
        var f = new WorldFixture();
        var source = f.Object("Counter").AddComponent<Text>();
        var tv = f.Object("Tv").AddComponent<TvCount>();
        tv.TvC = source;
        tv.Tv = f.Object("Tv label").AddComponent<Text>();
        source.text = "4";
        f.Frames(1);
        Assert.Equal("4", tv.Tv.text);
        // A second value shows that the text is copied again after a change, not just once at the
        // start.
        source.text = "-1";
        f.Frames(1);
        Assert.Equal("-1", tv.Tv.text);
    }
}
