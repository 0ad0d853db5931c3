/*
 * Tests animator parameters: their hashes, access by name or hash, where starting values come
 * from, and which writes are dropped. Apart from the hash test, each one builds an animator
 * through AnimatorFixture and reads back what its writes left behind.
 */
using Dimlight.Platform.Animation;

namespace Dimlight.Tests.Animation;

public class AnimatorParameterTests
{
    private static readonly string[] GameNames = ["isWalking", "isBackWalk", "isLeft", "isRight", "isRunning", "Sprint", "isJumpScare", "LeverUp", "Open"];

    [Fact]
    public void The_game_parameter_names_hash_to_distinct_values_that_do_not_change()
    {
        // Add returns false for a value already present, so two names sharing a hash fail with the
        // second name as the message. The copied string is a different object, which shows that
        // the hash depends on the characters alone.
        var seen = new HashSet<int>();
        foreach (var name in GameNames)
        {
            Assert.True(seen.Add(AnimatorParameter.Hash(name)), name);
            Assert.Equal(AnimatorParameter.Hash(name), AnimatorParameter.Hash(new string(name.ToCharArray())));
        }
        // Pinned: hashes computed once by components must mean the same in every build.
        Assert.Equal(unchecked((int)0x811C9DC5), AnimatorParameter.Hash(""));
        // Both pinned values are above int.MaxValue, so the constant casts need unchecked and the
        // hashes are negative.
        Assert.Equal(unchecked((int)0xE40C292C), AnimatorParameter.Hash("a"));
    }

    [Fact]
    public void A_parameter_is_the_same_by_name_and_by_hash()
    {
        var f = new AnimatorFixture();
        var a = f.Rig("Player", "walker", "Robot/Head");
        int walking = AnimatorParameter.Hash("isWalking");

        a.SetBool(walking, true);
        Assert.True(a.GetBool("isWalking"));
        a.SetFloat("Sprint", 2.5f);
        Assert.Equal(2.5f, a.GetFloat(AnimatorParameter.Hash("Sprint")));
        Assert.Equal(2.5f, Array.Find(a.parameters, p => p.name == "Sprint")!.value);
    }

    /// <summary>
    /// The animator is built by hand because its parameters must be set before AddComponent. The
    /// scene lists just isWalking; attaching fills in the other three from the controller, with
    /// Sprint at 6.
    /// </summary>
    [Fact]
    public void The_defaults_come_from_the_controller_and_a_scene_value_wins()
    {
        var f = new AnimatorFixture();
        var root = f.World.Scene.CreateObject("Player");
        var a = new Animator { controller = "walker", parameters = [new AnimatorParameter { name = "isWalking", value = 1 }] };
        root.AddComponent(a);

        Assert.True(a.GetBool("isWalking"));
        Assert.Equal(6f, a.GetFloat("Sprint"));
        Assert.Equal(["isWalking", "isRunning", "isJumpScare", "Sprint"], Array.ConvertAll(a.parameters, p => p.name));
    }

    [Fact]
    public void Unknown_names_and_writes_of_the_wrong_kind_are_ignored_without_a_message()
    {
        var f = new AnimatorFixture();
        var a = f.Rig("Gate", "door", "Panel");

        // The door controller has no isWalking, and its Open is a bool, so the float and integer
        // writes do not fit. Had one got through, the door would have left Closed within the three
        // frames.
        a.SetBool("isWalking", true);
        a.SetFloat("Open", 3f);
        a.SetInteger("Open", 1);
        a.SetTrigger("nothing");
        f.Run(3);

        Assert.False(a.GetBool("isWalking"));
        Assert.False(a.GetBool("Open"));
        Assert.Equal(0f, a.GetFloat("Open"));
        Assert.False(a.HasParameter("isWalking"));
        Assert.Equal("Closed", a.state);
        Assert.Empty(f.World.Engine.Log.Entries);
    }

    /// <summary>
    /// Having no controller name is a valid setup and logs nothing, unlike a name that cannot be
    /// loaded.
    /// </summary>
    [Fact]
    public void An_animator_without_a_controller_ignores_parameters_and_holds_still()
    {
        var f = new AnimatorFixture();
        var a = f.Rig("Empty", "");
        a.SetBool("Open", true);
        f.Run(2);
        Assert.False(a.GetBool("Open"));
        Assert.Null(a.state);
        Assert.Empty(f.World.Engine.Log.Entries);
    }
}
