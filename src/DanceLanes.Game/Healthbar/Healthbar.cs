/*
 * Shows the player's life as a coloured, filling bar with a number and a critical warning. Callers
 * set the public fields before Start runs; Start resolves theme, font and player, then builds the
 * overlay objects, and nothing is drawn or updated unless that build succeeds. From then on each
 * fixed step passes the stored life through health into healthNormalized, which drives death, bar
 * colour and text, while the fill comes straight from the fresh reading. The alive flag stops that
 * flow between a death and the delayed Resurrection.
 */
using DanceLanes.Game.State;

namespace DanceLanes.Game.HealthbarWidget;

/// <summary>
/// A themed health bar on its own screen overlay. It builds its objects at start from the theme database on
/// its object, then follows "life" at every fixed step; at zero it revives the player object after two seconds.
/// </summary>
public sealed class Healthbar : Component, IFixedStepHook
{
    public enum Positioning { Left = 0, Right = 1 }

    public const string NoPlayerError = "No 'Player' tag in scene for Healthbar class!";
    public const string NoDatabaseError = "SpriteDatabase class missing!";
    public const string MissingSpritesError = "Some or all sprites are not assigned for chosen theme in the inspector!";

    /// <summary>Seconds from a death to the revival.</summary>
    public const double RevivalWait = 2.0;

    private const string LifeKey = Keys.Life;
    private const string FixedPlayerTag = "Player";
    private const float PanelWidth = 270f;

    /// <summary>The overlay is drawn over the game's own screen overlays (its HUD), below modal ones.</summary>
    public const int OverlaySortOrder = 20;

    public int fontSize;
    public static int playersHealth;
    /// <summary>
    /// Last life value read from the settings store, on a scale where 1000 fills the bar.
    /// </summary>
    public int health;
    /// <summary>
    /// A tenth of health by integer division, so 1000 gives 100 and anything from 1 to 9 gives 0.
    /// </summary>
    public int healthNormalized;
    public SceneObject? player;
    public Image? frame;
    public Image? bar;
    /// <summary>
    /// This and the two bar thresholds are compared with healthNormalized, not with health: 20 here
    /// means a life of about 200.
    /// </summary>
    public int displayCritical;
    public int displayRedBar;
    public int displayYellowBar;
    public string? healthMessage;
    public string criticalMessage = "";
    public string? playerTag;
    public TextLabel? Message;
    public TextLabel? Critical;
    public bool showHealthValue;
    public bool showCritical;
    public SpriteDatabase? sd;
    public Theme chosenTheme;
    public FontNames chosenFont;
    /// <summary>
    /// Position of the chosen theme in the database's sprite list, not the numeric value of the
    /// Theme; myFontTheme is the same for the font list.
    /// </summary>
    public int myTheme;
    public int myFontTheme;
    public bool alive = true;
    public Vector3 startPos;
    public Positioning positioning;

    private readonly Action _resurrection;
    private bool _built;
    /// <summary>
    /// The healthMessage that _prefix was built from. Both start out matching a null message, since
    /// null + ": " is also ": ".
    /// </summary>
    private string? _prefixOf;
    private string _prefix = ": ";

    public Healthbar()
    {
        // Made in the constructor because a field initialiser cannot refer to an instance method;
        // every death then reuses this one delegate.
        _resurrection = Resurrection;
    }

    /// <summary>True once the overlay was built; a widget whose theme data could not be used stays inert.</summary>
    public bool IsBuilt => _built;

    public override void Start()
    {
        sd = Object.GetComponent<SpriteDatabase>();
        // CreateLabel reads the size during the build, so it has to be limited first: 24 stays 24,
        // while an unset 0 becomes 5.
        fontSize = Math.Clamp(fontSize, 5, 30);
        // Must come after sd is fetched and before BuildHierarchy, which relies on the theme and
        // font positions found here.
        Debugger();
        BuildHierarchy();
        if (player != null) startPos = player.WorldPosition;
    }

    // ---- validation and lookup ----

    private void Debugger()
    {
        myTheme = FindThemeIndex(chosenTheme);
        myFontTheme = FindFontTheme(chosenFont);
        player = FindPlayer(playerTag);
        // A missing player does not stop the build: FixedUpdate goes on looking for one under the
        // fixed tag.
        if (player == null)
        {
            Log.Error(NoPlayerError);
            RequestPause(NoPlayerError);
        }
        if (sd == null)
        {
            Log.Error(NoDatabaseError);
            return;
        }
        var set = EntryAt(sd.sprites, myTheme);
        if (set?.HealthBar_Frame == null || set.GreenBar == null || set.RedBar == null)
        {
            Log.Error(MissingSpritesError);
            RequestPause(MissingSpritesError);
        }
    }

    private int FindThemeIndex(Theme wanted) => FirstMatch(sd?.sprites, wanted, static (s, w) => s.theme == w);

    private int FindFontTheme(FontNames wanted) => FirstMatch(sd?.fonts, wanted, static (f, w) => f.fontNames == w);

    /// <summary>The position of the first entry that matches, or 0 when none does.</summary>
    private static int FirstMatch<T, TKey>(List<T>? list, TKey wanted, Func<T, TKey, bool> matches) where T : class
    {
        if (list == null) return 0;
        // Null entries are skipped. A result of 0 can also mean that nothing matched, so an
        // unlisted theme falls back to the first entry.
        for (int i = 0; i < list.Count; i++)
            if (list[i] != null && matches(list[i], wanted)) return i;
        return 0;
    }

    private SceneObject? FindPlayer(string? tag) => string.IsNullOrEmpty(tag) ? null : Engine.FindWithTag(tag);

    /// <summary>
    /// The range check matters even for position 0, which FirstMatch also returns for an empty or
    /// missing list.
    /// </summary>
    private static T? EntryAt<T>(List<T>? list, int index) where T : class =>
        list != null && index >= 0 && index < list.Count ? list[index] : null;

    /// <summary>
    /// Only raises a request through the log; the engine stands still just in runs where
    /// DanceLanesGame.HonourDebugPauses has subscribed to it.
    /// </summary>
    private void RequestPause(string reason) => Log.RequestDebugPause(reason);

    // ---- construction ----

    private void BuildHierarchy()
    {
        var set = sd == null ? null : EntryAt(sd.sprites, myTheme);
        if (set?.HealthBar_Frame == null || set.GreenBar == null)
        {
            // nothing to draw the bar with: the error lines above already say why
            healthNormalized = health / 10;
            // Leaves _built false, so FixedUpdate returns at once and never touches the bar, which
            // is still null.
            return;
        }
        // A non-null set proves that sd is non-null here. A missing font entry or file falls back
        // to the default font.
        var font = EntryAt(sd!.fonts, myFontTheme)?.fontFile ?? FontHandle.Default;
        var corner = positioning == Positioning.Left ? new Vector2(0, 1) : new Vector2(1, 1);

        var canvasObject = Engine.CreateObject("Canvas");
        var canvas = canvasObject.AddComponent<Canvas>();
        canvas.PixelPerfect = true;
        canvas.SortOrder = OverlaySortOrder;

        var textPanel = CreatePanel("textPanel", canvasObject, corner, new Vector2(PanelWidth, 40));
        // The panels only place their children, so their own images are hidden.
        HideImage(textPanel);
        var barPanel = CreatePanel("barPanel", canvasObject, corner, new Vector2(PanelWidth, 70));
        HideImage(barPanel);
        var criticalPanel = CreatePanel("criticalPanel", canvasObject, corner, new Vector2(PanelWidth, 40));
        if (positioning == Positioning.Right)
        {
            PositionRight(textPanel);
            PositionRight(barPanel);
            PositionRight(criticalPanel);
        }
        else
        {
            PositionLeft(textPanel);
            PositionLeft(barPanel);
            PositionLeft(criticalPanel);
        }
        HideImage(criticalPanel);

        var barObject = Engine.CreateObject("Healthbar", barPanel);
        bar = barObject.AddComponent<Image>();
        Centralize(barObject.AddComponent<RectLayout>());
        barObject.LocalPosition = Vector3.Zero;
        bar.Type = ImageType.Filled;

        var frameObject = Engine.CreateObject("Healthbar_frame", barPanel);
        frame = frameObject.AddComponent<Image>();
        Centralize(frameObject.AddComponent<RectLayout>());
        frameObject.LocalPosition = Vector3.Zero;

        Message = CreateLabel("Healthbar_Message", textPanel, font);
        Message.Color = Rgba.FromHex(0xF6F1FF);

        Critical = CreateLabel("Healthbar_Critical", criticalPanel, font);
        Critical.Color = Rgba.FromHex(0xFF6F7F);
        // The label takes criticalMessage only here; whoever changes the field later must also set
        // this text, as HealthbarTexts does on a change of language.
        Critical.Text.Set(criticalMessage);
        Critical.Visible = true;

        frame.Sprite = set.HealthBar_Frame;
        frameObject.LocalScale = new Vector3(set.HealthBar_Frame.BoundsWidth, set.HealthBar_Frame.BoundsHeight, 0.1f);
        bar.Sprite = set.GreenBar;
        barObject.LocalScale = new Vector3(set.GreenBar.BoundsWidth, set.GreenBar.BoundsHeight, 0.1f);

        // Without this starting value the first fixed step would find 0 and begin a death. The
        // usual 1000 gives 100.
        healthNormalized = health / 10;
        _built = true;
    }

    private SceneObject CreatePanel(string name, SceneObject parent, Vector2 corner, Vector2 size)
    {
        var panel = Engine.CreateObject(name, parent);
        panel.AddComponent<Image>();
        var rect = panel.AddComponent<RectLayout>();
        SetAnchors(rect, corner);
        rect.SizeDelta = size;
        return panel;
    }

    private TextLabel CreateLabel(string name, SceneObject parent, FontHandle font)
    {
        var o = Engine.CreateObject(name, parent);
        var label = o.AddComponent<TextLabel>();
        o.LocalPosition = Vector3.Zero;
        Stretch(o.AddComponent<RectLayout>());
        label.Font = font;
        label.FontSize = fontSize;
        label.Alignment = TextAlign.MiddleCenter;
        return label;
    }

    private static void SetAnchors(RectLayout rect, Vector2 v) => rect.SetAnchors(v);

    private static void Centralize(RectLayout rect) => rect.Centralize();

    private static void Stretch(RectLayout rect) => rect.Stretch();

    private static void HideImage(SceneObject o)
    {
        var image = o.GetComponent<Image>();
        if (image != null) image.Visible = false;
    }

    private static void PositionRight(SceneObject panel)
    {
        var (pw, ph) = PanelSize(panel);
        var screen = panel.Engine.Screen;
        // On a 1080 x 1920 screen, panels 270 wide get x = 1080 - 180 = 900. With heights of 40,
        // 70 and 40 the text sits at y 1900, the bar at 1850 and the critical line at 1800.
        float x = screen.Width - pw / 1.5f, h = screen.Height;
        // The cases must match the names BuildHierarchy gives the panels; a panel with another
        // name is not moved.
        switch (panel.Name)
        {
            case "textPanel": panel.WorldPosition = new Vector3(x, h - 0.5f * ph, 0); break;
            case "barPanel": panel.WorldPosition = new Vector3(x, h - ph, 0); break;
            case "criticalPanel": panel.WorldPosition = new Vector3(x, h - 3f * ph, 0); break;
        }
    }

    /// <summary>The right corner's placement mirrored (the bar under its text, inside the screen).</summary>
    private static void PositionLeft(SceneObject panel)
    {
        var (pw, ph) = PanelSize(panel);
        float x = pw / 1.5f, h = panel.Engine.Screen.Height;
        switch (panel.Name)
        {
            case "textPanel": panel.WorldPosition = new Vector3(x, h - 0.5f * ph, 0); break;
            case "barPanel": panel.WorldPosition = new Vector3(x, h - ph, 0); break;
            case "criticalPanel": panel.WorldPosition = new Vector3(x, h - 3f * ph, 0); break;
        }
    }

    private static (float W, float H) PanelSize(SceneObject panel)
    {
        var size = panel.GetComponent<RectLayout>()?.Size ?? RectLayout.DefaultSize;
        return (size.X, size.Y);
    }

    // ---- behaviour ----

    public void FixedUpdate()
    {
        if (!_built) return;
        // With no live player the step only searches again, so bar and text keep their last look
        // until one is found.
        if (player == null || player.IsDestroyed)
        {
            player = Engine.FindWithTag(FixedPlayerTag);
            return;
        }
        if (alive)
        {
            // Tests the value worked out in the previous step. A life of 0 read into health in one
            // step becomes healthNormalized in the next and is noticed here in the one after.
            // Clearing alive keeps later steps from starting another routine while this one waits.
            if (healthNormalized <= 0)
            {
                alive = false;
                StartRoutine(RevivalWait, _resurrection);
            }
            healthNormalized = health / 10;
            health = Settings.readInt(LifeKey);
            // A life of 250 fills a quarter; values below 0 or above 1000 are held at empty or
            // full.
            float fill = Math.Clamp(health * 0.001f, 0f, 1f);
            CheckForBarColor();
            bar!.FillAmount = fill;
        }
        DisplayText();
    }

    /// <summary>The target of the message "ModifyHealth": re-reads "life"; the amount plays no part.</summary>
    public void ModifyHealth(int amount)
    {
        health = Settings.readInt(LifeKey);
    }

    private void die() => StartRoutine(RevivalWait, _resurrection);

    private void Resurrection()
    {
        // The player can be destroyed during the two-second wait, so it is checked again before
        // being moved.
        if (player != null && !player.IsDestroyed) player.WorldPosition = startPos;
        alive = true;
        health = 1000;
    }

    private void CheckForBarColor()
    {
        var set = EntryAt(sd?.sprites, myTheme);
        if (set == null || bar == null) return;
        // The bounds belong to the lower colour. With thresholds 50 and 25, 51 and up is green, 26
        // to 50 yellow, and 25 or less red.
        bar.Sprite = healthNormalized > displayYellowBar ? set.GreenBar
            : healthNormalized > displayRedBar ? set.YellowBar
            : set.RedBar;
    }

    private void DisplayText()
    {
        if (showHealthValue && Message != null)
        {
            // Compares references, not characters, which is cheap on every step; assigning another
            // string object to healthMessage is enough to rebuild the prefix.
            if (!ReferenceEquals(_prefixOf, healthMessage))
            {
                // built once per message text, never per step
                _prefixOf = healthMessage;
                _prefix = healthMessage + ": ";
            }
            Message.Text.SetComposite(_prefix, healthNormalized);
        }
        if (Critical != null)
            Critical.Visible = healthNormalized <= displayCritical && alive && showCritical;
    }
}
