namespace Dimlight.Platform.Physics;

/// <summary>
/// Live colliders filed by their object's layer. A monster asks every frame whether the player is
/// anywhere within its sight, a sphere that spans half the level: walking the tree for it visits
/// every wall, only to turn each away by its layer. When the layers a query asks for hold only a
/// few colliders, those few are tested instead.
/// </summary>
public sealed partial class PhysicsWorld
{
    /// <summary>Up to this many candidates on the asked layers, they are tested one by one.</summary>
    private const int FewOnLayers = 16;

    private readonly List<Collider>[] _byLayer = NewLayerLists();
    private long _filedLayerStamp;

    private static List<Collider>[] NewLayerLists()
    {
        var lists = new List<Collider>[32];
        for (int i = 0; i < lists.Length; i++) lists[i] = new List<Collider>();
        return lists;
    }

    private void FileByLayer(Collider c)
    {
        c.FiledLayer = c.SceneObject.Layer & 31;
        _byLayer[c.FiledLayer].Add(c);
    }

    private void UnfileByLayer(Collider c) => _byLayer[c.FiledLayer].Remove(c);

    /// <summary>Whether the layers of <paramref name="mask"/> hold so few colliders that testing each beats the tree.</summary>
    private bool FewOnLayersOf(int mask)
    {
        // A layer set on any object files every collider again: layers change at load, hardly ever after.
        if (_filedLayerStamp != Scene.LayerStamp)
        {
            _filedLayerStamp = Scene.LayerStamp;
            for (int i = 0; i < _byLayer.Length; i++) _byLayer[i].Clear();
            for (int i = 0; i < _colliders.Count; i++) FileByLayer(_colliders[i]);
        }
        int n = 0;
        for (int layer = 0; layer < _byLayer.Length; layer++)
        {
            if (!Layers.Contains(mask, layer)) continue;
            n += _byLayer[layer].Count;
            if (n > FewOnLayers) return false;
        }
        return true;
    }

    private void OfferLayers(int mask, ref SphereSink sink)
    {
        for (int layer = 0; layer < _byLayer.Length; layer++)
        {
            if (!Layers.Contains(mask, layer)) continue;
            var list = _byLayer[layer];
            for (int i = 0; i < list.Count; i++) sink.Add(list[i].Shape!);
        }
    }
}
