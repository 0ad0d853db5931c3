namespace Dimlight.Platform.Audio.Captions;

/// <summary>One sound playing now that carries a caption and is within its own audible range.</summary>
/// <param name="Source">The playing source.</param>
/// <param name="Line">The whole caption as shown, direction included: "[Footsteps, behind you]".</param>
/// <param name="Direction">Where the listener hears it from: through a doorway, the doorway's side.</param>
/// <param name="Gain">The distance fade at the listener, 0..1, a wall or a way round included (1 for a flat sound).</param>
public readonly record struct HeardCaption(AudioSource Source, string Line, CaptionDirection Direction, float Gain);
