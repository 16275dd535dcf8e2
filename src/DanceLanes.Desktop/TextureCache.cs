using DanceLanes.Engine.Rendering;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// GPU textures of the game's sprites, uploaded on first use (or ahead, when a scene is loaded) and kept by sprite id.
/// Textures not drawn for a while are released, so sprites made per scene do not pile up; a lasting sprite's
/// texture stays for the run and its pixels leave managed memory once uploaded. A picture that is mostly clear
/// keeps its <see cref="SpriteBands"/>, worked out from its pixels at the upload; a picture first uploaded in the
/// middle of play (a note of a colour not seen yet) is drawn whole until the next scene is made ready, and gets its bands
/// then, since working them out allocates.
/// </summary>
public sealed unsafe class TextureCache : IDisposable
{
    private struct Entry
    {
        public Texture2D Texture;
        public SpriteBand[]? Bands;
        public System.Numerics.Vector2[]? Hull;
        public long LastUsed;
        public bool Lasting;
        /// <summary>Uploaded in play: its bands wait for <see cref="MakeRoom"/>, its pixels with them.</summary>
        public Sprite? Unbanded;
    }

    private readonly Dictionary<int, Entry> _textures = new();
    private readonly List<int> _unbanded = new(64);
    private long _frame;

    /// <summary>Frames a texture may go undrawn before it is released.</summary>
    public int KeepFrames { get; init; } = 1800;

    public int Count => _textures.Count;
    public long Uploads { get; private set; }

    /// <summary>Bytes of sprites' pixels dropped from managed memory once uploaded, over the run.</summary>
    public long DroppedPixelBytes { get; private set; }

    public Texture2D Get(Sprite sprite) => Get(sprite, out _, out _);

    /// <summary>
    /// The sprite's texture, and when it is mostly clear the bands it may be drawn in and the outline around what can
    /// show (null: drawn whole).
    /// </summary>
    public Texture2D Get(Sprite sprite, out SpriteBand[]? bands, out System.Numerics.Vector2[]? hull)
    {
        ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrAddDefault(_textures, sprite.Id, out bool exists);
        if (!exists)
        {
            entry.Texture = Upload(sprite);
            entry.Lasting = sprite.Lasting;
            if (BandsAtUpload) Band(ref entry, sprite);
            else
            {
                entry.Unbanded = sprite;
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

    private void Band(ref Entry entry, Sprite sprite)
    {
        entry.Bands = SpriteBands.Of(sprite.Width, sprite.Height, sprite.Pixels);
        entry.Hull = SpriteHull.Of(sprite.Width, sprite.Height, sprite.Pixels);
        // light is drawn in bands only where they leave out more than the outline does
        if (entry.Bands != null && entry.Hull != null && SpriteHull.Area(entry.Hull) <= SpriteBands.Area(entry.Bands)) entry.Bands = null;
        entry.Unbanded = null;
        sprite.ReleasePixels();
        if (sprite.PixelsReleased) DroppedPixelBytes += 4L * sprite.Width * sprite.Height;
    }

    /// <summary>
    /// Works out the bands of the pictures uploaded in play, and makes room for as many textures again as are kept now,
    /// so that a sprite first drawn in play adds no table space.
    /// </summary>
    public void MakeRoom()
    {
        foreach (int id in _unbanded)
        {
            ref var entry = ref System.Runtime.InteropServices.CollectionsMarshal.GetValueRefOrNullRef(_textures, id);
            if (!System.Runtime.CompilerServices.Unsafe.IsNullRef(ref entry) && entry.Unbanded is { } sprite) Band(ref entry, sprite);
        }
        _unbanded.Clear();
        _textures.EnsureCapacity(2 * _textures.Count);
    }

    private Texture2D Upload(Sprite sprite)
    {
        Uploads++;
        fixed (byte* pixels = sprite.Pixels)
        {
            var image = new Image
            {
                Data = pixels,
                Width = sprite.Width,
                Height = sprite.Height,
                Mipmaps = 1,
                Format = PixelFormat.UncompressedR8G8B8A8,
            };
            var texture = Raylib.LoadTextureFromImage(image);
            Raylib.SetTextureFilter(texture, TextureFilter.Bilinear);
            Raylib.SetTextureWrap(texture, TextureWrap.Clamp);
            return texture;
        }
    }

    /// <summary>Called once a frame after drawing: counts frames, releases long-unused textures now and then.</summary>
    public void EndFrame()
    {
        _frame++;
        if (_frame % 300 != 0) return;
        // a dictionary may lose entries while it is walked
        foreach (var pair in _textures)
        {
            if (pair.Value.Lasting || _frame - pair.Value.LastUsed <= KeepFrames) continue;
            _textures.Remove(pair.Key);
            Raylib.UnloadTexture(pair.Value.Texture);
        }
    }

    /// <summary>Releases every texture; call before the window closes.</summary>
    public void Dispose()
    {
        foreach (var pair in _textures) Raylib.UnloadTexture(pair.Value.Texture);
        _textures.Clear();
    }
}
