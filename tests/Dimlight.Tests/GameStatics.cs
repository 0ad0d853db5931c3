namespace Dimlight.Tests;

/// <summary>Test classes that touch the game's static single instances run one at a time, in this collection.</summary>
[CollectionDefinition("game statics", DisableParallelization = true)]
public sealed class GameStatics
{
    public const string Name = "game statics";
}
