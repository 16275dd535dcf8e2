using DanceLanes.Engine.Animation;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>
/// A dance move written as key poses on beats. Poses between keys ease in and out; a looping move
/// ends on its first pose so it repeats without a seam.
/// </summary>
public sealed class Move
{
    /// <summary>About 120 beats a minute.</summary>
    public const float SecondsPerBeat = 0.5f;

    private readonly List<(float Beat, Pose Pose)> _keys = new();

    public Move(string name, float beats, bool loop = true)
    {
        Name = name;
        Beats = beats;
        Loop = loop;
    }

    public string Name { get; }
    public float Beats { get; }
    public bool Loop { get; }
    public IReadOnlyList<(float Beat, Pose Pose)> Keys => _keys;

    /// <summary>A key pose; keys must come in time order (two on one beat make a cut).</summary>
    public Move Key(float beat, Pose pose)
    {
        if (beat < 0 || beat > Beats) throw new ArgumentOutOfRangeException(nameof(beat), $"{Name}: beat {beat} outside 0..{Beats}");
        if (_keys.Count > 0 && beat < _keys[^1].Beat) throw new ArgumentException($"{Name}: keys out of order at beat {beat}");
        _keys.Add((beat, pose));
        return this;
    }

    /// <summary>The last pose again at a later beat (a hold).</summary>
    public Move Hold(float beat) => Key(beat, _keys[^1].Pose);

    public AnimationClip ToClip(PoseSolver solver)
    {
        if (_keys.Count == 0) throw new InvalidOperationException($"{Name} has no keys");
        var keys = new List<(float Beat, Pose Pose)>(_keys);
        if (keys[0].Beat > 0) keys.Insert(0, (0, keys[0].Pose));
        if (Loop)
        {
            // the seam: the last key is the first pose
            if (keys[^1].Beat >= Beats) keys.RemoveAt(keys.Count - 1);
            keys.Add((Beats, keys[0].Pose));
        }
        else if (keys[^1].Beat < Beats) keys.Add((Beats, keys[^1].Pose));

        var solved = new float[keys.Count][];
        var times = new float[keys.Count];
        for (int i = 0; i < keys.Count; i++)
        {
            solved[i] = solver.Solve(keys[i].Pose);
            times[i] = keys[i].Beat * SecondsPerBeat;
        }
        var tracks = new AnimationTrack[PoseSolver.ChannelCount];
        for (int c = 0; c < tracks.Length; c++)
        {
            var values = new float[keys.Count];
            for (int i = 0; i < keys.Count; i++) values[i] = solved[i][c];
            var (path, property) = PoseSolver.Channels[c];
            tracks[c] = new AnimationTrack(path, property, (float[])times.Clone(), values);
        }
        return new AnimationClip(Name, Beats * SecondsPerBeat, Loop, tracks);
    }
}
