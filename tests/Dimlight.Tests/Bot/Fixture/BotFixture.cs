using Dimlight.Bot;
using Dimlight.Platform.Content;
using Dimlight.Platform.Runtime;

namespace Dimlight.Tests.Bot.Fixture;

/// <summary>The bot's fixture content folder and the stand-in components its scenes name.</summary>
public static class BotFixture
{
    public static string Content => Path.Combine(AppContext.BaseDirectory, "fixtures", "bot");

    public static string PlanFile(string name) => Path.Combine(Content, "plans", name + ".json");

    /// <summary>Adds the stand-in components to the host's registry before the first scene loads.</summary>
    public static void Register(Engine engine)
    {
        var registry = engine.GetService<SceneFileLoader>()!.Registry;
        registry.Add(typeof(StandInPlayer));
        registry.Add(typeof(StandInDoor));
        registry.Add(typeof(StandInExit));
        registry.Add(typeof(StandInMonster));
        registry.Add(typeof(StandInFault));
    }

    public static BotResult Play(BotPlan plan, int seed = 1) => BotRun.Play(plan, Content, seed, Register);

    public static BotResult Play(string planName, int seed = 1) => Play(BotPlan.Load(PlanFile(planName)), seed);
}
