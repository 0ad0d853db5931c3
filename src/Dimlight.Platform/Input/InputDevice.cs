namespace Dimlight.Platform.Input;

/// <summary>What the player touched last: the prompts show that device's glyphs.</summary>
public enum InputDevice { KeyboardMouse, Pad }
