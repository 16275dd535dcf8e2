using DanceLanes.Engine.Settings;

namespace DanceLanes.Game.Replays;

/// <summary>Every key of a store and its value, ints and floats, in key order.</summary>
public sealed record StoreSnapshot(KeyValuePair<string, int>[] Ints, KeyValuePair<string, float>[] Floats)
{
    public static StoreSnapshot Capture(SavedSettings settings)
    {
        var ints = new List<KeyValuePair<string, int>>();
        foreach (var key in settings.IntKeys) ints.Add(new(key, settings.readInt(key)));
        var floats = new List<KeyValuePair<string, float>>();
        foreach (var key in settings.FloatKeys) floats.Add(new(key, settings.readFloat(key)));
        ints.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        floats.Sort(static (a, b) => string.CompareOrdinal(a.Key, b.Key));
        return new StoreSnapshot(ints.ToArray(), floats.ToArray());
    }

    /// <summary>Writes every key into a store (an empty one, for a replay).</summary>
    public void WriteTo(SavedSettings settings)
    {
        foreach (var (key, value) in Ints) settings.writeInt(key, value);
        foreach (var (key, value) in Floats) settings.writeFloat(key, value);
    }

    public int ReadInt(string key)
    {
        foreach (var (k, v) in Ints)
            if (k == key) return v;
        return 0;
    }
}
