using System.Numerics;
using Raylib_cs;

namespace DanceLanes.Desktop;

/// <summary>
/// The opaque boxes of a frame (plain rectangles and wholly opaque pictures drawn unturned at full alpha, such as the
/// scoreboard's band and the light rig's lit rows), each
/// with its place in the draw order, and what the window shows: a quad drawn before a box is cut where the box
/// hides it, and a quad is cut to the window's view, so neither costs fill for pixels nobody sees. A cut keeps a
/// margin under the box (drawn over again by it) and maps the texture as the whole quad did, so the pixels stay.
/// </summary>
public sealed class Occluders
{
    /// <summary>How far a cut quad still reaches under the box that hides the rest, in reference units.</summary>
    public const float Margin = 2f;

    /// <summary>Boxes smaller than this on either side are not worth looking at.</summary>
    public const float SmallestSide = 64f;

    private struct Box
    {
        public float Left, Top, Right, Bottom;
        public int Index;
    }

    private readonly Box[] _boxes = new Box[8];
    private float _viewLeft, _viewTop, _viewRight, _viewBottom;

    public int Count { get; private set; }

    /// <summary>
    /// Only the boxes of visuals before this place in the draw order hide (all by default): what is drawn apart from
    /// the rest of the frame (<see cref="StillLayer"/>) is hidden by nothing it does not hold.
    /// </summary>
    public int Until { get; set; } = int.MaxValue;

    /// <summary>Starts a frame: no boxes yet, and what the window shows (reference units, y down).</summary>
    public void Begin(float viewLeft, float viewTop, float viewRight, float viewBottom)
    {
        Count = 0;
        Until = int.MaxValue;
        View(viewLeft, viewTop, viewRight, viewBottom);
    }

    /// <summary>What quads are cut to (reference units, y down): the window's view, or a part of it drawn apart.</summary>
    public void View(float left, float top, float right, float bottom) =>
        (_viewLeft, _viewTop, _viewRight, _viewBottom) = (left, top, right, bottom);

    /// <summary>An opaque box drawn by the visual at <paramref name="index"/> of the draw order; the largest few are kept.</summary>
    public void Add(int index, float left, float top, float right, float bottom)
    {
        if (right - left < SmallestSide || bottom - top < SmallestSide) return;
        var box = new Box { Left = left, Top = top, Right = right, Bottom = bottom, Index = index };
        if (Count < _boxes.Length)
        {
            _boxes[Count++] = box;
            return;
        }
        int smallest = 0;
        for (int i = 1; i < Count; i++)
            if (Area(_boxes[i]) < Area(_boxes[smallest])) smallest = i;
        if (Area(box) > Area(_boxes[smallest])) _boxes[smallest] = box;
    }

    private static float Area(in Box b) => (b.Right - b.Left) * (b.Bottom - b.Top);

    /// <summary>
    /// Cuts an unturned quad [left, right) x [top, bottom) drawn by the visual at <paramref name="index"/>: to the view,
    /// and along each side that a box drawn later covers across the quad's whole width or height. False when nothing
    /// of it shows.
    /// </summary>
    public bool Cut(int index, ref float left, ref float top, ref float right, ref float bottom)
    {
        // the view's edges lie on whole pixels of the window (its scissor), so a quad cut there still covers every
        // pixel centre inside
        left = MathF.Max(left, _viewLeft);
        top = MathF.Max(top, _viewTop);
        right = MathF.Min(right, _viewRight);
        bottom = MathF.Min(bottom, _viewBottom);
        if (right <= left || bottom <= top) return false;
        // cut at the boxes' own edges (a box may reach the quad's edge only once another has cut it: the light's
        // lit rows under the scoreboard's band), then reach back under the last box by the margin
        float inLeft = left, inTop = top, inRight = right, inBottom = bottom;
        for (bool cut = Count > 0; cut;)
        {
            cut = false;
            for (int i = 0; i < Count; i++)
            {
                ref readonly var b = ref _boxes[i];
                if (b.Index <= index || b.Index >= Until || b.Right <= left || b.Left >= right || b.Bottom <= top || b.Top >= bottom) continue;
                bool acrossWidth = b.Left <= left && b.Right >= right, acrossHeight = b.Top <= top && b.Bottom >= bottom;
                if (acrossWidth && acrossHeight) return false;
                if (acrossWidth && b.Top <= top) top = b.Bottom;
                else if (acrossWidth && b.Bottom >= bottom) bottom = b.Top;
                else if (acrossHeight && b.Left <= left) left = b.Right;
                else if (acrossHeight && b.Right >= right) right = b.Left;
                else continue;
                cut = true;
            }
        }
        if (left != inLeft) left = MathF.Max(inLeft, left - Margin);
        if (top != inTop) top = MathF.Max(inTop, top - Margin);
        if (right != inRight) right = MathF.Min(inRight, right + Margin);
        if (bottom != inBottom) bottom = MathF.Min(inBottom, bottom + Margin);
        return true;
    }

    /// <summary>
    /// Whether a turned quad, placed as raylib's Pro calls place it, lies wholly inside a box drawn after the visual at
    /// <paramref name="index"/> (all four corners at least <see cref="Margin"/> inside it).
    /// </summary>
    public bool Hides(int index, in Rectangle dest, Vector2 origin, float rotation)
    {
        float sin = MathF.Sin(rotation * (MathF.PI / 180f)), cos = MathF.Cos(rotation * (MathF.PI / 180f));
        float dx = -origin.X, dy = -origin.Y;
        var a = new Vector2(dest.X + dx * cos - dy * sin, dest.Y + dx * sin + dy * cos);
        var b = new Vector2(dest.X + (dx + dest.Width) * cos - dy * sin, dest.Y + (dx + dest.Width) * sin + dy * cos);
        var c = new Vector2(dest.X + dx * cos - (dy + dest.Height) * sin, dest.Y + dx * sin + (dy + dest.Height) * cos);
        var d = new Vector2(dest.X + (dx + dest.Width) * cos - (dy + dest.Height) * sin, dest.Y + (dx + dest.Width) * sin + (dy + dest.Height) * cos);
        for (int i = 0; i < Count; i++)
        {
            ref readonly var box = ref _boxes[i];
            if (box.Index > index && box.Index < Until && Holds(box, a) && Holds(box, b) && Holds(box, c) && Holds(box, d)) return true;
        }
        return false;
    }

    private static bool Holds(in Box box, Vector2 p) =>
        p.X >= box.Left + Margin && p.X <= box.Right - Margin && p.Y >= box.Top + Margin && p.Y <= box.Bottom - Margin;

    /// <summary>
    /// The part of a texture's source rectangle that an unturned quad cut from [left, right) x [top, bottom) to
    /// [cutLeft, cutRight) x [cutTop, cutBottom) still maps, as raylib reads it (a negative width or height flips).
    /// </summary>
    public static Rectangle CutSource(in Rectangle source, float left, float top, float right, float bottom,
        float cutLeft, float cutTop, float cutRight, float cutBottom)
    {
        var (x, w) = CutSpan(source.X, source.Width, left, right, cutLeft, cutRight);
        var (y, h) = CutSpan(source.Y, source.Height, top, bottom, cutTop, cutBottom);
        return new Rectangle(x, y, w, h);
    }

    /// <summary>One axis of <see cref="CutSource"/>: the texel at the quad's near edge runs by the signed length to its far edge.</summary>
    private static (float Start, float Length) CutSpan(float start, float length, float from, float to, float cutFrom, float cutTo)
    {
        if (cutFrom == from && cutTo == to) return (start, length);
        float near = length < 0 ? start - length : start;
        float perUnit = length / (to - from);
        float cutNear = near + (cutFrom - from) * perUnit;
        float cutLength = (cutTo - cutFrom) * perUnit;
        return (cutLength < 0 ? cutNear + cutLength : cutNear, cutLength);
    }
}
