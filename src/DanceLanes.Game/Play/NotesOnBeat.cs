using DanceLanes.Game.Notes;

namespace DanceLanes.Game.Play;

/// <summary>
/// Notes on the beat, beside the choreography (on the dance manager's object when the option is on): each wait the
/// choreography drew is lengthened so that the next step's note reaches its target's centre on the song's grid at
/// the speed it will fall at, and a note spawned in a frame that came after its step was due is moved on to where it
/// would be had it spawned on time. The draws, the steps and what they do are the rules'.
/// </summary>
public sealed class NotesOnBeat : Component
{
    /// <summary>A lane's spawn point and its target: every lane has the same fall from one to the other.</summary>
    public SceneObject? spawn, target;

    /// <summary>The fall speed's factor of the notes the choreography spawns.</summary>
    public float speedFactor = 2f;

    private SongClock? _song;

    /// <summary>The time the step that the last wait leads to is due.</summary>
    public double Due { get; private set; }

    /// <summary>
    /// The wait before the next step: the drawn one lengthened to the grid when a song with a grid plays, for a note
    /// that will fall at <paramref name="speed"/>.
    /// </summary>
    public double Wait(float drawn, float speed)
    {
        _song ??= SongClock.Of(Engine);
        double now = Time.Time;
        double wait = drawn;
        float speedOfFall = speed * speedFactor;
        if (_song.Playing && _song.Grid.BeatsPerMinute > 0 && spawn != null && target != null && speedOfFall > 0)
        {
            double travel = (spawn.WorldPosition.Y - target.WorldPosition.Y) / (double)speedOfFall;
            wait = OnBeat.Wait(drawn, now, travel, _song.StartTime, _song.Grid);
        }
        Due = now + wait;
        return wait;
    }

    /// <summary>A note spawned after its step was due starts as far down its lane as it would have fallen since.</summary>
    public void CatchUp(Note note, float speed)
    {
        double late = Time.Time - Due;
        if (late <= 0 || note.passe == null) return;
        note.passe.WorldPosition -= new Vector3(0, (float)(late * speed * note.SpeedFactor), 0);
    }
}
