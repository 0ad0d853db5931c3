using System.Reflection;
using Dimlight.Desktop.Boot;
using Dimlight.Game.Flow;
using Dimlight.Platform.Objects;
using Dimlight.Platform.Records;

namespace Dimlight.Tests.Boot;

/// <summary>Scene and record files reach the assemblies that define what they name, and no other.</summary>
public class ContentAssemblyTests
{
    [Theory]
    [InlineData(typeof(Component))]                 // the engine
    [InlineData(typeof(Singleton<>))]               // the game
    [InlineData(typeof(GameHost))]                  // the desktop layer: window, audio, scripts
    [InlineData(typeof(Dimlight.Bot.BotRun))]       // the test harness
    public void An_assembly_is_read_for_content_exactly_when_it_holds_a_component_or_a_record(Type member)
    {
        var assembly = member.Assembly;
        bool holds = false;
        foreach (var type in assembly.GetTypes())
            holds |= type.IsDefined(typeof(SceneComponentAttribute), false) || type.IsDefined(typeof(RecordTypeAttribute), false);

        Assert.Equal(holds, GameHost.ContentAssemblies.Contains(assembly));
    }
}
