using DanceLanes.Engine.Animation;
using DanceLanes.Engine.Audio;
using DanceLanes.Game.Judging;
using DanceLanes.Game.State;

namespace DanceLanes.Game.Notes;

/// <summary>
/// What every lane target shares: the overlap flag, the lane's press state (a static of each class),
/// the contact sound and pulse, and the press window closed by <c>zerar</c>.
/// </summary>
public abstract class LaneTarget : Component, IFrameHook
{
    /// <summary>Seconds a good press keeps the lane's press window open.</summary>
    public const double PressWindow = 0.3;

    /// <summary>The frame hook's copy of the press state.</summary>
    public int pode2;

    /// <summary>The frame hook's copy of the overlap flag (nothing reads it).</summary>
    public int test;

    /// <summary>Cached copy of "life".</summary>
    public int life;

    /// <summary>Contact sound, played when a note of the lane's colour touches the target.</summary>
    public SoundSource? acert;

    /// <summary>Plays the clip "b1" on the same contacts.</summary>
    public AnimationPlayer? toq;

    private readonly Action _zerar;

    protected LaneTarget()
    {
        _zerar = zerar;
    }

    /// <summary>The tag of the notes of this lane ("verde" ...).</summary>
    public abstract string NoteTag { get; }

    /// <summary>This instance's overlap flag (the class's own <c>teste_*</c> field).</summary>
    public abstract int OverlapFlag { get; set; }

    /// <summary>The class's static press state <c>pode</c>.</summary>
    public abstract int PressState { get; set; }

    /// <summary>
    /// Fills the life cache at once (an empty press before the first frame hook must not write 0 − 10), and starts
    /// the lane not pressed: a press window left open by the last song would score its notes without a press.
    /// </summary>
    public override void Start()
    {
        PressState = 0;
        life = Settings.readInt(Keys.Life);
    }

    public virtual void Update()
    {
        pode2 = PressState;
        test = OverlapFlag;
        life = Settings.readInt(Keys.Life);
    }

    /// <summary>The player presses the lane.</summary>
    public abstract void chamar();

    /// <summary>The player releases the lane: the press window closes at once.</summary>
    public void sair() => PressState = 0;

    /// <summary>Costs 10 life.</summary>
    public void perder()
    {
        life -= 10;
        Settings.writeInt(Keys.Life, life);
    }

    protected void OpenPressWindow()
    {
        PressState = 2;
        StartRoutine(PressWindow, _zerar);
    }

    /// <summary>A note of the lane's colour touches the target.</summary>
    protected void Touched()
    {
        OverlapFlag = 2;
        acert?.Play();
        toq?.Play("b1");
    }

    private void zerar() => PressState = 0;
}

/// <summary>
/// A lane target of the green, red, blue and yellow lanes: the flag follows contact-stay, a good press strikes
/// the dancer's pose and shows the lane's effect, an empty press costs 10 life and closes the window.
/// </summary>
public abstract class FullLaneTarget : LaneTarget, IContactStay2D, IContactExit2D
{
    /// <summary>Seconds after a good press when the overlap flag drops.</summary>
    public const double FlagReset = 1.0;

    /// <summary>The effect shown during the press window.</summary>
    public SceneObject? efeito;

    /// <summary>The shown dancer ("Player1" for dancer 1, else "Player2"), looked up at start and every frame.</summary>
    public SceneObject? player;

    private readonly Action _zerar2;
    private NoteJudge? _judge;

    protected FullLaneTarget()
    {
        _zerar2 = zerar2;
    }

    /// <summary>The dancer's state struck on a good press.</summary>
    public abstract string Pose { get; }

    public override void Start()
    {
        base.Start();
        FindDancer();
        _judge = Engine.Services.TryGet<NoteJudge>();
    }

    public override void Update()
    {
        base.Update();
        if (pode2 != 2) efeito?.SetActive(false);
        FindDancer();
    }

    public void OnContactStay2D(SceneObject other)
    {
        if (other.Tag == NoteTag) Touched();
        else OverlapFlag = 0;
    }

    public void OnContactExit2D(SceneObject other)
    {
        if (other.Tag == NoteTag) OverlapFlag = 0;
    }

    public override void chamar()
    {
        if (OverlapFlag == 2)
        {
            player?.GetComponent<StateAnimator>()?.Play(Pose);
            OpenPressWindow();
            StartRoutine(FlagReset, _zerar2);
            efeito?.SetActive(true);
        }
        else
        {
            PressState = 0;
            life -= 10;
            Settings.writeInt(Keys.Life, life);
            _judge?.EmptyPress();
        }
    }

    private void FindDancer() => player = Engine.Find(Settings.readInt(Keys.Persona) == 1 ? "Player1" : "Player2");

    private void zerar2() => OverlapFlag = 0;
}

/// <summary>
/// A lane target of the orange and pink lanes: the flag is set on contact-enter, a press with the flag up opens
/// the window and nothing else; an empty press does nothing at all.
/// </summary>
public abstract class ReducedLaneTarget : LaneTarget, IContactEnter2D, IContactExit2D
{
    public void OnContactEnter2D(SceneObject other)
    {
        if (other.Tag == NoteTag) Touched();
    }

    public void OnContactExit2D(SceneObject other)
    {
        if (other.Tag == NoteTag) OverlapFlag = 0;
    }

    public override void chamar()
    {
        if (OverlapFlag == 2) OpenPressWindow();
    }
}
