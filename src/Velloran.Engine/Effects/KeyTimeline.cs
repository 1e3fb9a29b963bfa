namespace Velloran.Engine;

/// <summary>A key placed at a time on a curve, gradient or animation track.</summary>
internal interface ITimedKey
{
    float Time { get; }
}

/// <summary>Checking and searching of keys in time order, shared by curves, gradients and tracks.</summary>
internal static class KeyTimeline
{
    /// <summary>A private copy of keys that are present and in time order.</summary>
    public static TKey[] Checked<TKey>(TKey[] keys, string what) where TKey : struct, ITimedKey
    {
        if (keys.Length == 0)
            throw new ArgumentException($"A {what} needs at least one key.", nameof(keys));
        for (int i = 1; i < keys.Length; i++)
        {
            if (!(keys[i].Time >= keys[i - 1].Time))
                throw new ArgumentException($"{char.ToUpperInvariant(what[0])}{what[1..]} keys must be in time order.", nameof(keys));
        }
        return (TKey[])keys.Clone();
    }

    /// <summary>
    /// The key <paramref name="upper"/> that <paramref name="time"/> moves towards and the share
    /// (0..1) of the way from the key before it. Upper 0 means at or before the first key; past
    /// the last key it is the last key, reached in full.
    /// </summary>
    public static float Locate<TKey>(TKey[] keys, float time, out int upper) where TKey : struct, ITimedKey
    {
        upper = 0;
        if (!(time > keys[0].Time))
            return 1f;
        for (int i = 1; i < keys.Length; i++)
        {
            float end = keys[i].Time;
            if (time <= end)
            {
                upper = i;
                float start = keys[i - 1].Time;
                return end > start ? (time - start) / (end - start) : 1f;
            }
        }
        upper = keys.Length - 1;
        return 1f;
    }
}
