namespace Dimlight.Platform.Animation;

/// <summary>Reading and writing parameters, by name or by hash.</summary>
public sealed partial class Animator
{
    public void SetBool(string name, bool value) => SetBool(AnimatorParameter.Hash(name), value);
    public void SetBool(int hash, bool value) => Write(hash, AnimatorParameterType.Bool, value ? 1f : 0f);
    public bool GetBool(string name) => GetBool(AnimatorParameter.Hash(name));
    public bool GetBool(int hash) => Read(hash, AnimatorParameterType.Bool) != 0f;

    public void SetFloat(string name, float value) => SetFloat(AnimatorParameter.Hash(name), value);
    public void SetFloat(int hash, float value) => Write(hash, AnimatorParameterType.Float, value);
    public float GetFloat(string name) => GetFloat(AnimatorParameter.Hash(name));
    public float GetFloat(int hash) => Read(hash, AnimatorParameterType.Float);

    public void SetInteger(string name, int value) => SetInteger(AnimatorParameter.Hash(name), value);
    public void SetInteger(int hash, int value) => Write(hash, AnimatorParameterType.Int, value);
    public int GetInteger(string name) => GetInteger(AnimatorParameter.Hash(name));
    public int GetInteger(int hash) => (int)Read(hash, AnimatorParameterType.Int);

    /// <summary>Sets a trigger; the first transition that tests it switches it back off.</summary>
    public void SetTrigger(string name) => SetTrigger(AnimatorParameter.Hash(name));
    public void SetTrigger(int hash) => Write(hash, AnimatorParameterType.Trigger, 1f);
    public void ResetTrigger(string name) => ResetTrigger(AnimatorParameter.Hash(name));
    public void ResetTrigger(int hash) => Write(hash, AnimatorParameterType.Trigger, 0f);

    /// <summary>Whether the controller declares a parameter of that name.</summary>
    public bool HasParameter(string name) => Index(AnimatorParameter.Hash(name)) >= 0;

    private int Index(int hash)
    {
        if (!EnsureController()) return -1;
        return _controller!.ParameterIndex.TryGetValue(hash, out int i) ? i : -1;
    }

    // Unknown parameters, and a write of the wrong kind, are ignored without a message: drivers
    // are shared between controllers that declare only some of their parameters.
    private void Write(int hash, AnimatorParameterType type, float value)
    {
        int i = Index(hash);
        if (i < 0 || parameters[i].type != type) return;
        parameters[i].value = Coerce(type, value);
    }

    private float Read(int hash, AnimatorParameterType type)
    {
        int i = Index(hash);
        if (i < 0) return 0f;
        var kind = parameters[i].type;
        bool fits = kind == type || (type == AnimatorParameterType.Bool && kind == AnimatorParameterType.Trigger);
        return fits ? parameters[i].value : 0f;
    }

    private static float Coerce(AnimatorParameterType type, float value) => type switch
    {
        AnimatorParameterType.Bool or AnimatorParameterType.Trigger => value != 0f ? 1f : 0f,
        AnimatorParameterType.Int => MathF.Truncate(value),
        _ => value,
    };
}
