namespace Dimlight.Desktop.Rendering;

/// <summary>
/// How a picture was projected, enough to turn its depth buffer back into distances: the near and
/// far planes in metres, the field of view from top to bottom in radians, and width over height.
/// </summary>
internal readonly record struct ViewDepth(float Near, float Far, float FieldOfView, float Aspect);
