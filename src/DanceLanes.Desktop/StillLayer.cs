using System.Numerics;
using DanceLanes.Engine.UI;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>One still sprite as the frame draws it: which, from what texture, where, in what tint and blend.</summary>
public struct StillPicture
{
    public Visual Visual;
    public uint Texture;
    public Rectangle Dest;
    public Vector2 Origin;
    public float Rotation;
    public Color Tint;
    public bool FlipX, FlipY, Additive;

    public readonly bool Same(in StillPicture o) =>
        ReferenceEquals(Visual, o.Visual) && Texture == o.Texture && Rotation == o.Rotation
        && Dest.X == o.Dest.X && Dest.Y == o.Dest.Y && Dest.Width == o.Dest.Width && Dest.Height == o.Dest.Height
        && Origin == o.Origin && Tint.R == o.Tint.R && Tint.G == o.Tint.G && Tint.B == o.Tint.B && Tint.A == o.Tint.A
        && FlipX == o.FlipX && FlipY == o.FlipY && Additive == o.Additive;
}

/// <summary>What a frame does with its leading still sprites.</summary>
public enum StillUse
{
    /// <summary>Draws them one by one, as any other visual.</summary>
    Direct,

    /// <summary>Draws them into the layer, then copies it.</summary>
    Redraw,

    /// <summary>Copies the layer, which already holds them.</summary>
    Copy,
}

/// <summary>
/// A run of still sprites (<see cref="SpriteRenderer.Still"/>) kept drawn in a texture the size of the window's game
/// area: a frame copies it, opaque and texel for pixel, instead of blending its pictures again. The drawer keeps two:
/// the stage and its switched lights the frame begins with, and those with the lane strips drawn over them. A layer is
/// drawn again when what it holds changes (a light switched, a picture moved, tinted or uploaded again, the window
/// resized) once the change has lasted a frame, so sprites that change every frame are drawn one by one instead. The
/// copy is the same pixels: the layer is drawn by the same rasteriser at the same place to the pixel, and its alpha is
/// never used.
/// </summary>
public sealed class StillLayer : IDisposable
{
    /// <summary>The copy's name in recorded draw lists.</summary>
    public const string Picture = "(still layer)";

    // room for any stage without growing in play
    private StillPicture[] _frame = new StillPicture[32], _seen = new StillPicture[32], _held = new StillPicture[32];
    private int _frameCount, _seenCount = -1, _heldCount = -1;
    private Window _frameWindow, _seenWindow, _heldWindow;
    private RenderTexture2D _target;
    private bool _unavailable; // the driver made no render texture: every frame draws one by one

    private readonly record struct Window(int X, int Y, int Width, int Height, int Left, int Top, float Scale);

    /// <summary>How many times the layer was drawn (its sprites one by one into it).</summary>
    public int Draws { get; private set; }

    /// <summary>The layer's texture (its rows bottom up, as a render texture keeps them).</summary>
    public Texture2D Texture => _target.Texture;

    /// <summary>Starts a frame's leading run of still sprites in this window.</summary>
    public void Begin(in Letterbox box)
    {
        var (x, y, w, h) = box.DrawnArea;
        _frameWindow = new Window(x, y, w, h, box.Left, box.Top, box.Scale);
        _frameCount = 0;
    }

    /// <summary>The run's next sprite, in draw order.</summary>
    public void Add(in StillPicture picture)
    {
        if (_frameCount == _frame.Length) Array.Resize(ref _frame, _frame.Length * 2);
        _frame[_frameCount++] = picture;
    }

    /// <summary>
    /// What to do with the run just given (<paramref name="worthKeeping"/>: whether a copy spares work over drawing it).
    /// A run that differs from the last frame's is drawn one by one; one that has stayed the same is kept.
    /// </summary>
    public StillUse Decide(bool worthKeeping)
    {
        if (!Matches(_frame, _frameCount, _frameWindow, _seen, _seenCount, _seenWindow))
        {
            (_frame, _seen) = (_seen, _frame);
            _seenCount = _frameCount;
            _seenWindow = _frameWindow;
            return StillUse.Direct;
        }
        if (!worthKeeping || _unavailable) return StillUse.Direct;
        return Matches(_seen, _seenCount, _seenWindow, _held, _heldCount, _heldWindow) ? StillUse.Copy : StillUse.Redraw;
    }

    /// <summary>
    /// Binds the layer for drawing the run into it (made or remade at the window's size), cleared; false when the
    /// driver cannot make one, and the run is then drawn one by one from now on.
    /// </summary>
    public bool BeginRedraw(Color clear)
    {
        var w = _seenWindow;
        if (_target.Id == 0 || _target.Texture.Width != w.Width || _target.Texture.Height != w.Height)
        {
            Release();
            if (!TryColourTarget(w.Width, w.Height, out _target))
            {
                _unavailable = true;
                return false;
            }
        }
        Raylib.BeginTextureMode(_target);
        Raylib.ClearBackground(clear);
        return true;
    }

    /// <summary>Ends drawing the run into the layer: it now holds the run.</summary>
    public void EndRedraw()
    {
        Raylib.EndTextureMode();
        Hold();
    }

    /// <summary>Takes note that the layer now holds the run last decided on.</summary>
    public void Hold()
    {
        if (_held.Length < _seen.Length) _held = new StillPicture[_seen.Length];
        Array.Copy(_seen, _held, _seenCount);
        _heldCount = _seenCount;
        _heldWindow = _seenWindow;
        Draws++;
    }

    /// <summary>The camera that draws the reference screen into the layer where the window's camera puts it on the window.</summary>
    public Camera2D Camera()
    {
        var w = _seenWindow;
        return new Camera2D(new Vector2(w.Left - w.X, w.Top - w.Y), Vector2.Zero, 0f, w.Scale);
    }

    /// <summary>Forgets what the layer holds and releases it (a new scene, or before the window closes).</summary>
    public void Release()
    {
        if (_target.Id != 0)
        {
            Rlgl.UnloadFramebuffer(_target.Id);
            Rlgl.UnloadTexture(_target.Texture.Id);
        }
        _target = default;
        _heldCount = -1;
    }

    public void Dispose() => Release();

    private static bool Matches(StillPicture[] a, int aCount, Window aWindow, StillPicture[] b, int bCount, Window bWindow)
    {
        if (aCount != bCount || aWindow != bWindow) return false;
        for (int i = 0; i < aCount; i++)
            if (!a[i].Same(b[i])) return false;
        return true;
    }

    /// <summary>A render texture with a colour buffer only: the 2D drawing tests no depth, which would cost as much again.</summary>
    private static bool TryColourTarget(int width, int height, out RenderTexture2D target)
    {
        target = default;
        uint fbo = Rlgl.LoadFramebuffer();
        uint texture;
        unsafe
        {
            texture = Rlgl.LoadTexture(null, width, height, PixelFormat.UncompressedR8G8B8A8, 1);
        }
        Rlgl.EnableFramebuffer(fbo);
        Rlgl.FramebufferAttach(fbo, texture, FramebufferAttachType.ColorChannel0, FramebufferAttachTextureType.Texture2D, 0);
        bool complete = Rlgl.FramebufferComplete(fbo);
        Rlgl.DisableFramebuffer();
        if (!complete)
        {
            Rlgl.UnloadFramebuffer(fbo);
            Rlgl.UnloadTexture(texture);
            return false;
        }
        target = new RenderTexture2D
        {
            Id = fbo,
            Texture = new Texture2D { Id = texture, Width = width, Height = height, Mipmaps = 1, Format = PixelFormat.UncompressedR8G8B8A8 },
        };
        Raylib.SetTextureFilter(target.Texture, TextureFilter.Point);
        return true;
    }
}
