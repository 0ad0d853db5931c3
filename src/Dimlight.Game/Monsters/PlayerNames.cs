namespace Dimlight.Game.Monsters;

/// <summary>The names and tags by which monsters and death components find the player and its parts.</summary>
internal static class PlayerNames
{
    public const string PlayerTag = "Player";
    public const string CameraRig = "CameraShake";
    public const string MonsterTag = "Monster1";
    public const string HeadTag = "Monster";
}
