namespace Dimlight.Desktop.Audio.Synthesis;

/// <summary>
/// Turns a rendered signal into a loop that joins without a click. A continuous bed (drone, hiss)
/// is rendered a little longer than the loop and its overhang is cross-faded into the head; events
/// (steps, drips) are instead placed with <see cref="Signal.MixWrapped"/>.
/// </summary>
public static class Looping
{
    /// <summary>
    /// Folds <paramref name="rendered"/> (loop length + <paramref name="overlap"/> samples) into a
    /// loop of length <c>rendered.Length − overlap</c>. The last loop sample is followed, in the
    /// render, by the sample that now starts the loop's fade, so the seam is continuous.
    /// </summary>
    public static float[] CrossfadeLoop(float[] rendered, int overlap)
    {
        int length = rendered.Length - overlap;
        if (length <= overlap) throw new ArgumentException("the overlap must be shorter than the loop", nameof(overlap));
        var loop = new float[length];
        Array.Copy(rendered, loop, length);
        for (int i = 0; i < overlap; i++)
        {
            // Equal power: two uncorrelated beds keep their loudness through the fade.
            float x = (i + 0.5f) / overlap;
            float fadeIn = MathF.Sin(0.5f * MathF.PI * x);
            float fadeOut = MathF.Cos(0.5f * MathF.PI * x);
            loop[i] = rendered[i] * fadeIn + rendered[length + i] * fadeOut;
        }
        return loop;
    }

    /// <summary>
    /// Folds everything past <paramref name="length"/> (an event's ring, a room's tail) back onto
    /// the start, as it would sound on the loop's next pass.
    /// </summary>
    public static float[] FoldTail(float[] rendered, int length)
    {
        var loop = new float[length];
        for (int i = 0; i < rendered.Length; i++) loop[i % length] += rendered[i];
        return loop;
    }
}
