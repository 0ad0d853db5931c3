namespace Dimlight.Platform.Runtime;

/// <summary>What a <see cref="Wait"/> counts: the next frame, seconds of game time, or seconds of real time.</summary>
public enum WaitKind { NextFrame, GameTime, RealTime }
