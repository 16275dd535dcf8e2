using DanceLanes.Content.Art;
using DanceLanes.Engine.Audio;
using DanceLanes.Game.Scenes;
using DanceLanes.Game.Screens;

using DanceLanes.Game.Language;
using DanceLanes.Game.Options;

namespace DanceLanes.Game.Platform;

public enum AdKind { None, Interstitial, RewardedVideo }

/// <summary>
/// The game's own adverts, for its songs: a modal overlay above every scene on a kept-alive object.
/// An interstitial closes with its close control; a rewarded video runs <see cref="VideoSeconds"/> with a
/// progress bar, may be skipped (completed false) and closes by itself a moment after its end (completed true).
/// Whether an advert is ready is drawn from <see cref="AdFill"/>; a request that finds none, or finds an advert
/// already showing, shows nothing and never calls back.
/// </summary>
public sealed class HouseAds : IAdvertising
{
    public const string Name = "DanceLanes House Ads";

    /// <summary>Draw order of the overlay: above every scene canvas.</summary>
    public const int OverlaySortOrder = 1000;

    private readonly GameEngine _engine;
    private readonly AdFill _fill;
    private readonly GameRandom _pick;
    private HouseAdOverlay? _overlay;
    private Action<string>? _interstitialClosed;
    private Action<bool, string>? _videoClosed;

    public HouseAds(GameEngine engine, AdFill fill, ulong seed = 1)
    {
        _engine = engine;
        _fill = fill;
        _pick = new GameRandom(seed ^ 0x5EED_AD5UL);
    }

    public string AdvertiserName => Name;
    public bool IsInitialized { get; private set; }

    /// <summary>Length of a rewarded video.</summary>
    public double VideoSeconds { get; set; } = 5;

    /// <summary>How long a finished video stays up before it closes by itself.</summary>
    public double FinishedHoldSeconds { get; set; } = 1.5;

    public AdKind Showing { get; private set; }
    public int InterstitialsShown { get; private set; }
    public int VideosShown { get; private set; }

    /// <summary>Requests refused because no advert was ready (or one was already showing).</summary>
    public int Unfilled { get; private set; }

    /// <summary>The song the advert on screen is for.</summary>
    public int AdvertisedSong { get; private set; }

    /// <summary>0..1 through the video on screen.</summary>
    public float VideoProgress => _overlay?.Progress ?? 0f;

    public bool VideoFinished => Showing == AdKind.RewardedVideo && VideoProgress >= 1f;

    /// <summary>The overlay's root object, once built.</summary>
    public SceneObject? Overlay => _overlay?.Object;

    public void Initialize() => IsInitialized = true;

    public void ShowInterstitial(Action<string> closed)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (!Ready()) return;
        _interstitialClosed = closed;
        InterstitialsShown++;
        Open(AdKind.Interstitial);
    }

    public void ShowRewardedVideo(Action<bool, string> closed) => ShowRewardedVideo(closed, 0);

    /// <summary>A rewarded video showing <paramref name="song"/> (the song it unlocks); 0 shows one drawn at random.</summary>
    public void ShowRewardedVideo(Action<bool, string> closed, int song)
    {
        ArgumentNullException.ThrowIfNull(closed);
        if (!Ready()) return;
        _videoClosed = closed;
        VideosShown++;
        Open(AdKind.RewardedVideo, song);
    }

    /// <summary>
    /// The interstitial's PLAY NOW: the advert closes as its close control closes it, then the menu opens on the song it
    /// showed (selected, or its hint when locked).
    /// </summary>
    public void PlayNow()
    {
        if (Showing != AdKind.Interstitial) return;
        int song = AdvertisedSong;
        Close();
        SongRequest.For(_engine).Song = song;
        _engine.Scenes.Load(DanceLanesGame.MenuScene);
    }

    /// <summary>The close control: ends the advert on screen and calls its callback.</summary>
    public void Close()
    {
        if (Showing == AdKind.None) return;
        var kind = Showing;
        bool completed = VideoFinished;
        Showing = AdKind.None;
        _overlay?.Hide();
        if (kind == AdKind.Interstitial)
        {
            var callback = _interstitialClosed;
            _interstitialClosed = null;
            callback?.Invoke(Name);
        }
        else
        {
            var callback = _videoClosed;
            _videoClosed = null;
            callback?.Invoke(completed, Name);
        }
    }

    private bool Ready()
    {
        // the player's "House adverts" off: no advert is ever ready
        if (!IsInitialized || Showing != AdKind.None || !PlayerOptions.For(_engine).IsOn(PlayerOptions.HouseAds) || !_fill.NextIsReady())
        {
            Unfilled++;
            return false;
        }
        return true;
    }

    private void Open(AdKind kind, int song = 0)
    {
        Showing = kind;
        int drawn = _pick.Range(1, 10); // drawn either way: the draws that follow stay the same
        AdvertisedSong = song is >= 1 and <= 9 ? song : drawn;
        var overlay = EnsureOverlay();
        overlay.Show(kind, AdvertisedSong, _pick.Range(0, HouseAdOverlay.TaglineCount), VideoSeconds, FinishedHoldSeconds);
    }

    private HouseAdOverlay EnsureOverlay()
    {
        if (_overlay != null && !_overlay.IsDestroyed) return _overlay;
        var root = SceneKit.Canvas(_engine, "house ad", OverlaySortOrder, modal: true);
        _engine.KeepAlive(root);
        _overlay = root.AddComponent<HouseAdOverlay>();
        _overlay.Build(this);
        return _overlay;
    }
}

/// <summary>
/// The overlay of <see cref="HouseAds"/>: the game's poster for an interstitial, a card with the song, pulsing lanes
/// and a progress bar for a rewarded video, and the close control (also Escape).
/// </summary>
public sealed class HouseAdOverlay : Component, IFrameHook
{
    internal const int TaglineCount = 3;

    private static readonly TextId[] Taglines = { Texts.AdsTagline1, Texts.AdsTagline2, Texts.AdsTagline3 };

    private static readonly Rgba Dim = new(0.02f, 0.01f, 0.05f, 0.88f);

    private HouseAds _ads = null!;
    private AdKind _kind;
    private double _elapsed, _length, _hold;
    private float _pulse;
    private Image[] _lanes = Array.Empty<Image>();
    private Rgba[] _laneColours = Array.Empty<Rgba>();
    private SceneObject _card = null!;
    private Image _poster = null!;
    private TextLabel _headline = null!, _song = null!, _tagline = null!, _status = null!, _closeText = null!;
    private Slider _bar = null!;
    private Catalogue? _texts;
    private int _shownSong, _shownTagline;

    public float Progress { get; private set; }
    public SoundSource Jingle { get; private set; } = null!;
    public Button CloseButton { get; private set; } = null!;

    /// <summary>The interstitial's PLAY NOW (not on a video).</summary>
    public Button PlayNowButton { get; private set; } = null!;

    private FocusGroup _focus = null!;

    internal void Build(HouseAds ads)
    {
        _ads = ads;
        // the texts follow the language even while the overlay is hidden
        _texts = Catalogue.For(Engine);
        _texts.Changed += ShowTexts;
        var engine = Engine;
        var root = Object;
        var text = Palette.Text;
        SceneKit.Panel(root, "dim", null, Dim, SceneKit.Centre, SceneKit.ScreenSize).Object.AddComponent<FullWidth>();
        SceneKit.Label(root, "sponsor", Texts.AdsSponsor, 30, Palette.TextDim, SceneKit.At(540, 1860),
            new Vector2(1000, 50));
        _headline = SceneKit.Label(root, "headline", "", 50, text, SceneKit.At(540, 1780), new Vector2(1040, 80), bold: true);

        // an interstitial: the game's poster
        _poster = MenuLook.Art(engine, root, "poster", "advert_full", SceneKit.At(540, 1010), new Vector2(860, 1338));

        // a video (and an interstitial without the poster): a card with the song and lanes lighting up to the beat
        _card = MenuLook.Panel(engine, root, "card", "panel", SceneKit.At(540, 1010), new Vector2(900, 1140)).Object;
        MenuLook.Art(engine, _card, "banner", "advert_banner", new Vector2(0.5f, 1f), new Vector2(800, 208), new Vector2(0, -150));
        _song = SceneKit.Label(_card, "song", "Music 1", 120, Palette.NeonGold, SceneKit.Centre, new Vector2(840, 170),
            new Vector2(0, 170), bold: true);
        var laneSprite = MenuLook.Sprite(engine, "note_verde") != null;
        _lanes = new Image[4];
        _laneColours = new Rgba[4];
        for (int i = 0; i < 4; i++)
        {
            var note = MenuLook.Sprite(engine, "note_" + Palette.LaneNames[i]);
            _laneColours[i] = note != null ? Rgba.White : Palette.Lane(i);
            _lanes[i] = SceneKit.Picture(_card, "lane" + (i + 1), note, SceneKit.Centre,
                laneSprite ? new Vector2(150, 150) : new Vector2(140, 180), new Vector2(-255 + i * 170, -40), _laneColours[i]);
        }
        _tagline = SceneKit.Label(_card, "tagline", "", 40, text, SceneKit.Centre, new Vector2(840, 80), new Vector2(0, -210));

        var barObject = SceneKit.Group(_card, "progress", new Vector2(0.5f, 0f), new Vector2(640, 56), new Vector2(0, 200));
        _bar = barObject.AddComponent<Slider>();
        _bar.BoxSize = new Vector2(640, 56);
        _bar.Background = MenuLook.Sprite(engine, "bar_back");
        _bar.Fill = MenuLook.Sprite(engine, "bar_fill_azul");
        _bar.Color = _bar.Background != null ? Rgba.White : Palette.StageMid;
        _bar.FillColor = _bar.Fill != null ? Rgba.White : Palette.NeonCyan;
        _status = SceneKit.Label(_card, "status", "", 38, Palette.TextDim, new Vector2(0.5f, 0f), new Vector2(760, 60),
            new Vector2(0, 120), bold: true);

        CloseButton = MenuLook.Button(engine, root, "close", "Close", _ads.Close, MenuLook.Plain, ButtonSize.Small,
            Palette.StageMid, SceneKit.At(540, 215), new Vector2(300, 129), 44, DanceLanesGame.BackControl);
        _closeText = SceneKit.LabelOf(CloseButton)!;
        // over the poster's own PLAY NOW: the song it shows, in the menu
        PlayNowButton = MenuLook.Button(engine, root, "play now", Texts.AdsPlayNow, _ads.PlayNow, MenuLook.Hot, ButtonSize.Large,
            Palette.NeonMagenta, SceneKit.At(540, 470), new Vector2(470, 132), 52);
        Jingle = SceneKit.Sound(root, "jingle", MenuLook.Sound(engine, s => s.AdJingle), 0.8f);
        // the close control has the focus; Escape closes (a video early, unrewarded)
        _focus = SceneKit.Focus(root, CloseButton, PlayNowButton);
        _focus.OnCancel = _ads.Close;
        Object.SetActive(false);
    }

    internal void Show(AdKind kind, int song, int tagline, double videoSeconds, double hold)
    {
        _kind = kind;
        _elapsed = 0;
        _length = Math.Max(0.1, videoSeconds);
        _hold = Math.Max(0, hold);
        _pulse = 0;
        bool video = kind == AdKind.RewardedVideo;
        Progress = video ? 0f : 1f;
        _shownSong = song;
        _shownTagline = Math.Clamp(tagline, 0, Taglines.Length - 1);
        bool poster = !video && _poster.Sprite != null;
        _poster.Object.SetActive(poster);
        _card.SetActive(!poster);
        _bar.Object.SetActive(video);
        PlayNowButton.Object.SetActive(!video);
        _focus.Focus(CloseButton);
        _bar.Value = 0;
        _status.Text.Set("");
        Object.SetActive(true);
        ShowTexts();
        if (Jingle.Clip != null) Jingle.Play();
    }

    internal void Hide() => Object.SetActive(false);

    /// <summary>The advert's texts in the language in force.</summary>
    private void ShowTexts()
    {
        var texts = _texts!;
        bool video = _kind == AdKind.RewardedVideo;
        _song.Text.SetComposite(texts[Texts.MusicPrefix], _shownSong);
        _tagline.Text.Set(texts[Taglines[_shownTagline]]);
        if (video) _headline.Text.Set(texts[Texts.AdsVideoHeadline]);
        else _headline.Text.SetComposite(texts[Texts.AdsNowOn], _shownSong);
        _closeText.Text.Set(texts[video ? Texts.AdsSkip : Texts.AdsClose]);
        UpdateStatus();
    }

    public void Update()
    {
        double dt = Time.DeltaTime;
        _pulse += (float)dt;
        for (int i = 0; i < _lanes.Length; i++)
        {
            // the lanes light up in turn, two beats a second
            float phase = _pulse * 2f - i * 0.25f;
            float beat = phase - MathF.Floor(phase);
            _lanes[i].Color = _laneColours[i].WithAlpha(0.35f + 0.65f * (1f - beat));
        }
        if (_kind != AdKind.RewardedVideo) return;
        _elapsed += dt;
        Progress = (float)Math.Min(1.0, _elapsed / _length);
        _bar.Value = Progress;
        UpdateStatus();
        if (_elapsed >= _length + _hold - FrameClock.Epsilon) _ads.Close();
    }

    private void UpdateStatus()
    {
        if (_kind != AdKind.RewardedVideo) return;
        if (Progress >= 1f)
        {
            _status.Text.Set(_texts![Texts.AdsRewardEarned]);
            _closeText.Text.Set(_texts[Texts.AdsClose]);
        }
        else
        {
            int left = (int)Math.Ceiling(_length - _elapsed - FrameClock.Epsilon);
            _status.Text.SetComposite(_texts![Texts.AdsRewardIn], left);
        }
    }
}
