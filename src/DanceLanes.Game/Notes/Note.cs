using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Physics;
using DanceLanes.Game.Judging;
using DanceLanes.Game.Play;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Notes;

/// <summary>
/// A falling note that judges itself: against its lane target while the lane is pressed (a hit) and against the
/// miss line "passou" (a miss). It moves and judges through its body <see cref="passe"/>; a hit or a miss destroys
/// the body, and the component lives on (so that <c>volt</c> still clears "idle" three seconds after a miss).
/// </summary>
public abstract class Note : Component, IFrameHook, IContactEnter2D, IContactStay2D
{
    public const string MissTag = "passou";

    /// <summary>Seconds after a miss when "idle" is set back to 0.</summary>
    public const double IdleRecovery = 3.0;

    /// <summary>Copy of the shared note speed, units per second before the speed factor.</summary>
    public float speed;

    /// <summary>The moving body: moved every frame, destroyed by a hit or a miss.</summary>
    public SceneObject? passe;

    public int score;
    public float especial;
    public int life;
    public int combo;

    /// <summary>The hit sound, played on a hit through contact-enter.</summary>
    public SoundSource? acert;

    /// <summary>The value last written to "idle".</summary>
    public int idle;

    private readonly Action _volt;
    private NoteJudge? _judge;

    /// <summary>The note speed when the note started.</summary>
    public float SpawnSpeed { get; private set; }

    /// <summary>The clock's time of the frame the body last moved in (its place is where it was then).</summary>
    public double MovedAt { get; private set; }

    /// <summary>This note's place in the song's <see cref="NoteJudge"/> (−1 until it is followed).</summary>
    public int JudgeSlot { get; internal set; } = -1;

    protected Note()
    {
        _volt = volt;
    }

    /// <summary>The tag of this lane's target ("bverde" ...).</summary>
    public abstract string TargetTag { get; }

    /// <summary>The lane: 0 green, 1 red, 2 blue, 3 yellow, 4 orange, 5 pink.</summary>
    public abstract int Lane { get; }

    /// <summary>Multiplies <see cref="speed"/>: 2 for the four main lanes, 1 for orange and pink.</summary>
    public abstract float SpeedFactor { get; }

    /// <summary>The note's copy of its lane's press state (the class's own <c>race_*</c> field).</summary>
    public abstract int LaneCopy { get; set; }

    /// <summary>The static press state <c>pode</c> of the lane target class of this lane.</summary>
    protected abstract int LanePressState { get; }

    public override void Start()
    {
        speed = gerenciador_dance.veloz;
        SpawnSpeed = speed;
        _judge = Engine.Services.TryGet<NoteJudge>();
        _judge?.Track(this);
    }

    public void Update()
    {
        var body = passe;
        if (body != null && body.IsDestroyed && Judged()) return;

        var settings = Settings;
        life = settings.readInt(Keys.Life);
        speed = gerenciador_dance.veloz;
        especial = settings.readFloat(Keys.Especial);
        score = settings.readInt(Keys.Score);
        combo = settings.readInt(Keys.Combo);
        LaneCopy = LanePressState;

        // the component outlives its body: a hit or a miss has destroyed it
        if (body == null || body.IsDestroyed) return;
        body.WorldPosition -= new Vector3(0, speed * SpeedFactor * Time.DeltaTimeF, 0);
        MovedAt = Time.Time;
    }

    /// <summary>
    /// A hit or a miss has destroyed the body. When the body carried the note's contacts, what the frame hook copies
    /// is never used again, so the note stops its frame hook: it stays in the scene until the scene ends and its
    /// routine <c>volt</c> still runs. A note left with a trigger box of its own keeps its frame hook.
    /// </summary>
    private bool Judged()
    {
        if (Object.GetComponentInChildren<BoxCollider2D>() != null) return false;
        StopFrameHook();
        return true;
    }

    public void OnContactEnter2D(SceneObject other)
    {
        if (other.Tag == MissTag)
        {
            Engine.Destroy(passe);
            combo = 0;
            Settings.writeInt(Keys.Combo, combo);
            especial += 1f;
            Settings.writeFloat(Keys.Especial, especial);
            life -= 80;
            Settings.writeInt(Keys.Life, life);
            idle = 2;
            Settings.writeInt(Keys.Idle, idle);
            StartRoutine(IdleRecovery, _volt);
            _judge?.Missed(this);
        }
        if (other.Tag == TargetTag && LaneCopy == 2)
        {
            Hit(other);
            idle = 0;
            Settings.writeInt(Keys.Idle, idle);
            acert?.Play();
        }
    }

    public void OnContactStay2D(SceneObject other)
    {
        if (other.Tag == TargetTag && LaneCopy == 2) Hit(other);
    }

    private void Hit(SceneObject target)
    {
        Engine.Destroy(passe);
        score += 2;
        Settings.writeInt(Keys.Score, score);
        especial -= 1f;
        Settings.writeFloat(Keys.Especial, especial);
        combo += 1;
        Settings.writeInt(Keys.Combo, combo);
        if (_judge != null && passe != null)
            _judge.Hit(this, passe.WorldPosition.Y, target.WorldPosition.Y, speed * SpeedFactor, combo);
    }

    private void volt()
    {
        idle = 0;
        Settings.writeInt(Keys.Idle, idle);
    }
}
