namespace DanceLanes.Game.Scenes;

/// <summary>
/// Where the gameplay scene puts things (reference units, 1080 x 1920, y up), how large their trigger boxes are,
/// the order the world is drawn in, and the values the scene gives its components to start with.
/// </summary>
public static class GameplayTuning
{
    // ---- the lanes ----

    public static readonly string[] LaneNames = { "verde", "vermelho", "azul", "amarelo" };
    public static readonly string[] TargetTags = { "bverde", "bvermelho", "bazul", "bamarelo" };

    /// <summary>Centres of the green, red, blue and yellow lanes.</summary>
    public static readonly float[] LaneX = { 225f, 435f, 645f, 855f };

    public const float LaneSpacing = 210f;
    public const float TargetY = 330f;
    public const float SpawnY = 1900f;
    public const float MissLineY = 150f;
    public const float LaneBottom = 170f;

    /// <summary>The note's trigger box: a little smaller than the gem.</summary>
    public static readonly Vector2 NoteBox = new(110f, 100f);

    /// <summary>The target's trigger box: about the ring.</summary>
    public static readonly Vector2 TargetBox = new(150f, 140f);

    public static readonly Vector2 MissLineBox = new(900f, 40f);

    /// <summary>The tap area of each lane's on-screen control.</summary>
    public static readonly Vector2 LaneTapArea = new(LaneSpacing, 640f);

    public const float ContactVolume = 0.25f;

    // ---- the stage ----

    /// <summary>Where the dancers stand on the stage floor (the rig's origin is between its feet), and their size.</summary>
    public static readonly Vector3 DancerPosition = new(540f, 600f, 0f);

    public const float DancerScale = 1f;

    /// <summary>Spotlights hang from the light rig over the stage and lean toward the dancer.</summary>
    public static readonly float[] SpotX = { 250f, 420f, 660f, 830f };
    public static readonly float[] SpotLean = { 16f, 7f, -7f, -16f };

    /// <summary>Height of the scoreboard band at the top of the screen.</summary>
    public const float HudHeight = 235f;

    // ---- draw order of the world, back to front (the notes and the scoreboard are on canvases above it) ----

    public const int SortBackdrop = -1000, SortLight = -950, SortSpots = -900;

    /// <summary>The dancers' limbs: the rig's own order on top of this.</summary>
    public const int SortDancer = -800;

    public const int SortMagic = -700, SortOverallGlow = -650,
        SortLanes = -600, SortLaneLit = -590, SortLaneGlow = -580, SortTargets = -570, SortPress = -560;

    // ---- the dance manager's starting values ----

    /// <summary>Wait before the first choreography step, after the countdown.</summary>
    public const float FirstStepWait = 0.6f;

    /// <summary>The clock starts on a whole second, so 2 : 30 shows for the first second.</summary>
    public const float ClockStart = 100f;

    /// <summary>Top of the special meter; it runs from about 1 to 40.</summary>
    public const float SpecialMax = 40f;
}
