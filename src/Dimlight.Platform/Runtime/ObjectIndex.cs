using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Runtime;

/// <summary>
/// A scene's objects grouped by one key (a name, a tag), each group in creation order, so that a
/// search by name or tag looks at the few objects that carry it instead of the whole scene. Game
/// code finds the player and the camera shake by name every frame; in a level of a few thousand
/// objects a walk over all of them was most of that frame.
/// </summary>
internal sealed class ObjectIndex
{
    private readonly Dictionary<string, List<SceneObject>> _groups = new(StringComparer.Ordinal);

    /// <summary>The objects filed under a key, in creation order, destroyed and inactive ones included; null when none.</summary>
    public List<SceneObject>? Group(string key) => _groups.TryGetValue(key, out var group) ? group : null;

    public void Add(string key, SceneObject o)
    {
        if (!_groups.TryGetValue(key, out var group))
        {
            group = new List<SceneObject>(1);
            _groups.Add(key, group);
        }
        // Objects are almost always filed newest last; a rename files an older one in its place.
        int at = group.Count;
        while (at > 0 && group[at - 1].Order > o.Order) at--;
        group.Insert(at, o);
    }

    public void Remove(string key, SceneObject o)
    {
        if (!_groups.TryGetValue(key, out var group)) return;
        int at = group.IndexOf(o);
        if (at < 0) return;
        group.RemoveAt(at);
        if (group.Count == 0) _groups.Remove(key);
    }
}
