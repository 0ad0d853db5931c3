/*
 * Pins down when a scene's navigation mesh gets baked. Load builds a 20 × 20 floor with at most
 * one agent, sets the agent's state, and only then passes the scene to engine.Replace, the call
 * expected to bake. The tests then read IsBuilt, or the engine's log when the bake is made to
 * fail.
 */
using System.Numerics;
using Dimlight.Platform.Navigation;
using Dimlight.Platform.Physics;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Navigation;

/// <summary>A scene loaded with agents in it has its mesh baked by the load, so its first frame does not bake.</summary>
public class LoadBakeTests
{
    public enum AgentAtLoad { None, Walking, Dormant, OnAHiddenObject }

    private static Scene Load(Engine engine, AgentAtLoad agent)
    {
        var scene = new Scene(engine, 1, "load bake");
        var floor = scene.CreateObject("floor");
        floor.Position = new Vector3(10, -0.5f, 10);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        if (agent != AgentAtLoad.None)
        {
            var monster = scene.CreateObject("monster");
            monster.Position = new Vector3(5, 0, 5);
            var nav = monster.AddComponent<NavMeshAgent>();
            // Switched off before Replace, so the load meets a scene whose only agent is not
            // enabled.
            if (agent == AgentAtLoad.Dormant) nav.Enabled = false;
            if (agent == AgentAtLoad.OnAHiddenObject) monster.SetActive(false);
        }
        engine.Replace(scene);
        return scene;
    }

    [Theory]
    [InlineData(AgentAtLoad.Walking, true)]
    [InlineData(AgentAtLoad.Dormant, true)]          // a lever wakes it later: the mesh is ready then
    [InlineData(AgentAtLoad.OnAHiddenObject, true)]
    [InlineData(AgentAtLoad.None, false)]            // nothing walks: nothing to bake
    public void The_load_bakes_the_mesh_when_the_scene_has_agents(AgentAtLoad agent, bool baked)
    {
        var scene = Load(new Engine(), agent);

        // A null from GetSystem, for a scene with no navigation world, counts as not baked.
        Assert.Equal(baked, scene.GetSystem<NavigationWorld>()?.IsBuilt ?? false);
    }

    [Fact]
    public void An_agent_added_after_the_load_bakes_on_first_use_as_before()
    {
        var engine = new Engine();
        var scene = Load(engine, AgentAtLoad.None);
        var o = scene.CreateObject("late agent");
        o.Position = new Vector3(5, 0, 5);
        var agent = o.AddComponent<NavMeshAgent>();
        // Checked before SetDestination, so the bake seen below comes from that call and not from
        // adding the component.
        Assert.False(NavigationWorld.Of(scene).IsBuilt);

        Assert.True(agent.SetDestination(new Vector3(15, 0, 15)));
        Assert.True(NavigationWorld.Of(scene).IsBuilt);
    }

    [Fact]
    public void A_bake_that_fails_at_load_names_the_scene_and_the_problem_and_the_scene_runs_on()
    {
        var engine = new Engine();
        var scene = new Scene(engine, 1, "too wide");
        // Set before Replace, because the bake happens there. At cells of 0.2 the floor alone
        // needs about 100 × 100 of them, far over 10, so the bake must fail.
        NavigationWorld.Of(scene).Settings = new NavigationSettings { MaxCells = 10 };
        var floor = scene.CreateObject("floor");
        floor.Position = new Vector3(10, -0.5f, 10);
        floor.AddComponent<BoxCollider>().size = new Vector3(20, 1, 20);
        scene.CreateObject("monster").AddComponent<NavMeshAgent>();

        engine.Replace(scene);
        // Replace and this frame must both return normally: the failed bake may show only in the
        // log.
        engine.Frame(1 / 60f);

        Assert.Same(scene, engine.Scene);
        Assert.Contains(engine.Log.Entries, e => e.Text.StartsWith("NavigationWorld: ") && e.Text.Contains("'too wide'") && e.Text.Contains("more than the 10 allowed"));
    }
}
