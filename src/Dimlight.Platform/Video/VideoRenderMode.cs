namespace Dimlight.Platform.Video;

/// <summary>Where a video is shown.</summary>
public enum VideoRenderMode
{
    /// <summary>Over the whole screen, as the menu's intro.</summary>
    FullScreen,

    /// <summary>On the surface of an object, as the screen of a machine in a level.</summary>
    Object,
}
