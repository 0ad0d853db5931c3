namespace Dimlight.Platform.Animation;

/// <summary>
/// One parameter of an animator and its value now: a boolean or trigger as 0 or 1, an integer as
/// a whole number, a float as itself. The animator's <c>parameters</c> list is what dumps show;
/// a scene file may give initial values there by name.
/// </summary>
[Serializable]
public sealed class AnimatorParameter
{
    public string name = "";
    public AnimatorParameterType type;
    public float value;

    /// <summary>
    /// The identifier of a parameter name (32-bit FNV-1a over its UTF-16 code units): the same for
    /// the same name in every run, so components compute it once and address parameters by it.
    /// </summary>
    public static int Hash(string name)
    {
        unchecked
        {
            uint h = 2166136261;
            for (int i = 0; i < name.Length; i++)
            {
                h ^= name[i];
                h *= 16777619;
            }
            return (int)h;
        }
    }

    public override string ToString() => $"{name} ({type}) = {value}";
}
