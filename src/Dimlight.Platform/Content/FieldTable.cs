using System.Collections.Concurrent;
using System.Reflection;

namespace Dimlight.Platform.Content;

/// <summary>The public instance fields of a type by name: what files set and dumps show.</summary>
public static class FieldTable
{
    private static readonly ConcurrentDictionary<Type, FieldInfo[]> Cache = new();

    /// <summary>The writable public instance fields not marked [NonSerialized], base class fields first, in declaration order.</summary>
    public static FieldInfo[] Of(Type type) => Cache.GetOrAdd(type, Compute);

    public static FieldInfo? Find(Type type, string name)
    {
        var fields = Of(type);
        for (int i = 0; i < fields.Length; i++)
            if (fields[i].Name == name) return fields[i];
        return null;
    }

    // [NonSerialized] keeps a public field out of files and dumps; the flag is all that is read here,
    // nothing is serialized through the obsolete formatters.
#pragma warning disable SYSLIB0050
    private static bool IsNonSerialized(FieldInfo f) => (f.Attributes & FieldAttributes.NotSerialized) != 0;
#pragma warning restore SYSLIB0050

    private static FieldInfo[] Compute(Type type)
    {
        var chain = new List<Type>();
        for (var t = type; t != null && t != typeof(object); t = t.BaseType) chain.Insert(0, t);
        var result = new List<FieldInfo>();
        foreach (var t in chain)
            foreach (var f in t.GetFields(BindingFlags.Instance | BindingFlags.Public | BindingFlags.DeclaredOnly))
                if (!f.IsInitOnly && !IsNonSerialized(f)) result.Add(f);
        return result.ToArray();
    }
}
