using System.Globalization;
using DanceLanes.Content.Art;
using DanceLanes.Content.Audio;
using DanceLanes.Engine.Audio;
using DanceLanes.Game.Language;
using DanceLanes.Game.Options;
using DanceLanes.Game.Play;
using DanceLanes.Game.Scenes;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The calibration of the audio offset, an overlay opened from the options' timing section: the synthesiser's
/// metronome clicks and a target pulses on its beats while the player presses a lane key on each click; after
/// <see cref="OffsetCalibration.Presses"/> presses the median offset (spread shown, presses far from the others left
/// out) is shown beside the offset in force, and can be used. The metronome keeps its own time on the song clock,
/// without the offset, which is what it measures.
/// </summary>
public sealed class CalibrationScreen : Component, IFrameHook
{
    public const string RootName = "calibration screen";

    /// <summary>Above the options screen it is opened from.</summary>
    public const int SortOrder = 950;

    public enum Stage { Idle, Making, Listening, Result, TooFew }

    /// <summary>Seconds after the last beat, with too few presses, when the calibration gives up.</summary>
    public double patience = 2.0;

    private PlayerOptions _options = null!;
    private Catalogue _texts = null!;
    private SongClock _song = null!;
    private BackgroundJob<AudioClip>? _job;
    private AudioClip? _metronome;
    private SoundSource? _click;
    private readonly OffsetCalibration _calibration = new(Metronome.Grid);
    private CalibrationResult _result;
    private FocusGroup _focus = null!;
    private TextLabel _status = null!, _detail = null!, _inForce = null!;
    private Button _calibrate = null!, _again = null!, _use = null!;
    private SceneObject _pulse = null!;
    private int _optionsSeen = -1, _textsSeen = -1, _pressesSeen = -1;
    private Stage _stageSeen = (Stage)(-1);
    private Action? _closed;

    public Stage Now { get; private set; }

    /// <summary>The last calibration's result (valid in <see cref="Stage.Result"/>).</summary>
    public CalibrationResult Result => _result;

    public FocusGroup Focus => _focus;

    /// <summary>The target that pulses on the beats.</summary>
    public SceneObject Pulse => _pulse;

    /// <summary>Opens the screen over whatever is shown (one at a time); <paramref name="closed"/> runs when it closes.</summary>
    public static CalibrationScreen Open(GameEngine engine, Action? closed = null)
    {
        var screen = SceneKit.Overlay<CalibrationScreen>(engine, RootName, SortOrder, out bool made);
        if (!made) return screen;
        screen._closed = closed;
        screen.Build();
        return screen;
    }

    public void Close()
    {
        if (IsDestroyed) return;
        Engine.Destroy(Object); // the metronome with it
        _closed?.Invoke();
    }

    // ---- building ----

    private void Build()
    {
        var engine = Engine;
        _options = PlayerOptions.For(engine);
        _texts = Catalogue.For(engine);
        _song = SongClock.Of(engine);
        var root = Object;

        SceneKit.Panel(root, "shade", null, MenuLook.Deep, SceneKit.Centre, SceneKit.ScreenSize).Object.AddComponent<FullWidth>();
        SceneKit.Label(root, "title", Texts.CalibrationTitle, 84, MenuLook.Text, SceneKit.At(540, 1790), new Vector2(900, 110), bold: true);
        MenuLook.LaneStripes(root, SceneKit.At(540, 1722), 360);
        SceneKit.Label(root, "about", Texts.CalibrationAbout, 34, MenuLook.TextDim, SceneKit.At(540, 1590), new Vector2(1000, 100));

        MenuLook.Panel(engine, root, "calibration", "panel_wide", SceneKit.At(540, 1100), new Vector2(1000, 700));
        var ring = MenuLook.Art(engine, root, "pulse", "target_verde", SceneKit.At(540, 1250), new Vector2(260, 260));
        ring.Visible = true;
        if (ring.Sprite == null) ring.Color = Palette.Lane(0);
        _pulse = ring.Object;
        _status = SceneKit.Label(root, "status", "", 44, MenuLook.Text, SceneKit.At(540, 1040), new Vector2(940, 70), bold: true);
        _detail = SceneKit.Label(root, "detail", "", 34, MenuLook.TextDim, SceneKit.At(540, 975), new Vector2(940, 56));
        _inForce = SceneKit.Label(root, "in force", "", 36, MenuLook.Gold, SceneKit.At(540, 880), new Vector2(940, 60), bold: true);

        _calibrate = MenuLook.Button(engine, root, "calibrate", Texts.CalibrationStart, Calibrate, MenuLook.Hot, ButtonSize.Medium,
            MenuLook.ButtonHot, SceneKit.At(540, 620), new Vector2(460, 120), 46);
        _again = MenuLook.Button(engine, root, "again", Texts.CalibrationAgain, Calibrate, MenuLook.Plain, ButtonSize.Medium,
            MenuLook.ButtonPlain, SceneKit.At(320, 620), new Vector2(400, 120), 46);
        _use = MenuLook.Button(engine, root, "use", Texts.CalibrationUse, UseResult, "verde", ButtonSize.Medium,
            Palette.Lane(0), SceneKit.At(760, 620), new Vector2(400, 120), 46);
        var back = MenuLook.Button(engine, root, "back", Texts.CalibrationBack, Back, MenuLook.Plain, ButtonSize.Medium,
            MenuLook.ButtonPlain, SceneKit.At(540, 300), new Vector2(420, 120), 48);
        SceneKit.Label(root, "keys", Texts.CalibrationKeys, MenuLook.SmallSize, MenuLook.TextDim, SceneKit.At(540, 180), new Vector2(1000, 60));

        // the lanes' keys press on the clicks; Escape goes back when the focus does not take it
        for (int lane = 0; lane < DanceLanesGame.LaneControls.Length; lane++)
            SceneKit.KeyControl(root, "lane key " + (lane + 1), DanceLanesGame.LaneControls[lane], LanePress);
        SceneKit.KeyControl(root, "back key", DanceLanesGame.BackControl, Back);

        _focus = SceneKit.Focus(root, _calibrate, _again, _use, back);
        _focus.OnCancel = Back;
        _focus.Focus(_calibrate);
        Refresh();
    }

    // ---- acting ----

    public void Calibrate()
    {
        StopMetronome();
        _calibration.Reset();
        if (_metronome != null)
        {
            StartMetronome();
            return;
        }
        Now = Stage.Making;
        _job ??= Engine.Work.Start(this, (_, ct) => Metronome.Render(ct));
    }

    public void UseResult()
    {
        if (Now == Stage.Result) _options.Set(PlayerOptions.AudioOffset, _result.OptionValue);
    }

    /// <summary>A lane key: while the metronome clicks, a press at the time of the metronome it was made.</summary>
    public void LanePress()
    {
        if (Now != Stage.Listening) return;
        // a key is seen in the first frame after it went down: on average half a frame after
        double time = _song.Now - Time.DeltaTime / 2;
        if (!_calibration.Press(time) || !_calibration.Done) return;
        _result = _calibration.Result();
        StopMetronome();
        Now = Stage.Result;
    }

    /// <summary>Escape: a calibration under way stops; otherwise the screen closes.</summary>
    public void Back()
    {
        if (Now is Stage.Listening or Stage.Making)
        {
            StopMetronome();
            Now = Stage.Idle;
            return;
        }
        Close();
    }

    private void StartMetronome()
    {
        var o = Engine.CreateObject("metronome", Object);
        _click = o.AddComponent<SoundSource>();
        _click.Clip = _metronome;
        _click.Play();
        _song.Begin(0, Metronome.Grid, _click, withOffset: false);
        Now = Stage.Listening;
    }

    private void StopMetronome()
    {
        if (_click == null) return;
        Engine.Destroy(_click.Object);
        _click = null;
    }

    public void Update()
    {
        if (_job is { State: JobState.Done } job)
        {
            _metronome = job.Result;
            _job = null;
            if (Now == Stage.Making) StartMetronome();
        }
        else if (_job is { State: JobState.Failed } failed)
        {
            Log.Error("The metronome could not be made: " + failed.Error!.Message);
            _job = null;
            Now = Stage.Idle;
        }
        if (Now == Stage.Listening && _song.Now > Metronome.Grid.TimeOf(Metronome.Beats - 1) + patience)
        {
            StopMetronome();
            Now = Stage.TooFew;
        }
        // keys go to the lanes while the metronome clicks: arrows are lanes then, not moves of the focus
        _focus.Enabled = Now != Stage.Listening;
        Swell();
        Refresh();
    }

    /// <summary>The target swells on each beat and settles before the next.</summary>
    private void Swell()
    {
        float scale = 1f;
        if (Now == Stage.Listening)
        {
            var grid = Metronome.Grid;
            double beats = (_song.Now - grid.FirstBeatSeconds) / grid.BeatSeconds;
            if (beats >= -0.001)
            {
                double phase = beats - Math.Floor(beats + 0.001);
                scale = 1f + 0.35f * (float)Math.Max(0, 1 - phase * 4);
            }
        }
        _pulse.LocalScale = new Vector3(scale, scale, 1);
    }

    /// <summary>The texts and buttons, set again only when what they show has changed.</summary>
    private void Refresh()
    {
        bool stageChanged = Now != _stageSeen;
        if (!stageChanged && _options.Version == _optionsSeen && _texts.Version == _textsSeen && _calibration.Count == _pressesSeen) return;
        _optionsSeen = _options.Version;
        _textsSeen = _texts.Version;
        _stageSeen = Now;
        _pressesSeen = _calibration.Count;

        _inForce.Text.Set(Format(_texts[Texts.CalibrationInForce], Signed(_options.Get(PlayerOptions.AudioOffset))));
        // calibrate when nothing is measured; again, or use a result; nothing while the metronome clicks
        _calibrate.Object.SetActive(Now is Stage.Idle or Stage.TooFew);
        _again.Object.SetActive(Now == Stage.Result);
        _use.Object.SetActive(Now == Stage.Result);
        if (stageChanged) _focus.Focus(Now == Stage.Result ? _use : _calibrate);
        switch (Now)
        {
            case Stage.Making:
                _status.Text.Set(_texts[Texts.CalibrationMaking]);
                _detail.Text.Set("");
                break;
            case Stage.Listening:
                _status.Text.Set(Format(_texts[Texts.CalibrationPresses], _calibration.Count, OffsetCalibration.Presses));
                _detail.Text.Set(_calibration.Count == 0 ? "" : Format(_texts[Texts.CalibrationLast], Signed(_calibration.LastOffset * 1000)));
                break;
            case Stage.Result:
                _status.Text.Set(Format(_texts[Texts.CalibrationResult], Signed(_result.OffsetMs),
                    Math.Round(_result.SpreadMs).ToString(CultureInfo.InvariantCulture)));
                _detail.Text.Set(_result.Dropped == 0 ? "" : Format(_texts[Texts.CalibrationLeftOut], _result.Dropped));
                break;
            case Stage.TooFew:
                _status.Text.Set(_texts[Texts.CalibrationTooFew]);
                _detail.Text.Set("");
                break;
            default:
                _status.Text.Set(_texts[Texts.CalibrationReady]);
                _detail.Text.Set("");
                break;
        }
    }

    /// <summary>"+40", "0", "-15": whole milliseconds with their sign.</summary>
    public static string Signed(double ms)
    {
        long n = (long)Math.Round(ms);
        return n > 0 ? "+" + n.ToString(CultureInfo.InvariantCulture) : n.ToString(CultureInfo.InvariantCulture);
    }

    private static string Format(string text, params object[] values) => string.Format(CultureInfo.InvariantCulture, text, values);
}
