namespace Dimlight.Platform.Runtime;

/// <summary>Which trigger call a component hears: the first step two colliders overlap, each step after, or the step they part.</summary>
public enum TriggerCall { Enter, Stay, Exit }
