using System.Globalization;
using DanceLanes.Content.Art;
using DanceLanes.Engine.Settings;
using DanceLanes.Game.Language;
using DanceLanes.Game.Scenes;

namespace DanceLanes.Game.Screens;

/// <summary>
/// Short notices for the player (a toast): one line or two in a band at the foot of the screen, below the lanes, over
/// every scene, fading out after about four seconds; a notice posted while another shows waits its turn. Posting
/// builds nothing per frame; the board lives across scene loads and keeps running while a song is paused.
/// </summary>
public sealed class Notices
{
    /// <summary>Seconds a notice stays, its fade in and fade out included.</summary>
    public const double Seconds = 4.0;

    private readonly GameEngine _engine;
    private NoticeBoard? _board;

    private Notices(GameEngine engine) => _engine = engine;

    /// <summary>The engine's notices, with the watch on the saves (made on first use).</summary>
    public static Notices For(GameEngine engine)
    {
        var notices = engine.Services.TryGet<Notices>();
        if (notices == null)
        {
            engine.Services.Register(notices = new Notices(engine));
            notices.Board();
        }
        return notices;
    }

    /// <summary>The notices posted so far, oldest first (tests read them).</summary>
    public List<string> Posted { get; } = new();

    /// <summary>The notice on the screen now, or null.</summary>
    public string? Showing => _board is { Current: { } text } ? text : null;

    public void Post(string text)
    {
        if (string.IsNullOrWhiteSpace(text)) return;
        Posted.Add(text);
        _engine.Log.Info("Notice: " + text);
        Board().Queue(text);
    }

    /// <summary>A text of the catalogue with <paramref name="value"/> in its place ("Music {0} unlocked!").</summary>
    public void Post(TextId text, object value) =>
        Post(string.Format(CultureInfo.InvariantCulture, Catalogue.For(_engine)[text], value));

    public void Post(TextId text) => Post(Catalogue.For(_engine)[text]);

    private NoticeBoard Board()
    {
        if (_board != null && !_board.IsDestroyed) return _board;
        var root = SceneKit.Canvas(_engine, "notices", NoticeBoard.SortOrder);
        root.RunsWhilePaused = true;
        _engine.KeepAlive(root);
        _board = root.AddComponent<NoticeBoard>();
        _board.Build();
        root.AddComponent<SaveWatch>();
        return _board;
    }
}

/// <summary>The band that shows the notices, one at a time, fading in and out on the real frame time.</summary>
public sealed class NoticeBoard : Component, IFrameHook
{
    /// <summary>Above the pause and the options screen, under the house adverts.</summary>
    public const int SortOrder = 950;

    /// <summary>A text longer than this goes on two lines, broken after its first ": ".</summary>
    public const int LineLength = 56;

    private const double FadeIn = 0.2, FadeOut = 0.6;
    private static readonly Rgba Band = new(0.03f, 0.02f, 0.08f, 0.9f);

    private readonly Queue<string> _waiting = new();
    private SceneObject _group = null!;
    private Image _band = null!, _edge = null!;
    private TextLabel _label = null!;
    private double _age;

    public string? Current { get; private set; }

    internal void Build()
    {
        var group = _group = SceneKit.Group(Object, "notice band", SceneKit.At(540, 80), new Vector2(1060, 130));
        _band = group.AddComponent<Image>();
        _band.Color = Band;
        _edge = SceneKit.Panel(group, "edge", null, Palette.NeonGold, new Vector2(0.5f, 1f), new Vector2(1060, 4));
        _label = SceneKit.Label(group, "notice", "", 32, Palette.Text, SceneKit.Centre, new Vector2(1020, 120), bold: true);
        group.SetActive(false);
    }

    internal void Queue(string text)
    {
        _waiting.Enqueue(text);
        if (Current == null) Next();
    }

    private void Next()
    {
        if (!_waiting.TryDequeue(out var text))
        {
            Current = null;
            _group.SetActive(false);
            return;
        }
        Current = text;
        _age = 0;
        _label.Text.Set(Lines(text));
        _group.SetActive(true);
        Fade(0f);
    }

    /// <summary>A long notice ("Screenshot saved: /a/long/path.png") on two lines, its label and its detail.</summary>
    public static string Lines(string text)
    {
        if (text.Length <= LineLength) return text;
        int colon = text.IndexOf(": ", StringComparison.Ordinal);
        return colon < 0 ? text : string.Concat(text.AsSpan(0, colon + 1), "\n", text.AsSpan(colon + 2));
    }

    public void Update()
    {
        if (Current == null) return;
        _age += Time.RealDeltaTime;
        if (_age >= Notices.Seconds)
        {
            Next();
            return;
        }
        double alpha = _age < FadeIn ? _age / FadeIn : _age > Notices.Seconds - FadeOut ? (Notices.Seconds - _age) / FadeOut : 1;
        Fade((float)alpha);
    }

    private void Fade(float alpha)
    {
        _band.Color = Band.WithAlpha(Band.A * alpha);
        _edge.Color = Palette.NeonGold.WithAlpha(alpha);
        _label.Color = Palette.Text.WithAlpha(alpha);
    }
}

/// <summary>Posts a notice when the saves stop working (another copy of the game, an unusable folder, one that went away).</summary>
public sealed class SaveWatch : Component, IFrameHook
{
    private SaveTrouble _shown;

    public void Update()
    {
        var trouble = Settings.Trouble;
        if (trouble == _shown) return;
        _shown = trouble;
        if (trouble == SaveTrouble.OtherCopy) Notices.For(Engine).Post(Texts.NoticeSavesOtherCopy);
        else if (trouble == SaveTrouble.Unusable) Notices.For(Engine).Post(Texts.NoticeSavesUnusable);
    }
}
