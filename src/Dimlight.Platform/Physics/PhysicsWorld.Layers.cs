using System.Numerics;
using System.Text.Json;
using Dimlight.Platform.Content;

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
        catch (ContentException ex)
        {
            Scene.Engine.Log.Error(ex.Message);
        }
    }

    /// <summary>
    /// Reads a scene's "physics" settings:
    /// <c>{ "gravity": [0, -9.81, 0], "ignoreLayerCollisions": [[2, 8], [9, 9]] }</c>; both
    /// fields are optional. A fault names the field; the matrix is changed only when the whole
    /// object is sound.
    /// </summary>
    public void ApplySettings(JsonElement physics, string source)
    {
        const string Field = "settings.physics";
        var values = new ContentValues(source);
        var settings = new PhysicsSettings();
        values.Fill(settings, physics, null, Field);
        var pairs = settings.ignoreLayerCollisions ?? [];
        for (int i = 0; i < pairs.Length; i++)
        {
            var at = ContentValues.Item(ContentValues.Member(Field, "ignoreLayerCollisions"), i);
            if (pairs[i].Length != 2) throw values.Fail(null, at, $"expected a pair of layers [a, b], found a list of {pairs[i].Length}");
            for (int j = 0; j < 2; j++)
                if (pairs[i][j] is < 0 or > 31) throw values.Fail(null, ContentValues.Item(at, j), $"expected a layer 0 to 31, found {pairs[i][j]}");
        }
        if (settings.gravity is { } gravity) Gravity = gravity;
        foreach (var pair in pairs) SetLayerCollision(pair[0], pair[1], false);
    }

#pragma warning disable IDE1006, CS0649 // the file's own keys, set by the reader
    private sealed class PhysicsSettings
    {
        public Vector3? gravity;
        public int[][]? ignoreLayerCollisions;
    }
#pragma warning restore IDE1006, CS0649
}
