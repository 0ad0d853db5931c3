namespace Dimlight.Desktop.Video;

/// <summary>A sound of a clip's track: a clip name of the sound list, started at a second of the clip.</summary>
public readonly record struct ClipSound(double At, string Clip, float Volume);
