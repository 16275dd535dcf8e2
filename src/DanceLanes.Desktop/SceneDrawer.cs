using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;
using DanceLanes.Engine.UI;
using Raylib_cs;
using Image = DanceLanes.Engine.UI.Image;

namespace DanceLanes.Desktop;

/// <summary>
/// Draws the engine's draw list (<see cref="DrawOrder"/>: what is shown and in what order is decided there) at the
/// window's own resolution through one scaling transform. Nothing here allocates in steady play: textures and
/// texts are cached, and made ready for the whole scene, hidden parts too, before its first frame is drawn.
/// Under a software rasteriser every drawn pixel costs, so a wholly opaque picture is drawn without blending (the same
/// pixels), one that lands texel for pixel on the window samples its nearest texel (<see cref="PixelGrid"/>: the same
/// pixels), and when the scene begins with an opaque picture over all the window shows, the frame is not cleared first.
/// Still sprites are kept drawn in two layers and copied (<see cref="StillLayer"/>).
/// </summary>
public sealed unsafe class SceneDrawer : IDisposable
{
    /// <summary>The letterbox bars: a dim violet backdrop.</summary>
    public static readonly Color Backdrop = new(22, 18, 34, 255);

    /// <summary>The game area under the scene.</summary>
    public static readonly Color GameBackground = new(0, 0, 0, 255);

    private readonly TextureCache _textures;
    private readonly FontCache _fonts;
    private readonly LabelTexts _labels = new();
    private readonly Occluders _occluders = new();
    private readonly StillLayer _under = new(), _over = new();
    private int _drawing; // the visual being drawn: its place in the draw order
    private readonly Vector2[] _corners = new Vector2[4 + SpriteHull.Directions], _texels = new Vector2[4 + SpriteHull.Directions];
    private Blend _blend = Blend.Alpha;
    private float _scale, _left, _top; // window pixels per reference unit, and where the reference screen's corner is
    private float _height; // of the reference screen: y flips from up (engine) to down (Raylib)
    private float _viewLeft, _viewTop, _viewRight, _viewBottom; // what the window shows, in reference units, y down
    private Scene? _prepared;

    /// <summary>The sprites' textures.</summary>
    public TextureCache Textures => _textures;

    /// <summary>When set, every draw call of the frame is also added to this list (benchmarks replay it).</summary>
    public DrawList? Recorder { get; set; }

    /// <summary>Whether still sprites are kept drawn in layers (<see cref="StillLayer"/>); else every frame draws them.</summary>
    public bool KeepStill { get; set; } = true;

    /// <summary>How many times the still layers were drawn (under, over).</summary>
    public (int Under, int Over) StillDraws => (_under.Draws, _over.Draws);

    public SceneDrawer(TextureCache textures, FontCache fonts)
    {
        _textures = textures;
        _fonts = fonts;
    }

    /// <summary>Draws the frame between BeginDrawing and EndDrawing.</summary>
    public void Draw(GameEngine engine, in Letterbox box)
    {
        var visuals = engine.Drawing.Build();
        _textures.FitTo(box.Scale);

        var (x, y, w, h) = box.DrawnArea;
        _height = engine.Screen.Height;
        _viewLeft = (x - box.Left) / box.Scale;
        _viewTop = (y - box.Top) / box.Scale;
        _viewRight = (x + w - box.Left) / box.Scale;
        _viewBottom = (y + h - box.Top) / box.Scale;
        _scale = box.Scale;
        _left = box.Left;
        _top = box.Top;
        if (engine.Scenes.Current != _prepared) Prepare(engine);

        _occluders.Begin(_viewLeft, _viewTop, _viewRight, _viewBottom);
        for (int i = 0; i < visuals.Length; i++) FindOccluder(i, visuals[i]);
        var still = KeepStill ? PlanStill(visuals, box) : default;

        // the clear paints the game area; only the letterbox bars are drawn (a full-screen fill under the scenes'
        // opaque backdrops would cost a whole screen of fill for nothing); a scene whose first picture is opaque over
        // all the window shows paints every pixel itself, the bars aside (what an opaque box cuts out of it, the box
        // paints)
        if (still.Under == 0 && (visuals.Length == 0 || !CoversView(visuals[0]))) Raylib.ClearBackground(GameBackground);
        DrawBars(box);
        // a wide window shows the world beyond the reference screen too, over the bars' colour
        Raylib.BeginScissorMode(x, y, w, h);
        var camera = new Camera2D(new Vector2(box.Left, box.Top), Vector2.Zero, 0f, box.Scale);
        Raylib.BeginMode2D(camera);

        if (still.Under > 0) DrawStillLayers(still);
        for (int i = still.Under; i < visuals.Length; i++)
        {
            // the run in the layer over is drawn again only where the layer under shows
            if (still.HasOver && i == still.OverFrom) _occluders.View(still.Left, still.Top, still.Right, still.Bottom);
            if (still.HasOver && i == still.OverTo) _occluders.View(_viewLeft, _viewTop, _viewRight, _viewBottom);
            _drawing = i;
            DrawVisual(visuals[i]);
        }
        _occluders.View(_viewLeft, _viewTop, _viewRight, _viewBottom);

        SetBlend(Blend.Alpha);
        Raylib.EndMode2D();
        Raylib.EndScissorMode();
    }

    /// <summary>
    /// Uploads every sprite and encodes every text of a scene just loaded, shown or hidden, so that what shows later
    /// (a judgement, "GO!", the song page) neither uploads nor allocates in the middle of play; a picture placed
    /// wholly outside the window is left alone, as drawing leaves it.
    /// </summary>
    private void Prepare(GameEngine engine)
    {
        _prepared = engine.Scenes.Current;
        _under.Release();
        _over.Release();
        _textures.BandsAtUpload = true;
        PrepareAll(engine.Scenes.Current.Roots);
        PrepareAll(engine.Scenes.KeptAlive.Roots);
        _textures.MakeRoom();
        _textures.BandsAtUpload = false; // a picture first drawn in play is drawn whole until the next scene
        _labels.MakeRoom();
    }

    private void PrepareAll(IReadOnlyList<SceneObject> objects)
    {
        for (int i = 0; i < objects.Count; i++)
        {
            var o = objects[i];
            if (o.IsDestroyed) continue;
            var components = o.Components;
            for (int c = 0; c < components.Count; c++)
            {
                if (components[c].IsDestroyed) continue;
                switch (components[c])
                {
                    case SpriteRenderer r: PrepareSprite(r); break;
                    case Image image: PreparePart(image.Sprite, image.WorldBox(), image.Object); break;
                    case Slider slider:
                        PreparePart(slider.Background, slider.WorldBox(), slider.Object);
                        PreparePart(slider.Fill, slider.WorldBox(), slider.Object);
                        break;
                    case TextLabel label: _labels.Get(label, _fonts.Get(label.Font)); break;
                }
            }
            PrepareAll(o.Children);
        }
    }

    private void PrepareSprite(SpriteRenderer r)
    {
        if (r.Sprite is not { } sprite) return;
        if (Place(r, sprite, out var dest, out var origin, out float rotation, out _, out _) && OutOfView(dest, origin, rotation)) return;
        _textures.Get(sprite);
    }

    private void PreparePart(Sprite? sprite, (Vector2 Centre, Vector2 Size) box, SceneObject o)
    {
        if (sprite == null) return;
        var (dest, origin) = PartQuad(box.Centre, box.Size, 1f);
        if (OutOfView(dest, origin, -o.WorldRotation)) return;
        _textures.Get(sprite);
    }

    /// <summary>The bars around the game area, in the backdrop colour, moved by (<paramref name="dx"/>, <paramref name="dy"/>) pixels.</summary>
    public static void DrawBars(in Letterbox box, int dx = 0, int dy = 0)
    {
        if (!box.HasBars) return;
        int right = box.Left + box.Width, bottom = box.Top + box.Height;
        if (box.Left > 0) Raylib.DrawRectangle(dx, dy, box.Left, box.WindowHeight, Backdrop);
        if (right < box.WindowWidth) Raylib.DrawRectangle(right + dx, dy, box.WindowWidth - right, box.WindowHeight, Backdrop);
        if (box.Top > 0) Raylib.DrawRectangle(box.Left + dx, dy, box.Width, box.Top, Backdrop);
        if (bottom < box.WindowHeight) Raylib.DrawRectangle(box.Left + dx, bottom + dy, box.Width, box.WindowHeight - bottom, Backdrop);
    }

    /// <summary>Releases the still layers; call before the window closes.</summary>
    public void Dispose()
    {
        _under.Dispose();
        _over.Dispose();
    }

    /// <summary>Called after the frame is shown: lets the caches age.</summary>
    public void EndFrame()
    {
        _textures.EndFrame();
        _labels.EndFrame();
    }

    // ---- the still layers ----

    /// <summary>
    /// What a frame's still layers hold: the layer under, the still visuals the frame begins with; the layer over, those
    /// and the still run after the visuals between (the lanes over the dancer), which the layer over shows everywhere
    /// but where the visuals between may draw (the layer under shows there, and that run is drawn over it again).
    /// </summary>
    private struct StillPlan
    {
        public int Under; // visuals [0, Under) are the layer under's (0: no layer, all drawn one by one)
        public int OverFrom, OverTo; // the run [OverFrom, OverTo) is in the layer over too (empty: no layer over)
        public float Left, Top, Right, Bottom; // where the visuals between may draw: reference units, on whole pixels

        public readonly bool HasOver => OverTo > OverFrom;
    }

    /// <summary>Which visuals the still layers hold this frame; a layer whose visuals changed is drawn again first.</summary>
    private StillPlan PlanStill(ReadOnlySpan<Visual> visuals, in Letterbox box)
    {
        _under.Begin(box);
        _over.Begin(box);
        int under = 0;
        bool blended = false;
        while (under < visuals.Length && TakeStill(visuals[under], turned: true, out var picture, out bool drawnBlended))
        {
            blended |= drawnBlended;
            _under.Add(picture);
            _over.Add(picture);
            under++;
        }
        // the visuals between (none still) and where they may draw, then the still run over them, unturned
        int from = under;
        float left = float.MaxValue, top = float.MaxValue, right = float.MinValue, bottom = float.MinValue;
        while (under > 0 && from < visuals.Length && !IsStill(visuals[from]) && Reach(visuals[from], ref left, ref top, ref right, ref bottom)) from++;
        int to = from;
        if (from > under && from < visuals.Length && IsStill(visuals[from]))
            while (to < visuals.Length && TakeStill(visuals[to], turned: false, out var picture, out _))
            {
                _over.Add(picture);
                to++;
            }

        bool over = to > from;
        var plan = default(StillPlan);
        var underUse = _under.Decide(worthKeeping: under >= 2 && blended || under >= 1 && over);
        var overUse = over ? _over.Decide(worthKeeping: true) : StillUse.Direct;
        if (underUse == StillUse.Direct || underUse == StillUse.Redraw && !RedrawUnder(visuals[..under], box)) return plan;
        plan.Under = under;
        if (overUse == StillUse.Direct || overUse == StillUse.Redraw && !RedrawOver(visuals, from, to)) return plan;
        (plan.OverFrom, plan.OverTo) = (from, to);
        SnapToPixels(box, left, top, right, bottom, out plan.Left, out plan.Top, out plan.Right, out plan.Bottom);
        return plan;
    }

    private static bool IsStill(Visual v) => v is SpriteRenderer { Still: true };

    /// <summary>
    /// A still sprite as this frame draws it, and whether it is drawn blended; false for any other visual (it ends a
    /// still run).
    /// </summary>
    private bool TakeStill(Visual v, bool turned, out StillPicture picture, out bool blended)
    {
        picture = default;
        blended = false;
        if (v is not SpriteRenderer { Still: true, Sprite: { } sprite } r) return false;
        if (!Place(r, sprite, out var dest, out var origin, out float rotation, out bool flipX, out bool flipY)) return false;
        if (!turned && rotation != 0f) return false;
        var tint = ToColor(r.Color);
        uint texture = 0; // a picture out of view is neither drawn nor uploaded, but still part of what the layer holds
        if (!OutOfView(dest, origin, rotation))
        {
            texture = _textures.Get(sprite).Id; // also keeps it from ageing out while only a layer shows it
            blended = r.Additive || tint.A != 255 || !_textures.IsOpaque(sprite);
        }
        picture = new StillPicture
        {
            Visual = r, Texture = texture, Dest = dest, Origin = origin, Rotation = rotation, Tint = tint,
            FlipX = flipX, FlipY = flipY, Additive = r.Additive,
        };
        return true;
    }

    /// <summary>Grows a box (reference units, y down) by where a visual may draw this frame; false when that is not known.</summary>
    private bool Reach(Visual v, ref float left, ref float top, ref float right, ref float bottom)
    {
        Rectangle dest;
        Vector2 origin;
        float rotation;
        switch (v)
        {
            case SpriteRenderer r:
                if (r.Sprite is not { } sprite || !Place(r, sprite, out dest, out origin, out rotation, out _, out _)) return true;
                break;
            case TextLabel label:
            {
                // the text may run past its box: a box grown by its widest line and its height, around its centre
                var (centre, size) = label.WorldBox();
                centre += label.DrawShift;
                float em = label.FontSize * MathF.Abs(label.Object.WorldScale.Y);
                float widest = 0;
                if (label.Text.Length > 0 && em > 0)
                {
                    var font = _fonts.Get(label.Font);
                    var text = _labels.Get(label, font);
                    for (int line = 0; line < text.LineCount; line++) widest = MathF.Max(widest, text.LineWidth(line) * em / font.BaseSize);
                    size += new Vector2(2 * widest, 2 * em * 1.15f * text.LineCount) + new Vector2(em);
                }
                (dest, origin) = PartQuad(centre, size, 1f);
                rotation = -label.Object.WorldRotation;
                break;
            }
            case Image or Slider:
            {
                var (centre, size) = v.WorldBox();
                (dest, origin) = PartQuad(centre + v.DrawShift, size, 1f);
                rotation = -v.Object.WorldRotation;
                break;
            }
            default:
                return false;
        }
        Bounds(dest, origin, rotation, out float l, out float t, out float rt, out float b);
        left = MathF.Min(left, l);
        top = MathF.Min(top, t);
        right = MathF.Max(right, rt);
        bottom = MathF.Max(bottom, b);
        return true;
    }

    /// <summary>A box grown out to the window's whole pixels and cut to the view (an empty one at the view's corner).</summary>
    private void SnapToPixels(in Letterbox box, float left, float top, float right, float bottom,
        out float snappedLeft, out float snappedTop, out float snappedRight, out float snappedBottom)
    {
        float scale = box.Scale;
        snappedLeft = MathF.Max(_viewLeft, (MathF.Floor(left * scale + box.Left) - box.Left) / scale);
        snappedTop = MathF.Max(_viewTop, (MathF.Floor(top * scale + box.Top) - box.Top) / scale);
        snappedRight = MathF.Min(_viewRight, (MathF.Ceiling(right * scale + box.Left) - box.Left) / scale);
        snappedBottom = MathF.Min(_viewBottom, (MathF.Ceiling(bottom * scale + box.Top) - box.Top) / scale);
        if (snappedRight <= snappedLeft || snappedBottom <= snappedTop)
            (snappedLeft, snappedTop, snappedRight, snappedBottom) = (_viewLeft, _viewTop, _viewLeft, _viewTop);
    }

    /// <summary>Draws the frame's first still visuals into the layer under as the frame would draw them, hidden by nothing else.</summary>
    private bool RedrawUnder(ReadOnlySpan<Visual> run, in Letterbox box)
    {
        if (!_under.BeginRedraw(GameBackground)) return false;
        // under the run, what the frame has under it: the clear and, in a wide window, the bars' colour beside the screen
        var (x, y, _, _) = box.DrawnArea;
        DrawBars(box, -x, -y);
        Raylib.BeginMode2D(_under.Camera());
        DrawRun(run, 0, run.Length);
        Raylib.EndMode2D();
        _under.EndRedraw();
        return true;
    }

    /// <summary>Draws the visuals [from, to) into a layer, hidden by nothing drawn after them.</summary>
    private void DrawRun(ReadOnlySpan<Visual> visuals, int from, int to)
    {
        _occluders.Until = to;
        for (int i = from; i < to; i++)
        {
            _drawing = i;
            DrawVisual(visuals[i]);
        }
        _occluders.Until = int.MaxValue;
        SetBlend(Blend.Alpha);
    }

    /// <summary>Draws the layer over: the layer under, and the still run [from, to) over it as the frame would draw it.</summary>
    private bool RedrawOver(ReadOnlySpan<Visual> visuals, int from, int to)
    {
        if (!_over.BeginRedraw(GameBackground)) return false;
        Raylib.BeginMode2D(_over.Camera());
        _drawing = from - 1;
        _occluders.Until = from; // the layer under is drawn whole
        CopyLayer(_under.Texture, _viewLeft, _viewTop, _viewRight, _viewBottom);
        DrawRun(visuals, from, to);
        Raylib.EndMode2D();
        _over.EndRedraw();
        return true;
    }

    /// <summary>
    /// The still layers over all the view, texel for pixel: the layer over but where the visuals between may draw, the
    /// layer under there; each as the last of the visuals it holds, so what is drawn later over it cuts it.
    /// </summary>
    private void DrawStillLayers(in StillPlan plan)
    {
        if (!plan.HasOver)
        {
            _drawing = plan.Under - 1;
            CopyLayer(_under.Texture, _viewLeft, _viewTop, _viewRight, _viewBottom);
            return;
        }
        _drawing = plan.OverTo - 1;
        var over = _over.Texture;
        CopyLayer(over, _viewLeft, _viewTop, _viewRight, plan.Top);
        CopyLayer(over, _viewLeft, plan.Bottom, _viewRight, _viewBottom);
        CopyLayer(over, _viewLeft, plan.Top, plan.Left, plan.Bottom);
        CopyLayer(over, plan.Right, plan.Top, _viewRight, plan.Bottom);
        _drawing = plan.Under - 1;
        CopyLayer(_under.Texture, plan.Left, plan.Top, plan.Right, plan.Bottom);
    }

    /// <summary>The part of a layer under a box of the view (reference units), opaque, texel for pixel.</summary>
    private void CopyLayer(Texture2D layer, float left, float top, float right, float bottom)
    {
        if (right <= left || bottom <= top) return;
        _occluders.View(left, top, right, bottom);
        var source = new Rectangle(0, 0, layer.Width, -layer.Height); // a render texture's rows run bottom up
        var dest = new Rectangle(_viewLeft, _viewTop, _viewRight - _viewLeft, _viewBottom - _viewTop);
        SetBlend(Blend.Opaque);
        DrawQuad(layer, source, dest, Vector2.Zero, 0f, Color.White, StillLayer.Picture);
        _occluders.View(_viewLeft, _viewTop, _viewRight, _viewBottom);
    }

    // ---- drawing ----

    /// <summary>How a draw meets what is under it: over it by its alpha, added to it, or replacing it.</summary>
    private enum Blend { Alpha, Additive, Opaque }

    private void DrawVisual(Visual v)
    {
        if (v.Additive) SetBlend(Blend.Additive);
        else if (_blend == Blend.Additive) SetBlend(Blend.Alpha);
        switch (v)
        {
            case SpriteRenderer s: DrawSprite(s); break;
            case Image image: DrawImage(image); break;
            case TextLabel label: DrawLabel(label); break;
            case Slider slider: DrawSlider(slider); break;
        }
    }

    private void SetBlend(Blend blend)
    {
        if (blend == _blend) return;
        if (_blend == Blend.Opaque || blend == Blend.Opaque)
        {
            Rlgl.DrawRenderBatchActive(); // raylib's batch does not change for blending switched on or off
            if (blend == Blend.Opaque) Rlgl.DisableColorBlend();
            else Rlgl.EnableColorBlend();
        }
        if (blend == Blend.Additive) Raylib.BeginBlendMode(BlendMode.Additive);
        else if (_blend == Blend.Additive) Raylib.EndBlendMode();
        _blend = blend;
        Recorder?.Blend(blend == Blend.Additive ? DrawKind.BlendAdditive : blend == Blend.Opaque ? DrawKind.BlendOff : DrawKind.BlendNormal);
    }

    /// <summary>
    /// A picture drawn over what is under it by its alpha: without blending when it and its tint are wholly opaque
    /// (the same pixels for less work), else blended; light stays added.
    /// </summary>
    private void SetOver(bool opaque, Color tint)
    {
        if (_blend != Blend.Additive) SetBlend(opaque && tint.A == 255 ? Blend.Opaque : Blend.Alpha);
    }

    /// <summary>Whether a visual is an opaque picture, neither turned nor tinted see-through, over all the window shows.</summary>
    private bool CoversView(Visual v)
    {
        if (v.Additive || v is not SpriteRenderer { Sprite: { } sprite } r || r.Color.A8 != 255) return false;
        if (!Place(r, sprite, out var dest, out var origin, out float rotation, out _, out _) || rotation != 0f) return false;
        _textures.Get(sprite);
        bool opaque = _textures.IsOpaque(sprite);
        float left = dest.X - origin.X, top = dest.Y - origin.Y;
        return opaque && left <= _viewLeft && top <= _viewTop && left + dest.Width >= _viewRight && top + dest.Height >= _viewBottom;
    }

    /// <summary>Nearest sampling for a picture drawn texel for pixel, bilinear otherwise.</summary>
    private void Sample(Sprite sprite, in Rectangle source, in Rectangle dest, Vector2 origin, float rotation) =>
        _textures.Sample(sprite, PixelGrid.TexelForPixel(source, dest, origin, rotation, _scale, _left, _top));

    public static Color ToColor(Rgba c) => new(c.R8, c.G8, c.B8, c.A8);

    private void DrawSprite(SpriteRenderer r)
    {
        var sprite = r.Sprite;
        if (sprite == null) return;
        if (!Place(r, sprite, out var dest, out var origin, out float rotation, out bool flipX, out bool flipY)) return;
        if (OutOfView(dest, origin, rotation)) return;
        var texture = _textures.Get(sprite, out var bands, out var hull);
        bool opaque = _textures.IsOpaque(sprite);
        var tint = ToColor(r.Color);
        // only light is drawn in bands: where two bands meet at a slant, a pixel on the seam may be drawn by both or
        // by neither, which a soft light added on top hides but an opaque limb would show as a dot
        var source = new Rectangle(0, 0, flipX ? -texture.Width : texture.Width, flipY ? -texture.Height : texture.Height);
        // bands, an outline and a cut keep the whole picture's mapping: they land texel for pixel when it does
        Sample(sprite, source, dest, origin, rotation);
        if (bands != null && r.Additive)
        {
            DrawBands(texture, bands, dest, origin, rotation, flipX, flipY, tint, sprite.Name);
            return;
        }
        SetOver(opaque, tint);
        if (hull != null) DrawHull(texture, hull, source, dest, origin, rotation, flipX, flipY, tint, sprite.Name);
        else DrawQuad(texture, source, dest, origin, rotation, tint, sprite.Name);
    }

    /// <summary>
    /// A picture drawn as the outline around what can show (<see cref="SpriteHull"/>), each corner where raylib's Pro
    /// call would put that point of the whole quad; a quad cut by the view or an opaque box is drawn cut instead.
    /// </summary>
    private void DrawHull(Texture2D texture, Vector2[] hull, in Rectangle source, Rectangle dest, Vector2 origin, float rotation,
        bool flipX, bool flipY, Color tint, string picture)
    {
        var cut = dest;
        var cutOrigin = origin;
        if (!Shows(ref cut, ref cutOrigin, rotation, out _)) return;
        if (cut.Width != dest.Width || cut.Height != dest.Height)
        {
            DrawQuad(texture, source, dest, origin, rotation, tint, picture);
            return;
        }
        if (hull.Length == 0) return;

        float w = texture.Width, h = texture.Height, sx = dest.Width / w, sy = dest.Height / h;
        float radians = rotation * (MathF.PI / 180f);
        float sin = MathF.Sin(radians), cos = MathF.Cos(radians);
        for (int i = 0; i < hull.Length; i++)
        {
            var t = hull[i];
            float x = (flipX ? w - t.X : t.X) * sx - origin.X, y = (flipY ? h - t.Y : t.Y) * sy - origin.Y;
            _corners[i] = new Vector2(dest.X + x * cos - y * sin, dest.Y + x * sin + y * cos);
            _texels[i] = new Vector2(t.X / w, t.Y / h);
        }
        var corners = _corners.AsSpan(0, hull.Length);
        var texels = _texels.AsSpan(0, hull.Length);
        Recorder?.Polygon(texture, corners, texels, tint, picture);
        TexturedPolygon.Draw(texture, corners, texels, tint);
    }

    /// <summary>
    /// One textured quad, placed as raylib's Pro call places it, less what the window does not show and what an opaque
    /// box drawn later hides (<see cref="Occluders"/>).
    /// </summary>
    private void DrawQuad(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint, string picture)
    {
        if (!Shows(ref dest, ref origin, rotation, out var from)) return;
        if (from.Width != dest.Width || from.Height != dest.Height)
            source = Occluders.CutSource(source, from.X, from.Y, from.X + from.Width, from.Y + from.Height,
                dest.X, dest.Y, dest.X + dest.Width, dest.Y + dest.Height);
        Recorder?.Texture(texture, source, dest, origin, rotation, tint, picture);
        Raylib.DrawTexturePro(texture, source, dest, origin, rotation, tint);
    }

    /// <summary>
    /// Whether any of a quad shows: an unturned one is cut to what shows (<see cref="CutQuad"/>); a turned one is
    /// drawn whole unless an opaque box drawn later hides all of it (<paramref name="whole"/> is then the quad itself).
    /// </summary>
    private bool Shows(ref Rectangle dest, ref Vector2 origin, float rotation, out Rectangle whole)
    {
        if (rotation == 0f) return CutQuad(ref dest, ref origin, out whole);
        whole = dest;
        return _occluders.Count == 0 || !_occluders.Hides(_drawing, dest, origin, rotation);
    }

    /// <summary>
    /// Cuts an unturned quad to what shows; <paramref name="whole"/> is where it was (top left, size). The quad keeps its
    /// own place and origin when nothing is cut; false when nothing of it shows.
    /// </summary>
    private bool CutQuad(ref Rectangle dest, ref Vector2 origin, out Rectangle whole)
    {
        float left = dest.X - origin.X, top = dest.Y - origin.Y;
        whole = new Rectangle(left, top, dest.Width, dest.Height);
        float l = left, t = top, r = left + dest.Width, b = top + dest.Height;
        if (!_occluders.Cut(_drawing, ref l, ref t, ref r, ref b)) return false;
        if (l == left && t == top && r == left + dest.Width && b == top + dest.Height) return true;
        dest = new Rectangle(l, t, r - l, b - t);
        origin = Vector2.Zero;
        return true;
    }

    /// <summary>A plain rectangle or an opaque picture drawn unturned at full alpha hides what was drawn under it.</summary>
    private void FindOccluder(int index, Visual v)
    {
        if (v.Additive || v.Color.A8 != 255) return;
        if (v is SpriteRenderer { Sprite: { } sprite } r)
        {
            if (!Place(r, sprite, out var at, out var pivot, out float rotation, out _, out _) || rotation != 0f) return;
            if (at.Width < Occluders.SmallestSide || at.Height < Occluders.SmallestSide || !_textures.IsOpaque(sprite)) return;
            _occluders.Add(index, at.X - pivot.X, at.Y - pivot.Y, at.X - pivot.X + at.Width, at.Y - pivot.Y + at.Height);
            return;
        }
        if (v is not Image { Sprite: null } image || image.Object.WorldRotation != 0f) return;
        float fraction = image.DrawnFraction;
        var (centre, size) = image.WorldBox();
        if (fraction <= 0 || size.X <= 0 || size.Y <= 0) return;
        var (dest, origin) = PartQuad(centre + image.DrawShift, size, fraction);
        float left = dest.X - origin.X, top = dest.Y - origin.Y;
        _occluders.Add(index, left, top, left + dest.Width, top + dest.Height);
    }

    /// <summary>
    /// A mostly clear picture drawn band by band: each band is its part of the whole quad (the same pivot, turn and
    /// scale), so it lands where that part of the whole picture would.
    /// </summary>
    private void DrawBands(Texture2D texture, SpriteBand[] bands, in Rectangle dest, Vector2 origin, float rotation,
        bool flipX, bool flipY, Color tint, string picture)
    {
        float sx = dest.Width / texture.Width, sy = dest.Height / texture.Height;
        for (int i = 0; i < bands.Length; i++)
        {
            var b = bands[i];
            int w = b.Right - b.Left, h = b.Bottom - b.Top;
            // where the band's top left corner falls in the whole quad, flipped as the whole is
            float x = (flipX ? texture.Width - b.Right : b.Left) * sx;
            float y = (flipY ? texture.Height - b.Bottom : b.Top) * sy;
            var source = new Rectangle(b.Left, b.Top, flipX ? -w : w, flipY ? -h : h);
            var part = new Rectangle(dest.X, dest.Y, w * sx, h * sy);
            var pivot = new Vector2(origin.X - x, origin.Y - y);
            DrawQuad(texture, source, part, pivot, rotation, tint, picture);
        }
    }

    /// <summary>Where a sprite renderer's quad goes, as raylib's Pro call places it; false when it has no size.</summary>
    private bool Place(SpriteRenderer r, Sprite sprite, out Rectangle dest, out Vector2 origin, out float rotation,
        out bool flipX, out bool flipY)
    {
        var o = r.Object;
        var scale = o.WorldScale;
        var local = r.LocalSize;
        float w = local.X * MathF.Abs(scale.X), h = local.Y * MathF.Abs(scale.Y);
        flipX = r.FlipX ^ (scale.X < 0);
        flipY = scale.Y < 0;
        float pivotX = flipX ? 1 - sprite.PivotX : sprite.PivotX;
        float pivotY = flipY ? 1 - sprite.PivotY : sprite.PivotY;
        var p = o.WorldPosition;
        var shift = r.DrawShift;
        dest = new Rectangle(p.X + shift.X, _height - p.Y - shift.Y, w, h);
        origin = new Vector2(pivotX * w, (1 - pivotY) * h);
        rotation = -o.WorldRotation;
        return w > 0 && h > 0;
    }

    private void DrawImage(Image image)
    {
        float fraction = image.DrawnFraction;
        if (fraction <= 0) return;
        var (centre, size) = image.WorldBox();
        DrawPart(image.Sprite, centre + image.DrawShift, size, fraction, -image.Object.WorldRotation, ToColor(image.Color));
    }

    private void DrawSlider(Slider slider)
    {
        var (centre, size) = slider.WorldBox();
        centre += slider.DrawShift;
        float rotation = -slider.Object.WorldRotation;
        DrawPart(slider.Background, centre, size, 1f, rotation, ToColor(slider.Color));
        float fraction = slider.NormalizedValue;
        if (fraction > 0) DrawPart(slider.Fill, centre, size, fraction, rotation, ToColor(slider.FillColor));
    }

    /// <summary>The left <paramref name="fraction"/> of a box (sprite or plain colour), rotated around the box's centre.</summary>
    private void DrawPart(Sprite? sprite, Vector2 centre, Vector2 size, float fraction, float rotation, Color tint)
    {
        if (size.X <= 0 || size.Y <= 0) return;
        var (dest, origin) = PartQuad(centre, size, fraction);
        if (OutOfView(dest, origin, rotation)) return;
        if (sprite == null)
        {
            if (!Shows(ref dest, ref origin, rotation, out _)) return;
            SetOver(true, tint);
            Recorder?.Rectangle(dest, origin, rotation, tint);
            Raylib.DrawRectanglePro(dest, origin, rotation, tint);
            return;
        }
        var texture = _textures.Get(sprite);
        bool opaque = _textures.IsOpaque(sprite);
        var source = new Rectangle(0, 0, texture.Width * fraction, texture.Height);
        Sample(sprite, source, dest, origin, rotation);
        SetOver(opaque, tint);
        DrawQuad(texture, source, dest, origin, rotation, tint, sprite.Name);
    }

    /// <summary>The quad of the left <paramref name="fraction"/> of a box, turning around the box's centre.</summary>
    private (Rectangle Dest, Vector2 Origin) PartQuad(Vector2 centre, Vector2 size, float fraction) =>
        (new Rectangle(centre.X, _height - centre.Y, size.X * fraction, size.Y), new Vector2(size.X * 0.5f, size.Y * 0.5f));

    /// <summary>The box around a quad placed as raylib's Pro calls place it (turned around its pivot).</summary>
    private static void Bounds(in Rectangle dest, Vector2 origin, float rotation, out float left, out float top, out float right, out float bottom)
    {
        if (rotation == 0f)
        {
            left = dest.X - origin.X;
            top = dest.Y - origin.Y;
            right = left + dest.Width;
            bottom = top + dest.Height;
            return;
        }
        float radians = rotation * (MathF.PI / 180f), sin = MathF.Sin(radians), cos = MathF.Cos(radians);
        (left, top, right, bottom) = (float.MaxValue, float.MaxValue, float.MinValue, float.MinValue);
        for (int corner = 0; corner < 4; corner++)
        {
            float x = (corner & 1) * dest.Width - origin.X, y = (corner >> 1) * dest.Height - origin.Y;
            float px = dest.X + x * cos - y * sin, py = dest.Y + x * sin + y * cos;
            (left, top, right, bottom) = (MathF.Min(left, px), MathF.Min(top, py), MathF.Max(right, px), MathF.Max(bottom, py));
        }
    }

    /// <summary>
    /// Whether a quad (placed as raylib's Pro calls place it) lies wholly outside what the window shows: it is then
    /// neither drawn nor, for a picture, uploaded (the stage's wings in a window no wider than the screen).
    /// </summary>
    private bool OutOfView(in Rectangle dest, Vector2 origin, float rotation)
    {
        Bounds(dest, origin, rotation, out float left, out float top, out float right, out float bottom);
        return right <= _viewLeft || left >= _viewRight || bottom <= _viewTop || top >= _viewBottom;
    }

    private void DrawLabel(TextLabel label)
    {
        if (label.Text.Length == 0) return;
        var o = label.Object;
        float size = label.FontSize * MathF.Abs(o.WorldScale.Y);
        if (size <= 0) return;
        var font = _fonts.Get(label.Font);
        var text = _labels.Get(label, font);
        var (centre, box) = label.WorldBox();
        centre += label.DrawShift;

        float k = size / font.BaseSize;
        float spacing = font.Spacing(size);
        float lineHeight = size * 1.15f;
        float textHeight = size + (text.LineCount - 1) * lineHeight;
        var (alignX, alignY) = Alignment(label.Alignment);
        float left = centre.X - box.X * 0.5f;
        float top = _height - centre.Y - box.Y * 0.5f;
        var position = new Vector2(centre.X, _height - centre.Y);
        float rotation = -o.WorldRotation;
        var tint = ToColor(label.Color);
        var shadow = new Color((byte)0, (byte)0, (byte)0, (byte)(tint.A * 0.55f));
        var shadowOffset = new Vector2(size * 0.04f, size * 0.05f);
        if (_blend == Blend.Opaque) SetBlend(Blend.Alpha);

        fixed (byte* bytes = text.Bytes)
        {
            for (int line = 0; line < text.LineCount; line++)
            {
                float width = text.LineWidth(line) * k;
                float x = left + (box.X - width) * alignX;
                float y = top + (box.Y - textHeight) * alignY + line * lineHeight;
                var origin = new Vector2(position.X - x, position.Y - y);
                var chars = (sbyte*)(bytes + text.LineStart(line));
                if (label.Shadow)
                {
                    Recorder?.Text(font.Font, chars, position + shadowOffset, origin, rotation, size, spacing, shadow);
                    Raylib.DrawTextPro(font.Font, chars, position + shadowOffset, origin, rotation, size, spacing, shadow);
                }
                Recorder?.Text(font.Font, chars, position, origin, rotation, size, spacing, tint);
                Raylib.DrawTextPro(font.Font, chars, position, origin, rotation, size, spacing, tint);
            }
        }
    }

    /// <summary>Horizontal and vertical placement of text in its box: 0 left/top, 0.5 centre, 1 right/bottom.</summary>
    public static (float X, float Y) Alignment(TextAlign align) => align switch
    {
        TextAlign.TopLeft => (0f, 0f),
        TextAlign.TopCenter => (0.5f, 0f),
        TextAlign.TopRight => (1f, 0f),
        TextAlign.MiddleLeft => (0f, 0.5f),
        TextAlign.MiddleCenter => (0.5f, 0.5f),
        TextAlign.MiddleRight => (1f, 0.5f),
        TextAlign.BottomLeft => (0f, 1f),
        TextAlign.BottomCenter => (0.5f, 1f),
        _ => (1f, 1f),
    };
}
