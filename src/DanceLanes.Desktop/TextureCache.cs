using System.Numerics;
using System.Runtime.CompilerServices;
using System.Runtime.InteropServices;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// GPU textures of the game's sprites, uploaded on first use (or ahead, when a scene is loaded) and kept by sprite id.
/// Textures not drawn for a while are released, so sprites made per scene do not pile up; a lasting sprite's
/// texture stays for the run and its pixels leave managed memory once uploaded. A picture that is mostly clear
/// keeps its <see cref="SpriteBands"/> and <see cref="SpriteHull"/>, worked out from its texture's pixels at the upload; a picture first uploaded in the
/// middle of play (a note of a colour not seen yet) is drawn whole until the next scene is made ready, and gets its bands
/// then, since working them out allocates.
/// In a window at half the reference size or less (<see cref="FitTo"/>) textures are made at half the pictures' size
/// (<see cref="HalfSize"/>), which is all such a window shows of them. When the window grows past that, the textures
/// are made again at full size: at once from the pixels a sprite still has, and from pictures painted again in the
/// background (<see cref="PaintAgain"/>) for those whose pixels are gone; until then the half ones are drawn.
/// Each texture samples bilinearly unless <see cref="Sample"/> asks for the nearest texel.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private struct Entry
    {
        public Texture2D Texture;
        public SpriteBand[]? Bands;
        public Vector2[]? Hull;
        /// <summary>Every texel fully opaque: the picture hides what lies under its box.</summary>
        public bool Opaque;
        /// <summary>Sampling its nearest texel (<see cref="Sample"/>), else bilinear.</summary>
        public bool Nearest;
        public long LastUsed;
        public Sprite Sprite;
        /// <summary>1: the texture has the sprite's size; 2: half of it.</summary>
        public int Reduction;
        /// <summary>Uploaded in play: its bands wait for <see cref="MakeRoom"/>, its pixels with them.</summary>
        public bool Unbanded;
    }

    private readonly Dictionary<int, Entry> _textures = new();
    private readonly List<int> _unbanded = new(64);
    private Task<(Sprite Sprite, byte[]? Pixels)[]>? _repainting;
    private bool _sharpenAgain;
    private int _repaintedSoFar;
    private long _frame;

    /// <summary>Frames a texture may go undrawn before it is released.</summary>
    public int KeepFrames { get; init; } = 1800;

    /// <summary>
    /// Paints pictures again whose pixels were dropped (null where it cannot): called on a worker thread when the
    /// window grows past the size their textures were made for. Without it such textures stay at half size.
    /// </summary>
    public Func<IReadOnlyList<Sprite>, byte[]?[]>? PaintAgain { get; init; }

    /// <summary>Where the textures' remaking for a grown window is told.</summary>
    public Log? Log { get; init; }

    public int Count => _textures.Count;
    public long Uploads { get; private set; }

    /// <summary>Bytes of sprites' pixels dropped from managed memory once uploaded, over the run.</summary>
    public long DroppedPixelBytes { get; private set; }

    /// <summary>1: new textures at the pictures' size; 2: at half of it (a window at half the reference size or less).</summary>
    public int Reduction { get; private set; } = 1;

    /// <summary>Textures made at a smaller size than <see cref="Reduction"/> asks for, waiting to be made again.</summary>
    public int Blurred { get; private set; }

    /// <summary>Whether pictures are being painted again in the background for a grown window.</summary>
    public bool Repainting => _repainting != null;

    /// <summary>The <see cref="Reduction"/> for a window at this scale of the reference screen.</summary>
    public static int ReductionFor(float scale) => scale <= 0.5f + 1e-4f ? 2 : 1;

    /// <summary>Called once a frame, before drawing, with the window's scale of the reference screen.</summary>
    public void FitTo(float scale)
    {
        int wanted = ReductionFor(scale);
        if (wanted == Reduction) return;
        Reduction = wanted;
        if (wanted == 1) Sharpen();
    }

    public Texture2D Get(Sprite sprite) => Get(sprite, out _, out _);

    /// <summary>
    /// The sprite's texture, and when it is mostly clear the bands it may be drawn in and the outline around what can
    /// show (null: drawn whole), both in the texture's texels.
    /// </summary>
    public Texture2D Get(Sprite sprite, out SpriteBand[]? bands, out Vector2[]? hull)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrAddDefault(_textures, sprite.Id, out bool exists);
        if (!exists)
        {
            entry.Sprite = sprite;
            if (sprite.HalfPixels is { } half)
            {
                // painted for a small window: a grown one gets the whole picture painted again
                entry.Reduction = 2;
                entry.Texture = UploadHalf(sprite, half, out entry.Bands, out entry.Hull, out entry.Opaque, BandsAtUpload);
                if (Reduction == 1) _sharpenAgain = true;
            }
            else
            {
                entry.Reduction = Reduction;
                entry.Texture = Upload(sprite, sprite.Pixels, Reduction, out entry.Bands, out entry.Hull, out entry.Opaque, BandsAtUpload);
            }
            if (BandsAtUpload) DropPixels(sprite);
            else
            {
                entry.Unbanded = true;
                _unbanded.Add(sprite.Id);
            }
        }
        entry.LastUsed = _frame;
        bands = entry.Bands;
        hull = entry.Hull;
        return entry.Texture;
    }

    /// <summary>Whether a picture's bands are worked out at its upload (a scene being made ready) or wait for <see cref="MakeRoom"/>.</summary>
    public bool BandsAtUpload { get; set; } = true;

    private void DropPixels(Sprite sprite)
    {
        if (!sprite.Lasting) return;
        long bytes = sprite.HalfPixels?.Length ?? (sprite.PixelsReleased ? 0 : sprite.Pixels.Length);
        sprite.ReleasePixels();
        DroppedPixelBytes += bytes;
    }

    /// <summary>
    /// Works out the bands of the pictures uploaded in play, and makes room for as many textures again as are kept now,
    /// so that a sprite first drawn in play adds no table space.
    /// </summary>
    public void MakeRoom()
    {
        foreach (int id in _unbanded)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, id);
            if (Unsafe.IsNullRef(ref entry) || !entry.Unbanded) continue;
            var sprite = entry.Sprite;
            if (sprite.HalfPixels is { } half) HalfOutline(sprite, half, out entry.Bands, out entry.Hull, out entry.Opaque);
            else OutlineOf(sprite.Pixels, sprite.Width, sprite.Height, entry.Reduction, out entry.Bands, out entry.Hull, out entry.Opaque);
            entry.Unbanded = false;
            DropPixels(entry.Sprite);
        }
        _unbanded.Clear();
        _textures.EnsureCapacity(2 * _textures.Count);
    }

    /// <summary>The texture of a picture at full or half size, and its bands and outline when asked for.</summary>
    private Texture2D Upload(Sprite sprite, byte[] pixels, int reduction, out SpriteBand[]? bands, out Vector2[]? hull, out bool opaque, bool band)
    {
        Uploads++;
        bands = null;
        hull = null;
        opaque = false;
        if (reduction == 1)
        {
            fixed (byte* data = pixels)
            {
                if (band) Outline(pixels, sprite.Width, sprite.Height, 0, out bands, out hull, out opaque);
                return Load(data, sprite.Width, sprite.Height);
            }
        }
        var (w, h) = HalfSize.Of(sprite.Width, sprite.Height);
        // native, and freed at once: a picture first drawn in play allocates nothing managed
        byte* half = (byte*)NativeMemory.Alloc((nuint)(w * h * 4));
        try
        {
            var span = new Span<byte>(half, w * h * 4);
            HalfSize.Reduce(pixels, sprite.Width, sprite.Height, span);
            if (band) Outline(span, w, h, sprite.Width * sprite.Height, out bands, out hull, out opaque);
            return Load(half, w, h);
        }
        finally
        {
            NativeMemory.Free(half);
        }
    }

    /// <summary>The texture of a sprite kept at half size.</summary>
    private Texture2D UploadHalf(Sprite sprite, byte[] half, out SpriteBand[]? bands, out Vector2[]? hull, out bool opaque, bool band)
    {
        Uploads++;
        var (w, h) = HalfSize.Of(sprite.Width, sprite.Height);
        bands = null;
        hull = null;
        opaque = false;
        if (band) HalfOutline(sprite, half, out bands, out hull, out opaque);
        fixed (byte* data = half) return Load(data, w, h);
    }

    private static void HalfOutline(Sprite sprite, byte[] half, out SpriteBand[]? bands, out Vector2[]? hull, out bool opaque)
    {
        var (w, h) = HalfSize.Of(sprite.Width, sprite.Height);
        Outline(half, w, h, sprite.Width * sprite.Height, out bands, out hull, out opaque);
    }

    private static void OutlineOf(byte[] pixels, int width, int height, int reduction, out SpriteBand[]? bands, out Vector2[]? hull, out bool opaque)
    {
        if (reduction == 1)
        {
            Outline(pixels, width, height, 0, out bands, out hull, out opaque);
            return;
        }
        var (w, h) = HalfSize.Of(width, height);
        var half = new byte[w * h * 4];
        HalfSize.Reduce(pixels, width, height, half);
        Outline(half, w, h, width * height, out bands, out hull, out opaque);
    }

    /// <summary>
    /// The bands and the outline of a texture's pixels; a texture smaller than its picture is judged small or not by the
    /// picture's area, so that it is drawn as the whole picture would be.
    /// </summary>
    private static void Outline(ReadOnlySpan<byte> pixels, int width, int height, int pictureArea, out SpriteBand[]? bands, out Vector2[]? hull, out bool opaque)
    {
        bands = SpriteBands.Of(width, height, pixels, pictureArea);
        hull = SpriteHull.Of(width, height, pixels, pictureArea);
        opaque = IsOpaque(pixels);
        // light is drawn in bands only where they leave out more than the outline does
        if (bands != null && hull != null && SpriteHull.Area(hull) <= SpriteBands.Area(bands)) bands = null;
    }

    private static bool IsOpaque(ReadOnlySpan<byte> rgba)
    {
        for (int i = 3; i < rgba.Length; i += 4)
            if (rgba[i] != 255) return false;
        return true;
    }

    /// <summary>
    /// Whether the sprite's texture, uploaded already, has no texel that is not fully opaque (a picture uploaded in play
    /// counts as see-through until the next scene is made ready).
    /// </summary>
    public bool IsOpaque(Sprite sprite) => _textures.TryGetValue(sprite.Id, out var entry) && entry.Opaque;

    /// <summary>
    /// Makes a texture already got sample its nearest texel or bilinearly from now on; the draws still waiting in
    /// raylib's batch are drawn first, with the sampling they were given.
    /// </summary>
    public void Sample(Sprite sprite, bool nearest)
    {
        ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, sprite.Id);
        if (Unsafe.IsNullRef(ref entry) || entry.Nearest == nearest) return;
        Rlgl.DrawRenderBatchActive();
        Raylib.SetTextureFilter(entry.Texture, nearest ? TextureFilter.Point : TextureFilter.Bilinear);
        entry.Nearest = nearest;
    }

    private static Texture2D Load(byte* pixels, int width, int height)
    {
        var image = new Image
        {
            Data = pixels,
            Width = width,
            Height = height,
            Mipmaps = 1,
            Format = PixelFormat.UncompressedR8G8B8A8,
        };
        var texture = Raylib.LoadTextureFromImage(image);
        Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
        Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
        return texture;
    }

    /// <summary>
    /// The window grew: half-size textures are made again at full size, now from the pixels their sprites still have
    /// and in the background for the others (their pictures painted again); the half ones are drawn meanwhile.
    /// </summary>
    private void Sharpen()
    {
        var repaint = new List<Sprite>();
        foreach (var id in _textures.Keys.ToArray())
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, id);
            if (entry.Reduction == 1) continue;
            if (!entry.Sprite.PixelsReleased) Replace(ref entry, entry.Sprite.Pixels);
            else repaint.Add(entry.Sprite);
        }
        Blurred = repaint.Count;
        if (repaint.Count == 0 || PaintAgain is not { } paint) return;
        if (_repainting != null)
        {
            _sharpenAgain = true; // once the pictures being painted are in
            return;
        }
        _repainting = Task.Run(() =>
        {
            var pixels = paint(repaint);
            var painted = new (Sprite, byte[]?)[repaint.Count];
            for (int i = 0; i < painted.Length; i++) painted[i] = (repaint[i], i < pixels.Length ? pixels[i] : null);
            return painted;
        });
    }

    /// <summary>Makes an entry's texture again from whole pixels at the reduction asked for now; the old one goes once the new one is made.</summary>
    private void Replace(ref Entry entry, byte[] pixels)
    {
        var sprite = entry.Sprite;
        if (pixels.Length != sprite.Width * sprite.Height * 4) return;
        var old = entry.Texture;
        entry.Texture = Upload(sprite, pixels, Reduction, out entry.Bands, out entry.Hull, out entry.Opaque, band: true);
        entry.Nearest = false; // made bilinear
        entry.Reduction = Reduction;
        entry.Unbanded = false;
        Raylib.UnloadTexture(old);
        DropPixels(sprite);
    }

    /// <summary>Takes the pictures painted again for a grown window, once they are all painted.</summary>
    private void TakeRepainted()
    {
        if (_repainting is not { IsCompleted: true } task) return;
        _repainting = null;
        if (!task.IsCompletedSuccessfully)
        {
            Log?.Error("Could not paint the pictures again for the larger window: " + task.Exception?.GetBaseException().Message);
            return;
        }
        foreach (var (sprite, pixels) in task.Result)
        {
            ref var entry = ref CollectionsMarshal.GetValueRefOrNullRef(_textures, sprite.Id);
            if (Unsafe.IsNullRef(ref entry) || pixels == null || entry.Reduction <= Reduction) continue;
            Replace(ref entry, pixels);
        }
        int blurred = 0;
        foreach (var entry in _textures.Values)
            if (entry.Reduction > Reduction) blurred++;
        Blurred = blurred;
        _repaintedSoFar += task.Result.Length;
        // pictures uploaded at half size while these were painted (or the window shrank and grew again): once more
        bool again = _sharpenAgain;
        _sharpenAgain = false;
        if (again && Reduction == 1) Sharpen();
        if (_repainting != null) return;
        Log?.Info($"Pictures painted again for the larger window: {_repaintedSoFar}, textures still at half size: {Blurred}");
        _repaintedSoFar = 0;
    }

    /// <summary>Called once a frame after drawing: counts frames, releases long-unused textures now and then.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_repainting != null) TakeRepainted();
        else if (_sharpenAgain && Reduction == 1)
        {
            // a picture painted for the small window was first drawn after the window grew
            _sharpenAgain = false;
            Sharpen();
        }
        if (_frame % 300 != 0) return;
        // a dictionary may lose entries while it is walked
        foreach (var pair in _textures)
        {
            if (pair.Value.Sprite.Lasting || _frame - pair.Value.LastUsed <= KeepFrames) continue;
            _textures.Remove(pair.Key);
            Raylib.UnloadTexture(pair.Value.Texture);
        }
    }

    /// <summary>Releases every texture; call before the window closes.</summary>
    public void Dispose()
    {
        if (_repainting is { } task) task.ContinueWith(_ => { }, TaskScheduler.Default).Wait();
        foreach (var pair in _textures) Raylib.UnloadTexture(pair.Value.Texture);
        _textures.Clear();
    }
}
