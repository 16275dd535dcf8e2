using DanceLanes.Game.State;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The loading scene's component: fills its bar while the chosen song is made, for at least
/// <see cref="minimumSeconds"/>, then loads the song's scene.
/// </summary>
public sealed class LoadingScreen : Component, IFrameHook
{
    public Slider? bar;
    public TextLabel? percent;

    /// <summary>The bar is shown at least this long, even when there is nothing to make.</summary>
    public double minimumSeconds = 0.5;

    /// <summary>Starts making song N for this screen and returns the job, or null when it is already made (or cannot be).</summary>
    public Func<Component, int, BackgroundJob?>? prepare;

    public string nextScene = DanceLanesGame.GameplayScene;

    private BackgroundJob? _job;
    private double _elapsed;
    private bool _leaving;

    public int Song { get; private set; }

    /// <summary>What the bar shows, 0..1.</summary>
    public float Shown { get; private set; }

    public override void Start()
    {
        Song = Settings.readInt(Keys.Music);
        _job = prepare?.Invoke(this, Song);
        Show(0f);
    }

    public void Update()
    {
        _elapsed += Time.DeltaTime;
        float made = _job == null || !_job.IsRunning ? 1f : _job.Progress;
        float timed = minimumSeconds <= 0 ? 1f : (float)Math.Min(1.0, _elapsed / minimumSeconds);
        Show(Math.Min(made, timed));
        if (_leaving || made < 1f || _elapsed < minimumSeconds - FrameClock.Epsilon) return;
        _leaving = true;
        if (_job?.Error is { } error) Log.Error("Music " + Song + " could not be made: " + error.Message);
        Scenes.Load(nextScene);
    }

    private void Show(float value)
    {
        Shown = value;
        if (bar != null) bar.Value = value;
        if (percent == null) return;
        Span<char> text = stackalloc char[8];
        ((int)(value * 100f)).TryFormat(text, out int n, default, System.Globalization.CultureInfo.InvariantCulture);
        text[n++] = '%';
        percent.Text.Set(text[..n]);
    }
}
