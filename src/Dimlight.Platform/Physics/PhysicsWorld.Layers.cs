using System.Text.Json;

namespace Dimlight.Platform.Physics;

/// <summary>
/// The layer matrix: which of the 32 object layers reach which. By default every layer reaches
/// every other. Two layers that do not reach each other neither block each other nor make
/// trigger calls; queries are not affected (they take their own layer mask).
/// </summary>
public sealed partial class PhysicsWorld
{
    // Bit b of _reach[a] is set when layer a reaches layer b; kept symmetric.
    private readonly uint[] _reach = CreateFullMatrix();

    private static uint[] CreateFullMatrix()
    {
        var m = new uint[32];
        Array.Fill(m, uint.MaxValue);
        return m;
    }

    /// <summary>Whether colliders on layers <paramref name="a"/> and <paramref name="b"/> touch each other.</summary>
    public bool LayersCollide(int a, int b) => (_reach[a & 31] & (1u << (b & 31))) != 0;

    /// <summary>Lets layers <paramref name="a"/> and <paramref name="b"/> reach each other, or keeps them apart.</summary>
    public void SetLayerCollision(int a, int b, bool collide)
    {
        CheckLayer(a);
        CheckLayer(b);
        if (collide)
        {
            _reach[a] |= 1u << b;
            _reach[b] |= 1u << a;
        }
        else
        {
            _reach[a] &= ~(1u << b);
            _reach[b] &= ~(1u << a);
        }
        _matrixChanged = true;
    }

    // Contacts made under the old matrix would go on holding bodies: they are dropped at the next step.
    private bool _matrixChanged;

    private static void CheckLayer(int layer)
    {
        if (layer < 0 || layer > 31) throw new ArgumentOutOfRangeException(nameof(layer), layer, "A layer is 0 to 31.");
    }

    /// <summary>Takes the "physics" member of the scene file's settings, if any; a fault is logged and the defaults stay.</summary>
    private void ReadSceneSettings()
    {
        var settings = Scene.Settings;
        if (settings.ValueKind != JsonValueKind.Object || !settings.TryGetProperty("physics", out var physics)) return;
        try
        {
            ApplySettings(physics, Scene.SourceFile ?? Scene.Name);
        }
        catch (FormatException ex)
        {
            Scene.Engine.Log.Error(ex.Message);
        }
    }

    /// <summary>
    /// Reads a scene's "physics" settings:
    /// <c>{ "gravity": [0, -9.81, 0], "ignoreLayerCollisions": [[2, 8], [9, 9]] }</c>; both
    /// members are optional. A fault names the member; the matrix is changed only when the whole
    /// object is sound.
    /// </summary>
    public void ApplySettings(JsonElement physics, string source)
    {
        if (physics.ValueKind != JsonValueKind.Object) throw Bad(source, "physics", "must be an object");
        System.Numerics.Vector3? gravity = null;
        var ignored = new List<(int, int)>();
        foreach (var member in physics.EnumerateObject())
        {
            switch (member.Name)
            {
                case "gravity":
                    var g = member.Value;
                    if (g.ValueKind != JsonValueKind.Array || g.GetArrayLength() != 3)
                        throw Bad(source, "physics.gravity", "must be an array of three numbers");
                    var v = new float[3];
                    for (int i = 0; i < 3; i++)
                    {
                        if (g[i].ValueKind != JsonValueKind.Number) throw Bad(source, "physics.gravity", "must be an array of three numbers");
                        v[i] = g[i].GetSingle();
                    }
                    gravity = new System.Numerics.Vector3(v[0], v[1], v[2]);
                    break;
                case "ignoreLayerCollisions":
                    if (member.Value.ValueKind != JsonValueKind.Array)
                        throw Bad(source, "physics.ignoreLayerCollisions", "must be an array of [layer, layer] pairs");
                    int n = 0;
                    foreach (var pair in member.Value.EnumerateArray())
                    {
                        string where = $"physics.ignoreLayerCollisions[{n++}]";
                        if (pair.ValueKind != JsonValueKind.Array || pair.GetArrayLength() != 2
                            || !pair[0].TryGetInt32(out int a) || !pair[1].TryGetInt32(out int b))
                            throw Bad(source, where, "must be a pair of layer numbers");
                        if (a < 0 || a > 31 || b < 0 || b > 31) throw Bad(source, where, "layers are 0 to 31");
                        ignored.Add((a, b));
                    }
                    break;
                default:
                    throw Bad(source, "physics." + member.Name, "is not a physics setting (known: gravity, ignoreLayerCollisions)");
            }
        }
        if (gravity is { } gv) Gravity = gv;
        foreach (var (a, b) in ignored) SetLayerCollision(a, b, false);
    }

    private static FormatException Bad(string source, string member, string problem) =>
        new($"{source}: settings '{member}' {problem}");
}
