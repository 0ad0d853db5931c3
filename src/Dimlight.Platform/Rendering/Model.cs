using System.Numerics;
using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Rendering;

/// <summary>A model: primitive parts placed in its object's local space (see content/models/README.md).</summary>
public sealed class Model
{
    private readonly Matrix4x4[] _partMatrices;

    public Model(string name, IReadOnlyList<ModelPart> parts)
    {
        Name = name;
        Parts = parts;
        _partMatrices = new Matrix4x4[parts.Count];
        for (int i = 0; i < parts.Count; i++) _partMatrices[i] = parts[i].LocalMatrix;
    }

    /// <summary>The file name without ".json".</summary>
    public string Name { get; }

    public IReadOnlyList<ModelPart> Parts { get; }

    /// <summary>Each part's <see cref="ModelPart.LocalMatrix"/> as the model was made, worked out once for drawing.</summary>
    public ReadOnlySpan<Matrix4x4> PartMatrices => _partMatrices;
}

/// <summary>One primitive of a model, as its file writes it.</summary>
[Serializable]
public sealed class ModelPart
{
    /// <summary>A label for the part, for people reading the file.</summary>
    public string name = "";

    public Primitive primitive = Primitive.Box;

    /// <summary>Place, turn (Euler degrees) and size of the part in the model's space.</summary>
    public Vector3 position;
    public Quaternion rotation = Quaternion.Identity;
    public Vector3 scale = Vector3.One;

    /// <summary>Surface; null takes the renderer's material.</summary>
    public SurfaceMaterial? material;

    public Color color = Color.White;

    /// <summary>Glows at its colour (eyes, bulbs, screens), or when the renderer is emissive.</summary>
    public bool emissive;

    /// <summary>The part's transform in the model's space (System.Numerics row-vector order).</summary>
    public Matrix4x4 LocalMatrix =>
        Matrix4x4.CreateScale(scale) * Matrix4x4.CreateFromQuaternion(rotation) * Matrix4x4.CreateTranslation(position);
}
