using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Rendering;

/// <summary>
/// Draws a primitive or a model from <c>content/models/</c> at its object's transform. The
/// <see cref="material"/> is a surface the renderer knows; <see cref="color"/> tints it. An emissive renderer glows at its
/// colour whatever the light, as eyes and lamp bulbs do in the dark.
/// </summary>
[SceneComponent]
public sealed class MeshRenderer : Component
{
    /// <summary>The shape drawn when no model is named.</summary>
    public Primitive primitive = Primitive.Box;

    /// <summary>A model file name under content/models/ without ".json" ("door", "lever"); empty draws the primitive.</summary>
    public string model = "";

    /// <summary>Surface of the primitive, and of model parts that name none.</summary>
    public SurfaceMaterial material = SurfaceMaterial.Plain;

    /// <summary>Tint of the primitive, multiplied into the parts' own colours of a model.</summary>
    public Color color = Color.White;

    /// <summary>Glows at its colour, unlit and seen through the dark.</summary>
    public bool emissive;

    /// <summary>How far the surface's pattern repeats per metre; 1 fits a texture to a metre.</summary>
    public float textureScale = 1f;
}
