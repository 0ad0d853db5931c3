using Dimlight.Platform.Runtime;

namespace Dimlight.Platform.Objects;

public sealed partial class SceneObject
{
    private readonly List<SceneObject> _children = new();

    public SceneObject? Parent { get; private set; }

    public IReadOnlyList<SceneObject> Children => _children;

    // Any rename or move in the scene changes its stamp, so a path kept from before is built again.
    private string? _path;
    private long _pathStamp = -1;

    /// <summary>
    /// Slash-separated names from the root, as scene files and dumps write it. Kept between
    /// renames and moves, so reading it every frame (a sound's play record) costs nothing.
    /// </summary>
    public string Path
    {
        get
        {
            long stamp = Scene.NamingStamp;
            if (_path != null && _pathStamp == stamp) return _path;
            _path = Parent == null ? Name : Parent.Path + "/" + Name;
            _pathStamp = stamp;
            return _path;
        }
    }

    private void NamingChanged()
    {
        // Objects being made before their scene is set have nothing kept yet.
        if (Scene != null) Scene.NamingStamp++;
        _pathStamp = -1;
    }

    /// <summary>
    /// Moves the object under a new parent (null for the root). With <paramref name="keepWorld"/>
    /// the object stays where it is in the world; otherwise its local values are kept.
    /// </summary>
    public void SetParent(SceneObject? parent, bool keepWorld = true)
    {
        if (parent == Parent) return;
        for (var p = parent; p != null; p = p.Parent)
            if (p == this) throw new InvalidOperationException($"'{Name}' cannot be its own ancestor.");
        var worldPos = Position;
        var worldRot = Rotation;
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = parent;
        NamingChanged();
        if (parent != null) parent._children.Add(this);
        else Scene.AddRoot(this);
        MarkTransformChanged();
        if (keepWorld)
        {
            Position = worldPos;
            Rotation = worldRot;
        }
        RefreshActiveInHierarchy();
    }

    /// <summary>A direct child by name, or a descendant by a slash-separated path.</summary>
    public SceneObject? FindChild(string pathOrName)
    {
        var current = this;
        int start = 0;
        while (start <= pathOrName.Length)
        {
            int slash = pathOrName.IndexOf('/', start);
            var part = slash < 0 ? pathOrName.AsSpan(start) : pathOrName.AsSpan(start, slash - start);
            SceneObject? next = null;
            for (int i = 0; i < current._children.Count; i++)
                if (!current._children[i].IsDestroyed && part.SequenceEqual(current._children[i].Name)) { next = current._children[i]; break; }
            if (next == null) return null;
            current = next;
            if (slash < 0) return current;
            start = slash + 1;
        }
        return null;
    }

    /// <summary>The first descendant (depth first) with this name, active or not.</summary>
    public SceneObject? FindDescendant(string name)
    {
        for (int i = 0; i < _children.Count; i++)
        {
            var c = _children[i];
            if (c.IsDestroyed) continue;
            if (c.Name == name) return c;
            var d = c.FindDescendant(name);
            if (d != null) return d;
        }
        return null;
    }

    internal void DetachFromParentForDestroy()
    {
        if (Parent != null) Parent._children.Remove(this);
        else Scene.RemoveRoot(this);
        Parent = null;
        NamingChanged();
    }
}
