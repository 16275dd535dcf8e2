namespace DanceLanes.Game.Play;

/// <summary>
/// The pause of a song. Escape, P, a pad's Start or the window losing the keyboard pause the engine (the whole song
/// stands still, see GameEngine.Paused) and show the overlay: Resume, Restart, Leave song. Resume counts 3-2-1 on the
/// overlay, still paused, and then play goes on; Restart loads "gameplay" again with the same choices; Leave song asks
/// once more and then does what the scene's leave action does (<c>sairok</c>). The component sits on the overlay,
/// which runs while paused; it counts on the real frame time.
/// </summary>
public sealed class SongPause : Component, IFrameHook
{
    public enum Phase { Playing, Menu, Question, Counting }

    /// <summary>Seconds each number of the count shows.</summary>
    public const double CountStep = 1.0;

    public gerenciador_dance? manager;
    public SceneObject? overlay, menu, question, count;
    public TextLabel? countText;
    public FocusGroup? menuFocus, questionFocus;
    public Control? resumeButton, leaveButton, noButton;

    private readonly Action<bool> _focusChanged;
    private double _countLeft;
    private int _shown;

    public SongPause() => _focusChanged = FocusChanged;

    public Phase State { get; private set; }

    /// <summary>The number the count shows now (3, 2, 1), 0 when it is not counting.</summary>
    public int CountShown => State == Phase.Counting ? _shown : 0;

    public override void Start()
    {
        Engine.Input.FocusChanged += _focusChanged;
        Show(Phase.Playing);
    }

    protected override void OnDestroy() => Engine.Input.FocusChanged -= _focusChanged;

    private void FocusChanged(bool focused)
    {
        if (!focused && Pause()) Log.Info("Song paused: the window lost the keyboard");
    }

    /// <summary>Stands the song still and shows the overlay (nothing when already paused or the scene is going).</summary>
    public bool Pause()
    {
        if (State != Phase.Playing || Engine.Paused || Scenes.Pending != null) return false;
        Engine.Paused = true;
        Show(Phase.Menu);
        menuFocus?.Focus(resumeButton);
        Log.Info("Song paused");
        return true;
    }

    /// <summary>Escape or P on the overlay: the menu resumes, the question says no, the count goes back to the menu.</summary>
    public void PauseKey()
    {
        switch (State)
        {
            case Phase.Playing: Pause(); break;
            case Phase.Menu: Resume(); break;
            case Phase.Question: No(); break;
            case Phase.Counting: BackToMenu(); break;
        }
    }

    /// <summary>Counts 3-2-1 over the still song, then play goes on.</summary>
    public void Resume()
    {
        if (State != Phase.Menu) return;
        _countLeft = 3 * CountStep;
        Show(Phase.Counting);
        ShowCount();
    }

    public void Restart()
    {
        if (State == Phase.Playing) return;
        Scenes.Load(DanceLanesGame.GameplayScene); // the load ends the pause
    }

    public void AskLeave()
    {
        if (State != Phase.Menu) return;
        Show(Phase.Question);
        questionFocus?.Focus(noButton);
    }

    public void Yes()
    {
        if (State != Phase.Question) return;
        manager?.sairok();
    }

    public void No()
    {
        if (State != Phase.Question) return;
        BackToMenu();
        menuFocus?.Focus(leaveButton);
    }

    private void BackToMenu()
    {
        Show(Phase.Menu);
        menuFocus?.Focus(resumeButton);
    }

    public void Update()
    {
        if (State != Phase.Counting) return;
        _countLeft -= Time.RealDeltaTime;
        if (_countLeft > FrameClock.Epsilon)
        {
            ShowCount();
            return;
        }
        Show(Phase.Playing);
        Engine.Paused = false;
        Log.Info("Song goes on");
    }

    private void ShowCount()
    {
        int n = Math.Clamp((int)Math.Ceiling(_countLeft / CountStep - FrameClock.Epsilon), 1, 3);
        if (n == _shown) return;
        _shown = n;
        countText?.Text.Set(n);
    }

    private void Show(Phase phase)
    {
        State = phase;
        overlay?.SetActive(phase != Phase.Playing);
        menu?.SetActive(phase == Phase.Menu);
        question?.SetActive(phase == Phase.Question);
        count?.SetActive(phase == Phase.Counting);
        if (phase != Phase.Counting) _shown = 0;
    }
}
