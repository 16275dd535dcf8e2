using System.Numerics;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>A raylib call, or a change of how draws meet what is under them (by alpha, added, or replacing it).</summary>
public enum DrawKind { Texture, Rectangle, Text, BlendAdditive, BlendNormal, Polygon, BlendOff }

/// <summary>One raylib call of a drawn frame, with its arguments.</summary>
public struct DrawCommand
{
    public DrawKind Kind;
    public Texture2D Texture;
    public Font Font;
    public Rectangle Source, Dest;
    /// <summary>The origin of textures and rectangles; the position of texts.</summary>
    public Vector2 Position, Origin;
    public float Rotation, Size, Spacing;
    public Color Tint;
    /// <summary>Where the text's null-terminated UTF-8 bytes start in <see cref="DrawList.TextBytes"/>.</summary>
    public int TextStart;
    /// <summary>Where a polygon's corners start in <see cref="DrawList.Corners"/> and <see cref="DrawList.Texels"/>, and how many.</summary>
    public int CornerStart, CornerCount;
    /// <summary>The picture a quad or polygon draws (its sprite's name), or null for a plain rectangle or a text.</summary>
    public string? Picture;
}

/// <summary>
/// The calls the scene drawer makes for one frame, in order, kept for replaying them without the engine
/// (the benchmark compares the host with a bare loop drawing the same list). Recording copies only.
/// </summary>
public sealed class DrawList
{
    private DrawCommand[] _commands = new DrawCommand[256];
    private byte[] _text = new byte[1024];
    private int _textLength;
    private Vector2[] _corners = new Vector2[256], _texels = new Vector2[256];
    private int _cornerCount;

    public int Count { get; private set; }
    public ReadOnlySpan<DrawCommand> Commands => _commands.AsSpan(0, Count);

    /// <summary>Every text of the frame, each null-terminated; <see cref="DrawCommand.TextStart"/> points in.</summary>
    public byte[] TextBytes => _text;

    /// <summary>Every polygon's corners where drawn, and in the texture (0..1); <see cref="DrawCommand.CornerStart"/> points in.</summary>
    public ReadOnlySpan<Vector2> Corners => _corners.AsSpan(0, _cornerCount);
    public ReadOnlySpan<Vector2> Texels => _texels.AsSpan(0, _cornerCount);

    public int TextureCount { get; private set; }
    public int RectangleCount { get; private set; }
    public int TextCount { get; private set; }

    public void Clear()
    {
        Count = 0;
        _textLength = 0;
        _cornerCount = 0;
        TextureCount = RectangleCount = TextCount = 0;
    }

    public void Texture(Texture2D texture, Rectangle source, Rectangle dest, Vector2 origin, float rotation, Color tint, string picture)
    {
        TextureCount++;
        Add(new DrawCommand { Kind = DrawKind.Texture, Texture = texture, Source = source, Dest = dest, Origin = origin, Rotation = rotation, Tint = tint, Picture = picture });
    }

    /// <summary>A textured polygon (counted with the textures).</summary>
    public void Polygon(Texture2D texture, ReadOnlySpan<Vector2> corners, ReadOnlySpan<Vector2> texels, Color tint, string picture)
    {
        TextureCount++;
        int start = _cornerCount, n = corners.Length;
        if (_corners.Length < start + n)
        {
            Array.Resize(ref _corners, Math.Max(_corners.Length * 2, start + n));
            Array.Resize(ref _texels, _corners.Length);
        }
        corners.CopyTo(_corners.AsSpan(start));
        texels.CopyTo(_texels.AsSpan(start));
        _cornerCount = start + n;
        Add(new DrawCommand { Kind = DrawKind.Polygon, Texture = texture, Tint = tint, CornerStart = start, CornerCount = n, Picture = picture });
    }

    public void Rectangle(Rectangle dest, Vector2 origin, float rotation, Color tint)
    {
        RectangleCount++;
        Add(new DrawCommand { Kind = DrawKind.Rectangle, Dest = dest, Origin = origin, Rotation = rotation, Tint = tint });
    }

    public unsafe void Text(Font font, sbyte* chars, Vector2 position, Vector2 origin, float rotation, float size, float spacing, Color tint)
    {
        TextCount++;
        int start = _textLength;
        int n = 0;
        while (chars[n] != 0) n++;
        if (_text.Length < start + n + 1) Array.Resize(ref _text, Math.Max(_text.Length * 2, start + n + 1));
        new ReadOnlySpan<byte>(chars, n).CopyTo(_text.AsSpan(start));
        _text[start + n] = 0;
        _textLength = start + n + 1;
        Add(new DrawCommand
        {
            Kind = DrawKind.Text, Font = font, Position = position, Origin = origin, Rotation = rotation,
            Size = size, Spacing = spacing, Tint = tint, TextStart = start,
        });
    }

    /// <summary>A change of blending: <see cref="DrawKind.BlendAdditive"/>, <see cref="DrawKind.BlendNormal"/> or <see cref="DrawKind.BlendOff"/>.</summary>
    public void Blend(DrawKind blend) => Add(new DrawCommand { Kind = blend });

    private void Add(in DrawCommand command)
    {
        if (Count == _commands.Length) Array.Resize(ref _commands, Count * 2);
        _commands[Count++] = command;
    }
}
