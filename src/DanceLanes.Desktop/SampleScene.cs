/*
 * Builds a fixed demonstration scene out of pictures and sounds computed in code, so it loads no
 * asset files of its own. Register files Build under the scene's name; Build then creates the
 * sprites, the canvas with its widgets and the sound sources, and hands the moving parts to one
 * SampleDirector. The director reacts to lane and button presses, turns the star each frame and
 * plays a repeating beat. Positions are in the screen's reference units with y pointing up, and
 * the public constants are what Build itself uses, so a changed constant moves the picture with
 * it.
 */
using System.Numerics;
using DanceLanes.Engine.Audio;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;
using DanceLanes.Engine.UI;
using DanceLanes.Game;

namespace DanceLanes.Desktop;

/// <summary>
/// A small scene the host opens with --sample (and while the game has no scenes of its own): four lane pads,
/// a title, a filled bar, a slider, a spinning star, two lights, and a button that counts its presses.
/// The places and colours are fixed so that the window tests can look for them.
/// </summary>
public static class SampleScene
{
    public const string Name = "sample";
    public const string Title = "DanceLanes";

    /// <summary>
    /// Indexed together with PadColours and DanceLanesGame.LaneControls, so the order must match in
    /// all three. Centres are 240 apart and pads 160 wide, which leaves 80 between neighbours.
    /// </summary>
    public static readonly Vector2[] PadCentres = { new(180, 360), new(420, 360), new(660, 360), new(900, 360) };
    public const float PadSize = 160;
    public static readonly Rgba[] PadColours =
    {
        Rgba.FromBytes(40, 200, 90), Rgba.FromBytes(220, 50, 60), Rgba.FromBytes(50, 110, 230), Rgba.FromBytes(240, 200, 40),
    };

    public static readonly Rgba BackdropColour = Rgba.FromBytes(24, 32, 72);
    public static readonly Vector2 ButtonCentre = new(540, 800);
    public static readonly Vector2 ButtonSize = new(520, 180);
    public static readonly Rgba ButtonColour = Rgba.FromBytes(250, 140, 30);
    public static readonly Rgba ButtonPressedColour = Rgba.FromBytes(200, 40, 220);

    public static readonly Vector2 BarCentre = new(540, 1750);
    public static readonly Vector2 BarSize = new(800, 60);
    public static readonly Rgba BarBack = Rgba.FromBytes(40, 40, 40);
    public static readonly Rgba BarFill = Rgba.FromBytes(230, 40, 40);
    /// <summary>
    /// The bar spans x 140 to 940, so half filled from the left it ends at x = 540.
    /// </summary>
    public const float BarFillAmount = 0.5f;

    public static readonly Vector2 SliderCentre = new(540, 1640);
    public static readonly Vector2 SliderSize = new(800, 30);
    public static readonly Rgba SliderBack = Rgba.FromBytes(70, 70, 90);
    public static readonly Rgba SliderFill = Rgba.FromBytes(80, 220, 255);
    public const float SliderValue = 0.75f;

    /// <summary>A two-colour bar pivoted at its left end, flipped and turned 90 degrees: it hangs down from here.</summary>
    /// <summary>The spinning five-pointed star: where, how wide, its colour.</summary>
    public static readonly Vector2 StarCentre = new(900, 1180);
    public const float StarSize = 120;
    public static readonly Rgba StarColour = Rgba.FromBytes(255, 230, 120);

    /// <summary>
    /// The bar's pivoted end. Hanging 240 down from y = 1250 it ends at y = 1010, with HandNear
    /// above y = 1130 and HandFar below it.
    /// </summary>
    public static readonly Vector2 HandPivot = new(140, 1250);
    public static readonly Rgba HandNear = Rgba.FromBytes(255, 0, 200), HandFar = Rgba.FromBytes(0, 230, 230);
    public const float HandLength = 240;

    /// <summary>
    /// A two-colour light added over the backdrop, drawn as the hand is (pivoted at its near end, flipped) and turned
    /// <see cref="BeamTurn"/> degrees: it reaches down to the left from here.
    /// </summary>
    public static readonly Vector2 BeamPivot = new(720, 1080);
    /// <summary>
    /// Flipped, the beam points left from its pivot; turned 30 degrees it runs along (-0.87, -0.5),
    /// so its far end lies near (460, 930).
    /// </summary>
    public static readonly Rgba BeamNear = Rgba.FromBytes(150, 0, 0), BeamFar = Rgba.FromBytes(0, 150, 0);
    public const float BeamLength = 300, BeamWidth = 40, BeamTurn = 30;

    /// <summary>A plain light added after the pads, the star and the hand.</summary>
    public static readonly Vector2 HaloCentre = new(1000, 650);
    public static readonly Vector2 HaloSize = new(120, 100);
    public static readonly Rgba HaloColour = Rgba.FromBytes(60, 0, 100);

    public static readonly Vector2 TitleCentre = new(540, 1450);
    public static readonly Vector2 TitleBox = new(1000, 160);

    public static void Register(GameEngine engine) => engine.Scenes.Register(Name, Build);

    /// <summary>
    /// Sort orders stack the scene: backdrop -100, beam -99, then pads, star and hand at the
    /// default, halo 1, glows 5 and the canvas 10.
    /// </summary>
    private static void Build(GameEngine engine)
    {
        // One small white picture serves the backdrop, the halo and the bar's fill; size and
        // colour come from each user, so it must stay pure white for the tints to come out exact.
        var white = Solid("sample-white", 4, 4, 255, 255, 255);

        var backdrop = engine.CreateObject("sample-backdrop");
        backdrop.LocalPosition = new Vector3(engine.Screen.Centre, 0);
        var back = backdrop.AddComponent<SpriteRenderer>();
        back.Sprite = white;
        back.Size = engine.Screen.Size;
        back.Color = BackdropColour;
        back.SortOrder = -100;
        back.Still = true;

        var beam = engine.CreateObject("sample-beam");
        beam.LocalPosition = new Vector3(BeamPivot, 0);
        beam.LocalRotation = BeamTurn;
        var beamLight = beam.AddComponent<SpriteRenderer>();
        beamLight.Sprite = TwoTone("sample-beam", (int)BeamLength, (int)BeamWidth, BeamNear, BeamFar);
        beamLight.FlipX = true;
        beamLight.Additive = true;
        // Directly after the backdrop, because the layer under takes the unbroken run of still
        // sprites that opens the draw order. A moving sprite sorted between the two would end that
        // run early.
        beamLight.SortOrder = -99;
        beamLight.Still = true; // with the backdrop, the layer under

        var halo = engine.CreateObject("sample-halo");
        // No rotation is set, and none should be: SceneDrawer takes a sprite into the layer over
        // only when it is unturned. The halo spans x 940 to 1060 and the fourth pad 820 to 980,
        // hence the overlap on its left.
        halo.LocalPosition = new Vector3(HaloCentre, 0);
        var haloLight = halo.AddComponent<SpriteRenderer>();
        haloLight.Sprite = white;
        haloLight.Size = HaloSize;
        haloLight.Color = HaloColour;
        haloLight.Additive = true;
        haloLight.SortOrder = 1;
        haloLight.Still = true; // after the pads, the star and the hand: the layer over, its left part where they may draw

        // Created before the things it drives, which are attached further down. That order is
        // harmless, since the director checks for a missing spinner, click or beat source whenever
        // it uses one.
        var director = engine.CreateObject("sample-director").AddComponent<SampleDirector>();

        var pad = Pad("sample-pad");
        var glow = Glow("sample-glow");
        for (int i = 0; i < 4; i++)
        {
            var o = engine.CreateObject("sample-lane" + (i + 1));
            o.LocalPosition = new Vector3(PadCentres[i], 0);
            var r = o.AddComponent<SpriteRenderer>();
            r.Sprite = pad;
            r.Color = PadColours[i];

            // A child of the pad with no position of its own, so it sits on the pad's centre and
            // follows it.
            var g = engine.CreateObject("glow", o);
            var gr = g.AddComponent<SpriteRenderer>();
            gr.Sprite = glow;
            gr.Additive = true;
            gr.SortOrder = 5;
            gr.Color = PadColours[i];
            // Hidden until the lane is pressed; the handlers set in AddLane switch it on and off.
            g.SetActive(false);

            var control = o.AddComponent<Control>();
            control.ControlName = DanceLanesGame.LaneControls[i];
            director.AddLane(control, g);
        }

        var star = engine.CreateObject("sample-star");
        star.LocalPosition = new Vector3(StarCentre, 0);
        var sr = star.AddComponent<SpriteRenderer>();
        sr.Sprite = Star("sample-star", (int)StarSize);
        sr.Color = StarColour;
        director.Spinner = star;

        var hand = engine.CreateObject("sample-hand");
        hand.LocalPosition = new Vector3(HandPivot, 0);
        // The flip moves the pivot to the right end, so the bar points left; a quarter turn
        // anticlockwise then makes it point down.
        hand.LocalRotation = 90;
        var hr = hand.AddComponent<SpriteRenderer>();
        hr.Sprite = TwoTone("sample-hand", (int)HandLength, 40, HandNear, HandFar);
        hr.FlipX = true;

        var canvasObject = engine.CreateObject("sample-canvas");
        canvasObject.AddComponent<Canvas>().SortOrder = 10;

        var title = Label(engine, canvasObject, "sample-title", Title, TitleCentre, TitleBox, 120, FontHandle.DefaultBold);
        title.Color = Rgba.White;
        // Holds letters outside ASCII (ú, ç, ã), so the font needs more than the basic glyphs to
        // show it.
        var accents = Label(engine, canvasObject, "sample-accents", "Música · Ação · Canção", new Vector2(540, 1320), new Vector2(1000, 90), 56, FontHandle.Default);
        accents.Color = Rgba.FromBytes(200, 210, 255);

        var barBack = Place(engine, canvasObject, "sample-bar-back", BarCentre, BarSize).AddComponent<Image>();
        barBack.Color = BarBack;
        var barFill = Place(engine, canvasObject, "sample-bar", BarCentre, BarSize).AddComponent<Image>();
        barFill.Sprite = white;
        barFill.Type = ImageType.Filled;
        barFill.FillAmount = BarFillAmount;
        barFill.Color = BarFill;

        var slider = Place(engine, canvasObject, "sample-slider", SliderCentre, SliderSize).AddComponent<Slider>();
        slider.Color = SliderBack;
        slider.FillColor = SliderFill;
        slider.Value = SliderValue;

        var buttonObject = Place(engine, canvasObject, "sample-button", ButtonCentre, ButtonSize);
        var image = buttonObject.AddComponent<Image>();
        // Made at the button's exact size, so the corners keep their 40 unit radius instead of
        // being stretched. It is white because the director recolours the button through the
        // image's tint.
        image.Sprite = Rounded("sample-button", (int)ButtonSize.X, (int)ButtonSize.Y, 40);
        image.Color = ButtonColour;
        var button = buttonObject.AddComponent<Button>();
        button.ControlName = "sample-button";
        var caption = Label(engine, buttonObject, "sample-button-text", "Press me", ButtonCentre, ButtonSize, 72, FontHandle.DefaultBold);
        // Label placed the caption by its offset from the screen's centre, which does not suit a
        // parent that is itself off centre. Stretching it over the button and zeroing its position
        // replaces that placement. The layout exists because Place adds it.
        caption.Object.GetComponent<RectLayout>()!.Stretch();
        caption.Object.LocalPosition = Vector3.Zero;
        caption.Color = Rgba.FromBytes(30, 20, 10);
        caption.Shadow = false;
        director.Wire(button, image, caption);

        var sound = engine.CreateObject("sample-sound");
        director.Click = sound.AddComponent<SoundSource>();
        director.Click.Clip = Tone("sample-click", 0.09, 880, 0.5f);
        // three sources share the beat: its plays overlap
        var beat = Tone("sample-beat", 0.6, 220, 0.35f);
        // Three is enough: a beat starts every 0.25 s, so each source comes round after 0.75 s,
        // when its 0.6 s clip has ended. With two it would come round after 0.5 s, while the clip
        // still sounded.
        for (int i = 0; i < 3; i++)
        {
            var source = sound.AddComponent<SoundSource>();
            source.Clip = beat;
            source.Volume = 0.5f;
            director.Beats.Add(source);
        }
        var pad2 = sound.AddComponent<SoundSource>();
        // The length is taken from the streaming threshold plus two seconds, so the clip stays
        // longer than the threshold if that constant changes.
        pad2.Clip = Drone("sample-drone", AudioClip.StreamThresholdSeconds + 2);
        pad2.Volume = 0.25f;
        pad2.Loop = true;
        pad2.PlayOnStart = true;
    }

    /// <summary>
    /// Takes a centre in screen coordinates and turns it into an offset from the parent's middle
    /// anchor by subtracting the screen's centre. The result is right for a parent centred on the
    /// screen, such as the canvas; for another parent the caller must correct it.
    /// </summary>
    private static SceneObject Place(GameEngine engine, SceneObject parent, string name, Vector2 centre, Vector2 size)
    {
        var o = engine.CreateObject(name, parent);
        o.AddComponent<RectLayout>().Place(new Vector2(0.5f, 0.5f), size,
            centre - engine.Screen.Centre);
        return o;
    }

    private static TextLabel Label(GameEngine engine, SceneObject parent, string name, string text, Vector2 centre, Vector2 box, float size, FontHandle font)
    {
        var label = Place(engine, parent, name, centre, box).AddComponent<TextLabel>();
        label.Text.Set(text);
        label.FontSize = size;
        label.Font = font;
        label.Alignment = TextAlign.MiddleCenter;
        return label;
    }

    // ---- pictures ----

    private static Sprite Solid(string name, int w, int h, byte r, byte g, byte b)
    {
        // Four bytes a pixel in the order red, green, blue, alpha, rows one after another; the
        // other painters here use the same layout.
        var pixels = new byte[w * h * 4];
        for (int i = 0; i < pixels.Length; i += 4)
        {
            pixels[i] = r; pixels[i + 1] = g; pixels[i + 2] = b; pixels[i + 3] = 255;
        }
        return new Sprite(name, w, h, pixels);
    }

    /// <summary>A bar, near half one colour and far half another, pivoted at its near (left) end.</summary>
    private static Sprite TwoTone(string name, int w, int h, Rgba near, Rgba far)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            // Integer halves: at a width of 240, columns 0 to 119 are near and 120 to 239 far.
            var c = x < w / 2 ? near : far;
            int i = (y * w + x) * 4;
            pixels[i] = c.R8; pixels[i + 1] = c.G8; pixels[i + 2] = c.B8; pixels[i + 3] = 255;
        }
        // The pivot is given for the unflipped picture. SceneDrawer mirrors it with FlipX, so the
        // near colour stays at the pivot either way.
        return new Sprite(name, w, h, pixels) { PivotX = 0f, PivotY = 0.5f };
    }

    /// <summary>A white rounded square with a darker rim; tinted per lane.</summary>
    private static Sprite Pad(string name)
    {
        int n = (int)PadSize;
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Half a pixel is added to measure from the pixel's centre, which keeps the shape
            // symmetrical.
            float d = RoundedDistance(x + 0.5f, y + 0.5f, n, n, 28);
            // Softens the edge over one pixel: a distance of -0.5 gives full alpha, 0 gives half
            // and 0.5 gives none.
            float alpha = Math.Clamp(0.5f - d, 0f, 1f);
            // The outer 14 pixels are grey and the rest white, so a lane's tint comes out at two
            // thirds strength on the rim (170 of 255).
            byte shade = d > -14 ? (byte)170 : (byte)255;
            int i = (y * n + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = shade;
            pixels[i + 3] = (byte)(alpha * 255);
        }
        return new Sprite(name, n, n, pixels);
    }

    /// <summary>
    /// White throughout, with the same one pixel soft edge as Pad but no rim. The radius should not
    /// exceed half the shorter side, or the corner circles no longer fit.
    /// </summary>
    private static Sprite Rounded(string name, int w, int h, float radius)
    {
        var pixels = new byte[w * h * 4];
        for (int y = 0; y < h; y++)
        for (int x = 0; x < w; x++)
        {
            float d = RoundedDistance(x + 0.5f, y + 0.5f, w, h, radius);
            int i = (y * w + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)(Math.Clamp(0.5f - d, 0f, 1f) * 255);
        }
        return new Sprite(name, w, h, pixels);
    }

    /// <summary>A soft round glow, brightest at the centre.</summary>
    private static Sprite Glow(string name)
    {
        int n = 240;
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            // Maps pixel centres to -1..1 across the picture, so a distance of 1 is the circle
            // touching its sides.
            float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
            float t = Math.Clamp(1 - MathF.Sqrt(dx * dx + dy * dy), 0f, 1f);
            int i = (y * n + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            // Squaring makes the light fall off faster away from the centre: halfway out t is 0.5,
            // which gives 0.25 and an alpha of 63. It reaches zero at the circle, so the square's
            // corners stay clear.
            pixels[i + 3] = (byte)(t * t * 255);
        }
        return new Sprite(name, n, n, pixels);
    }

    private static Sprite Star(string name, int n)
    {
        var pixels = new byte[n * n * 4];
        for (int y = 0; y < n; y++)
        for (int x = 0; x < n; x++)
        {
            float dx = (x + 0.5f) / n * 2 - 1, dy = (y + 0.5f) / n * 2 - 1;
            float a = MathF.Atan2(dy, dx), r = MathF.Sqrt(dx * dx + dy * dy);
            // The outline's radius at each angle swings between 0.15 and 0.95, peaking five times
            // a turn (every 72 degrees). Staying under 1 keeps the points inside the picture.
            float edge = 0.55f + 0.4f * MathF.Cos(5 * a);
            // Multiplying by half the width turns the gap into pixels (60 to the unit at n = 120),
            // so alpha climbs from 0 on the outline to full one pixel inside it, measured along
            // the radius.
            float alpha = Math.Clamp((edge - r) * n * 0.5f, 0f, 1f);
            int i = (y * n + x) * 4;
            pixels[i] = pixels[i + 1] = pixels[i + 2] = 255;
            pixels[i + 3] = (byte)(alpha * 255);
        }
        return new Sprite(name, n, n, pixels);
    }

    /// <summary>Signed distance from a point to a rounded rectangle filling w x h (negative inside).</summary>
    private static float RoundedDistance(float x, float y, float w, float h, float radius)
    {
        // Measures how far the point lies beyond the inner box whose corners are the centres of
        // the corner circles; by symmetry one quadrant does for all four. For a 160 square with
        // radius 28, the middle gives -52 on both axes and a result of -80, the middle of a side
        // gives 28 and 0, and the square's sharp corner gives 39.6 - 28 = 11.6, outside the shape.
        float qx = MathF.Abs(x - w / 2) - (w / 2 - radius);
        float qy = MathF.Abs(y - h / 2) - (h / 2 - radius);
        float outside = MathF.Sqrt(MathF.Max(qx, 0) * MathF.Max(qx, 0) + MathF.Max(qy, 0) * MathF.Max(qy, 0));
        return outside + MathF.Min(MathF.Max(qx, qy), 0) - radius;
    }

    // ---- sounds ----

    private static AudioClip Tone(string name, double seconds, double hz, float level)
    {
        const int rate = 44100;
        int frames = (int)(seconds * rate);
        // Two floats a frame, left then right.
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / rate;
            // The decay is tied to the length, so any tone has fallen to e^-8 (about 0.0003) at
            // its end and stops without a click. The ramp over the first 200 frames, about 4.5 ms,
            // does the same for the start.
            float env = (float)Math.Exp(-t * 8 / seconds) * Math.Min(1f, i / 200f);
            float v = level * env * (float)Math.Sin(2 * Math.PI * hz * t);
            samples[2 * i] = samples[2 * i + 1] = v;
        }
        return new AudioClip(name, samples, rate, 2);
    }

    private static AudioClip Drone(string name, double seconds)
    {
        const int rate = 22050;
        int frames = (int)(seconds * rate);
        var samples = new float[frames * 2];
        for (int i = 0; i < frames; i++)
        {
            double t = (double)i / rate;
            // Swings between 0 and 1 once every 4 seconds, starting at 0.5, so the samples never
            // pass 0.12 either way.
            double swell = 0.5 + 0.5 * Math.Sin(2 * Math.PI * 0.25 * t);
            samples[2 * i] = (float)(0.12 * swell * Math.Sin(2 * Math.PI * 110 * t));
            // The right channel is a fifth above the left (165 to 110 Hz), so swapped or merged
            // channels can be heard.
            samples[2 * i + 1] = (float)(0.12 * swell * Math.Sin(2 * Math.PI * 165 * t));
        }
        return new AudioClip(name, samples, rate, 2);
    }
}

/// <summary>The sample scene's behaviour: the spinner, the button's counter, the lanes' glows and the beat.</summary>
public sealed class SampleDirector : Component, IFrameHook
{
    private readonly List<(Control Control, SceneObject Glow)> _lanes = new();
    /// <summary>
    /// Made once in Start and reused, because passing the method itself would allocate a new
    /// delegate on every beat.
    /// </summary>
    private Action? _beat;
    private Image? _buttonImage;
    private TextLabel? _caption;
    private int _presses;
    private int _beats;

    public SceneObject? Spinner { get; set; }
    public SoundSource? Click { get; set; }
    public List<SoundSource> Beats { get; } = new();
    public int Presses => _presses;

    /// <summary>
    /// Lanes are numbered from 1 in the order they are added, so the calls must follow the pads'
    /// order for the log to name the right one.
    /// </summary>
    public void AddLane(Control control, SceneObject glow)
    {
        int lane = _lanes.Count + 1;
        // Built once here, so a press or release formats no string during play.
        string pressed = $"Sample: lane{lane} pressed", released = $"Sample: lane{lane} released";
        control.OnPress = () => { glow.SetActive(true); Log.Info(pressed); };
        control.OnRelease = () => { glow.SetActive(false); Log.Info(released); };
        _lanes.Add((control, glow));
    }

    /// <summary>
    /// The image and caption are kept because OnButton changes them on each press.
    /// </summary>
    public void Wire(Button button, Image image, TextLabel caption)
    {
        _buttonImage = image;
        _caption = caption;
        button.OnPress = OnButton;
        button.OnRelease = () => Log.Info("Sample: button released");
    }

    private void OnButton()
    {
        // Raised before the caption and the log line use it, so the first press reads 1.
        _presses++;
        _caption?.Text.SetComposite("Pressed ", _presses);
        // Nothing sets the colour back on release, so the button keeps it from the first press on.
        if (_buttonImage != null) _buttonImage.Color = SampleScene.ButtonPressedColour;
        Click?.Play();
        Log.Info($"Sample: button pressed {_presses}");
    }

    public override void Start()
    {
        _beat = OnBeat;
        // The first beat comes 0.25 s after the start; from then on OnBeat arms its own successor.
        StartRoutine(0.25, _beat);
    }

    private void OnBeat()
    {
        // Takes the sources in turn (0, 1, 2, 0 and so on). With none added the beat is silent and
        // the count stands still, but the timer goes on, so sources added later are picked up.
        if (Beats.Count > 0) Beats[_beats++ % Beats.Count].Play();
        StartRoutine(0.25, _beat!);
    }

    public void Update()
    {
        // Scaled by the frame's time, so the speed does not depend on the frame rate: 45 degrees a
        // second is a full turn in 8 s. A five-pointed star looks the same every 72 degrees, so
        // its picture repeats every 1.6 s.
        if (Spinner != null) Spinner.LocalRotation += 45f * Time.DeltaTimeF;
    }
}
