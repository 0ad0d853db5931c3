using Dimlight.Game.Monsters;
using Dimlight.Game.Player;
using Dimlight.Game.World;
using Dimlight.Platform.Objects;

namespace Dimlight.Tests.Monsters;

/// <summary>
/// Game components left with their references unset, as a half-built level has them: each
/// frame's step ends at the first gap with its one collapsed line, and costs no exception and no
/// allocation however long the level runs.
/// </summary>
public class UnsetReferenceCostTests
{
    public static TheoryData<string, string> Components => new()
    {
        { nameof(EnemeyAI), "EnemeyAI on 'Piece': required reference 'player' is missing" },
        { nameof(transformHead), "transformHead on 'Piece': required reference 'Cam' is missing" },
        { nameof(transformSpotLight), "transformSpotLight on 'Piece': required reference 'target' is missing" },
        { nameof(TvCount), "TvCount on 'Piece': required reference 'Tv' is missing" },
        { nameof(monsterpalaukimas), "monsterpalaukimas on 'Piece': required reference 'discmanager' is missing" },
    };

    private static Component Add(SceneObject o, string kind) => kind switch
    {
        nameof(EnemeyAI) => o.AddComponent<EnemeyAI>(),
        nameof(transformHead) => o.AddComponent<transformHead>(),
        nameof(transformSpotLight) => o.AddComponent<transformSpotLight>(),
        nameof(TvCount) => o.AddComponent<TvCount>(),
        _ => o.AddComponent<monsterpalaukimas>(),
    };

    [Theory]
    [MemberData(nameof(Components))]
    public void A_component_missing_a_reference_runs_a_thousand_frames_without_exceptions_or_garbage(string kind, string line)
    {
        var w = new ServiceWorld();
        Add(w.Scene.CreateObject("Piece"), kind);
        w.Run(10);

        var cost = FrameCost.Of(() => w.Run(1000));

        Assert.Equal(0, cost.Thrown);
        Assert.True(cost.Allocated < 1000, $"{cost.Allocated} bytes in 1000 frames");
        Assert.Equal([line], w.Errors());
        Assert.True(w.Engine.Log.Entries[0].Count >= 1010, $"the line was counted {w.Engine.Log.Entries[0].Count} times");
    }
}
