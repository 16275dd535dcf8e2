using System.Numerics;
using DanceLanes.Engine.Core;
using DanceLanes.Engine.Rendering;

namespace DanceLanes.Engine.UI;

public enum TextAlign
{
    TopLeft, TopCenter, TopRight,
    MiddleLeft, MiddleCenter, MiddleRight,
    BottomLeft, BottomCenter, BottomRight,
}

public enum ImageType { Simple, Filled }

/// <summary>Something the host draws for its object; <see cref="Visible"/> is its own on/off switch.</summary>
public abstract class Visual : Component
{
    public bool Visible { get; set; } = true;
    public Rgba Color { get; set; } = Rgba.White;

    /// <summary>Draw order among the world's visuals (lower first); canvas children ignore it.</summary>
    public int SortOrder { get; set; }

    /// <summary>Drawn with additive blending (glows, lights).</summary>
    public bool Additive { get; set; }

    /// <summary>World units the visual is drawn away from its place; nothing else (contacts, the pointer) follows it.</summary>
    public Vector2 DrawShift { get; set; }

    public bool IsDrawn => Visible && IsActiveAndEnabled;

    /// <summary>World centre and size in world units.</summary>
    public abstract (Vector2 Centre, Vector2 Size) WorldBox();

    protected (Vector2 Centre, Vector2 Size) BoxFromRectOr(Vector2 localSize)
    {
        var rect = Object.GetComponent<RectLayout>();
        if (rect != null)
        {
            var (min, max) = rect.WorldRect();
            return ((min + max) * 0.5f, max - min);
        }
        var s = Object.WorldScale;
        var p = Object.WorldPosition;
        return (new Vector2(p.X, p.Y), new Vector2(localSize.X * MathF.Abs(s.X), localSize.Y * MathF.Abs(s.Y)));
    }
}

/// <summary>A world sprite drawn at its bounds size times the object's world scale, around the sprite's pivot.</summary>
public sealed class SpriteRenderer : Visual
{
    public Sprite? Sprite { get; set; }
    public bool FlipX { get; set; }

    /// <summary>Overrides the drawn size in local units; zero uses the sprite's bounds.</summary>
    public Vector2 Size { get; set; }

    /// <summary>
    /// Seldom changes (a backdrop, a fixed light switched on and off): the still sprites a frame begins with may be
    /// kept drawn together and drawn again only when one of them changes. Only how it is drawn depends on this.
    /// </summary>
    public bool Still { get; set; }

    public Vector2 LocalSize => Size != Vector2.Zero ? Size
        : Sprite == null ? Vector2.Zero : new Vector2(Sprite.BoundsWidth, Sprite.BoundsHeight);

    public override (Vector2 Centre, Vector2 Size) WorldBox()
    {
        var s = Object.WorldScale;
        var p = Object.WorldPosition;
        var ls = LocalSize;
        return (new Vector2(p.X, p.Y), new Vector2(ls.X * MathF.Abs(s.X), ls.Y * MathF.Abs(s.Y)));
    }
}

/// <summary>A UI image: a sprite stretched over its rectangle; filled images show the left part by <see cref="FillAmount"/>.</summary>
public sealed class Image : Visual
{
    public Sprite? Sprite { get; set; }
    public ImageType Type { get; set; } = ImageType.Simple;
    public float FillAmount { get; set; } = 1f;

    /// <summary>Size without a RectLayout: the sprite's bounds.</summary>
    public override (Vector2 Centre, Vector2 Size) WorldBox() =>
        BoxFromRectOr(Sprite == null ? RectLayout.DefaultSize : new Vector2(Sprite.BoundsWidth, Sprite.BoundsHeight));

    /// <summary>The part of the width drawn: the fill amount clamped to 0..1 for filled images.</summary>
    public float DrawnFraction => Type == ImageType.Filled ? Math.Clamp(FillAmount, 0f, 1f) : 1f;
}

/// <summary>A text label: text in a reusable buffer, font handle, size in units, alignment in its rectangle.</summary>
public sealed class TextLabel : Visual
{
    public TextBuffer Text { get; } = new();
    public FontHandle Font { get; set; } = FontHandle.Default;
    public float FontSize { get; set; } = 48;
    public TextAlign Alignment { get; set; } = TextAlign.MiddleCenter;
    /// <summary>A soft dark shadow behind the glyphs, for text over bright art.</summary>
    public bool Shadow { get; set; } = true;
    /// <summary>Rectangle size without a RectLayout.</summary>
    public Vector2 BoxSize { get; set; } = new(600, 120);

    public string TextString => Text.ToString();

    public override (Vector2 Centre, Vector2 Size) WorldBox() => BoxFromRectOr(BoxSize);
}

/// <summary>A horizontal bar showing <see cref="Value"/> between its minimum and maximum.</summary>
public sealed class Slider : Visual
{
    public float Value { get; set; }
    public float MinValue { get; set; }
    public float MaxValue { get; set; } = 1f;
    public Sprite? Background { get; set; }
    public Sprite? Fill { get; set; }
    public Rgba FillColor { get; set; } = Rgba.White;
    public Vector2 BoxSize { get; set; } = new(400, 40);

    /// <summary>The shown part, 0..1: values outside the range are limited to it.</summary>
    public float NormalizedValue =>
        MaxValue > MinValue ? Math.Clamp((Value - MinValue) / (MaxValue - MinValue), 0f, 1f) : 0f;

    public override (Vector2 Centre, Vector2 Size) WorldBox() => BoxFromRectOr(BoxSize);
}
