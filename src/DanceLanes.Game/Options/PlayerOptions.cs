using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Input;
using DanceLanes.Engine.Settings;

namespace DanceLanes.Game.Options;

/// <summary>
/// The player's options, kept in the store under keys beginning "opt_" (none of the rules' keys). An absent key reads
/// as the option's default; a value out of range reads as the default too and is logged once per key. Every change is
/// written at once and announced (<see cref="Changed"/>, <see cref="Version"/>), so what it affects follows at once.
/// </summary>
public sealed class PlayerOptions
{
    // ---- sound ----
    public static readonly IntOption MasterVolume = new("opt_master_volume", 0, 100, 100, OptionSection.Sound);
    public static readonly IntOption MusicVolume = new("opt_music_volume", 0, 100, 100, OptionSection.Sound);
    public static readonly IntOption EffectsVolume = new("opt_effects_volume", 0, 100, 100, OptionSection.Sound);
    public static readonly IntOption Mute = new("opt_mute", 0, 1, 0, OptionSection.Sound);

    // ---- display ----
    public static readonly IntOption Fullscreen = new("opt_fullscreen", 0, 1, 0, OptionSection.Display);

    /// <summary>An index into <see cref="FrameCaps"/>: the monitor's rate by default.</summary>
    public static readonly IntOption FrameCap = new("opt_frame_cap", 0, 5, 0, OptionSection.Display);

    /// <summary>The window's size and place at the end of the last run; 0 wide means none remembered.</summary>
    public static readonly IntOption WindowWidth = new("opt_window_width", 0, 16384, 0, OptionSection.Display);
    public static readonly IntOption WindowHeight = new("opt_window_height", 0, 16384, 0, OptionSection.Display);
    public static readonly IntOption WindowX = new("opt_window_x", -32768, 32768, 0, OptionSection.Display);
    public static readonly IntOption WindowY = new("opt_window_y", -32768, 32768, 0, OptionSection.Display);

    // ---- accessibility ----
    public static readonly IntOption LaneShapes = new("opt_lane_shapes", 0, 1, 0, OptionSection.Accessibility);
    public static readonly IntOption ReducedFlashing = new("opt_reduced_flashing", 0, 1, 0, OptionSection.Accessibility);

    /// <summary>Per cent of darkness over the stage behind the lanes.</summary>
    public static readonly IntOption BackgroundDim = new("opt_background_dim", 0, 90, 0, OptionSection.Accessibility);
    public static readonly IntOption LargeHud = new("opt_large_hud", 0, 1, 0, OptionSection.Accessibility);

    // ---- language and adverts ----

    /// <summary>An index into the catalogue's languages: 0 English.</summary>
    public static readonly IntOption Language = new("opt_language", 0, 1, 0, OptionSection.Language);
    public static readonly IntOption HouseAds = new("opt_house_ads", 0, 1, 1, OptionSection.Adverts);

    // ---- timing ----

    /// <summary>Every note reaches its target on the music (the choreography's waits lengthened to the song's grid).</summary>
    public static readonly IntOption OnBeat = new("opt_on_beat", 0, 1, 0, OptionSection.Timing);

    /// <summary>Milliseconds the song's audio runs ahead of the game, for the sound's way to the ear (calibrated).</summary>
    public static readonly IntOption AudioOffset = new("opt_audio_offset_ms", -200, 200, 0, OptionSection.Timing);

    /// <summary>Milliseconds the notes are drawn ahead of where they are, for a display that shows frames late.</summary>
    public static readonly IntOption VisualOffset = new("opt_visual_offset_ms", -200, 200, 0, OptionSection.Timing);

    /// <summary>The step of the offsets when set by hand.</summary>
    public const int OffsetStepMs = 5;

    /// <summary>The next multiple of <see cref="OffsetStepMs"/> above (direction 1) or below (-1) an offset: +38 goes to +40 or +35.</summary>
    public static int StepOffset(int ms, int direction)
    {
        const int k = OffsetStepMs;
        return direction > 0 ? (int)Math.Floor(ms / (double)k) * k + k : (int)Math.Ceiling(ms / (double)k) * k - k;
    }

    /// <summary>Frames a second of each <see cref="FrameCap"/> choice: null the monitor's rate, 0 uncapped.</summary>
    public static readonly int?[] FrameCaps = { null, 60, 120, 144, 240, 0 };

    /// <summary>Every option above and the key bindings.</summary>
    public static IReadOnlyList<IntOption> All { get; } = new[]
    {
        MasterVolume, MusicVolume, EffectsVolume, Mute,
        Fullscreen, FrameCap, WindowWidth, WindowHeight, WindowX, WindowY,
        LaneShapes, ReducedFlashing, BackgroundDim, LargeHud,
        Language, HouseAds,
        OnBeat, AudioOffset, VisualOffset,
    }.Concat(KeyBindings.Options).ToArray();

    private readonly SavedSettings _settings;
    private readonly Log _log;
    private readonly HashSet<string> _warned = new(StringComparer.Ordinal);

    public PlayerOptions(SavedSettings settings, Log log)
    {
        _settings = settings;
        _log = log;
    }

    /// <summary>The engine's options, made and registered on first use (tests that build a scene alone get the defaults).</summary>
    public static PlayerOptions For(GameEngine engine)
    {
        var options = engine.Services.TryGet<PlayerOptions>();
        if (options == null) engine.Services.Register(options = new PlayerOptions(engine.Settings, engine.Log));
        return options;
    }

    /// <summary>Raised after every change, with the option changed.</summary>
    public event Action<IntOption>? Changed;

    /// <summary>Counts the changes: a frame hook that follows options compares it with the value it last saw.</summary>
    public int Version { get; private set; }

    public int Get(IntOption option)
    {
        if (!_settings.TryReadInt(option.Key, out int value)) return option.Default;
        if (option.InRange(value)) return value;
        if (_warned.Add(option.Key))
            _log.Warning($"Option {option.Key} holds {value}, outside {option.Min}..{option.Max}: using {option.Default}");
        return option.Default;
    }

    public bool IsOn(IntOption option) => Get(option) != 0;

    /// <summary>Stores a value (limited to the option's range) and announces it.</summary>
    public void Set(IntOption option, int value)
    {
        value = Math.Clamp(value, option.Min, option.Max);
        bool same = _settings.TryReadInt(option.Key, out int old) && old == value;
        _settings.writeInt(option.Key, value);
        if (same) return;
        _log.Info($"Option {option.Key} set to {value}");
        _warned.Remove(option.Key);
        Version++;
        Changed?.Invoke(option);
    }

    public void Set(IntOption option, bool on) => Set(option, on ? 1 : 0);

    /// <summary>Puts every option of a section back to its default.</summary>
    public void Reset(OptionSection section)
    {
        foreach (var option in All)
            if (option.Section == section) Set(option, option.Default);
    }

    // ---- typed views ----

    /// <summary>0..1 gains of the master, music and effects volumes; all 0 when muted.</summary>
    public AudioLevels AudioLevels => new(Get(MasterVolume) / 100f, Get(MusicVolume) / 100f, Get(EffectsVolume) / 100f, IsOn(Mute));

    public int? FrameRate => FrameCaps[Get(FrameCap)];

    public Key Binding(IntOption slot) => (Key)Get(slot);

    public double AudioOffsetSeconds => Get(AudioOffset) / 1000.0;

    public double VisualOffsetSeconds => Get(VisualOffset) / 1000.0;
}
