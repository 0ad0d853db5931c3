namespace Dimlight.Platform.Physics;

/// <summary>Layer masks for queries: bit n stands for layer n.</summary>
public static class Layers
{
    /// <summary>Every layer.</summary>
    public const int Everything = -1;

    /// <summary>The default layer objects are on when a scene gives none.</summary>
    public const int Default = 0;

    /// <summary>The mask of one layer.</summary>
    public static int Mask(int layer) => 1 << (layer & 31);

    /// <summary>Whether a mask includes a layer.</summary>
    public static bool Contains(int mask, int layer) => (mask & (1 << (layer & 31))) != 0;
}
