using DanceLanes.Game.Judging;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// The song's scoreboard in the window's width. In a window wide enough, score, combo, the clock and the menu button
/// stand at the left of the lanes and life, the special meter, the health bar and the combo banner at the right, each
/// grown to fill its side (up to twice its size), and the dark band over the lanes goes; otherwise everything stays
/// where the reference screen has it. The timing bar at the foot of the screen and its "early" and "late" grow as the
/// side groups do, around the bar's centre. Larger text grows the scoreboard's texts where they are. It follows every
/// change of the window's width.
/// </summary>
public sealed class WideHud : Component, IFrameHook
{
    /// <summary>The widest of the side groups at their own size (the bars), with room around it.</summary>
    public const float ContentWidth = 460f, Margin = 60f;

    public const float MaxScale = 2f;

    /// <summary>Where each object goes in a wide window: side -1 left, +1 right; x from the side's centre, y as drawn at scale 1 (top down).</summary>
    public static readonly (string Name, int Side, float X, float Y)[] Places =
    {
        ("score_t", -1, -90, 1780), ("scoreTx", -1, 90, 1780), ("combo_t", -1, -90, 1722), ("combotx", -1, 90, 1722),
        ("min", -1, 0, 1600), ("sair", -1, 0, 1470),
        ("life_t", 1, 0, 1800), ("lifeok", 1, 0, 1767), ("special_t", 1, 0, 1710), ("mainSlider", 1, 0, 1677),
        ("apcombo", 1, 0, 1450),
    };

    /// <summary>The timing bar and its labels, grown around the bar's centre in a wide window.</summary>
    public static readonly string[] TimingBarParts = { "timing bar", "bar early", "bar late" };

    /// <summary>Where the health bar's text panel goes in a wide window (its bar and warning keep their places under it).</summary>
    public static readonly (float X, float Y) HealthbarPlace = (0, 1600);

    /// <summary>Grows the scoreboard's texts by this much (the player's larger text option).</summary>
    public float textScale = 1f;

    /// <summary>The dark band over the top of the lanes.</summary>
    public SceneObject? band;

    private sealed class Held
    {
        public SceneObject Object = null!;
        public int Side;
        public float X, Y;
        public bool IsLabel;
        public readonly List<(RectLayout Rect, Vector2 Size)> Rects = new();
        public readonly List<(TextLabel Label, float Size, Vector2 Box)> Labels = new();
        public readonly List<(Slider Slider, Vector2 Box)> Sliders = new();
        public Vector3 Position;
    }

    private readonly List<Held> _held = new();
    private readonly List<Held> _bar = new(); // the timing bar first, then its labels
    private TimingBar? _timing;
    private float _timingHalf;
    private SceneObject? _healthbar, _healthPanel;
    private Vector3 _healthbarPosition, _healthbarScale, _healthPanelAt;
    private int _seen = -1;
    private bool _ready;

    /// <summary>The scale the side groups have now; 0 while the scoreboard is in the reference layout.</summary>
    public float SideScale { get; private set; }

    public void Update()
    {
        if (!_ready) Prepare();
        var view = Engine.View;
        if (view.Version == _seen) return;
        _seen = view.Version;
        Layout(view);
    }

    private void Prepare()
    {
        _ready = true;
        foreach (var (name, side, x, y) in Places)
        {
            var o = Engine.FindIncludingInactive(name);
            if (o == null) continue;
            var held = new Held { Object = o, Side = side, X = x, Y = y, Position = o.LocalPosition, IsLabel = o.GetComponent<TextLabel>() != null };
            Remember(o, held);
            _held.Add(held);
        }
        foreach (var name in TimingBarParts)
        {
            if (Engine.FindIncludingInactive(name) is not { } o) continue;
            var held = new Held { Object = o, Position = o.LocalPosition, IsLabel = o.GetComponent<TextLabel>() != null };
            Remember(o, held);
            _bar.Add(held);
        }
        _timing = Engine.FindComponent<TimingBar>(includeInactive: true);
        if (_timing != null) _timingHalf = _timing.halfWidth;
        _healthbar = Engine.FindIncludingInactive("Canvas");
        _healthPanel = _healthbar?.Find("textPanel");
        if (_healthbar != null && _healthPanel != null)
        {
            _healthbarPosition = _healthbar.LocalPosition;
            _healthbarScale = _healthbar.LocalScale;
            _healthPanelAt = _healthPanel.WorldPosition;
        }
    }

    private static void Remember(SceneObject o, Held held)
    {
        foreach (var c in o.Components)
        {
            switch (c)
            {
                case RectLayout rect: held.Rects.Add((rect, rect.SizeDelta)); break;
                case TextLabel label: held.Labels.Add((label, label.FontSize, label.BoxSize)); break;
                case Slider slider: held.Sliders.Add((slider, slider.BoxSize)); break;
            }
        }
        foreach (var child in o.Children) Remember(child, held);
    }

    /// <summary>The side groups' scale for a view: as large as the side allows up to <see cref="MaxScale"/>; 0 when they would not fit at their own size.</summary>
    public static float ScaleFor(ViewArea view)
    {
        float k = (view.Side - 2 * Margin) / ContentWidth;
        return k >= 1f ? Math.Min(k, MaxScale) : 0f;
    }

    private void Layout(ViewArea view)
    {
        float k = ScaleFor(view);
        SideScale = k;
        band?.SetActive(k == 0f);
        float top = Engine.Screen.Height;
        foreach (var held in _held)
        {
            if (k == 0f)
            {
                held.Object.LocalPosition = held.Position;
                Resize(held, held.IsLabel ? textScale : 1f);
                continue;
            }
            // a larger text grows the side groups too, as far as the side has room
            float size = Math.Min(k * textScale, Math.Max(k, (view.Side - Margin) / ContentWidth));
            float centre = held.Side < 0 ? view.Left + view.Side / 2 : view.Right - view.Side / 2;
            var world = new Vector3(centre + k * held.X, top - k * (top - held.Y), 0);
            var parent = held.Object.Parent?.WorldPosition ?? Vector3.Zero;
            held.Object.LocalPosition = world - parent;
            Resize(held, held.IsLabel ? size : k);
        }
        PlaceHealthbar(view, k);
        GrowTimingBar(k == 0f ? 1f : k);
    }

    private void GrowTimingBar(float k)
    {
        if (_bar.Count == 0 || _bar[0].IsLabel) return;
        float centre = _bar[0].Position.X;
        foreach (var held in _bar)
        {
            var p = held.Position;
            held.Object.LocalPosition = new Vector3(centre + k * (p.X - centre), p.Y, p.Z);
            Resize(held, k);
        }
        if (_timing != null) _timing.halfWidth = _timingHalf * k;
    }

    private static void Resize(Held held, float k)
    {
        foreach (var (rect, size) in held.Rects) rect.SizeDelta = size * k;
        foreach (var (label, size, box) in held.Labels)
        {
            label.FontSize = size * k;
            label.BoxSize = box * k;
        }
        foreach (var (slider, box) in held.Sliders) slider.BoxSize = box * k;
    }

    private void PlaceHealthbar(ViewArea view, float k)
    {
        if (_healthbar == null || _healthPanel == null) return;
        if (k == 0f)
        {
            _healthbar.LocalPosition = _healthbarPosition;
            _healthbar.LocalScale = _healthbarScale;
            return;
        }
        float top = Engine.Screen.Height;
        var target = new Vector3(view.Right - view.Side / 2 + k * HealthbarPlace.X, top - k * (top - HealthbarPlace.Y), 0);
        _healthbar.LocalScale = new Vector3(k, k, 1);
        _healthbar.LocalPosition = target - k * (_healthPanelAt - _healthbarPosition);
    }
}
