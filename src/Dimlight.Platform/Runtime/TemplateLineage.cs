using Dimlight.Platform.Objects;

namespace Dimlight.Platform.Runtime;

/// <summary>
/// The templates a copy was made from while another copy was being made: its own template first,
/// then the template of the copy whose creation made it, and so on. A copy that, as it is made,
/// makes another copy of a template already in its lineage would go on making copies for ever.
/// </summary>
internal sealed class TemplateLineage(string file, TemplateLineage? maker)
{
    public string File { get; } = file;

    public TemplateLineage? Maker { get; } = maker;

    public bool Holds(string file)
    {
        for (var l = this; l != null; l = l.Maker)
            if (l.File == file) return true;
        return false;
    }

    /// <summary>The lineage of the copy <paramref name="o"/> belongs to, or null for an object of no template.</summary>
    public static TemplateLineage? Of(SceneObject? o)
    {
        for (; o != null; o = o.Parent)
            if (o.Lineage != null) return o.Lineage;
        return null;
    }
}
