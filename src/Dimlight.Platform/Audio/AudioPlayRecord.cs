using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Audio;

/// <summary>One start of a sound, as the audio system heard it.</summary>
/// <param name="Time">Game seconds since the engine started, at the start.</param>
/// <param name="Frame">The frame in which the sound started.</param>
/// <param name="Clip">The clip's name.</param>
/// <param name="Source">The source's scene object.</param>
/// <param name="SourcePath">The source object's path at the start, kept in case the object is gone later.</param>
/// <param name="Volume">The loudness at the listener: the source's volume after roll-off (walls included) and the listener volume.</param>
/// <param name="Pan">Left to right as the listener hears it, within ±<see cref="AudioSystem.PanLimit"/>.</param>
public readonly record struct AudioPlayRecord(double Time, long Frame, string Clip, SceneObject Source, string SourcePath, float Volume, float Pan);
