namespace Dimlight.Platform.Input;

/// <summary>Something a script or a test can click by path (a button, a toggle).</summary>
public interface IClickTarget
{
    /// <summary>Clicks it as a pointer would; false when it refused (not interactable, hidden).</summary>
    bool Click();
}
