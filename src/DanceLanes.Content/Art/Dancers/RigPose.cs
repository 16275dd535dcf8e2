using System.Numerics;
using DanceLanes.Engine.Animation;

namespace DanceLanes.Content.Art.Dancers;

/// <summary>
/// Forward kinematics of a rig without a scene: local values per part, set from clips, and the
/// world placement of every part, worked out the way scene objects compose (positions through the
/// parents' full transforms, rotations summed, scales multiplied).
/// </summary>
public sealed class RigPose
{
    private readonly DancerRig _rig;
    private readonly int[] _parent;
    private readonly Dictionary<string, int> _index = new();
    private readonly float[] _x, _y, _rot, _sx, _sy;

    public RigPose(DancerRig rig)
    {
        _rig = rig;
        int n = rig.Parts.Length;
        _parent = new int[n];
        _x = new float[n + 1]; _y = new float[n + 1]; _rot = new float[n + 1];
        _sx = new float[n + 1]; _sy = new float[n + 1];
        for (int i = 0; i < n; i++) _index[rig.Parts[i].Path] = i;
        for (int i = 0; i < n; i++)
        {
            var parent = rig.Parts[i].Parent;
            _parent[i] = parent == null ? -1 : _index[ParentPath(rig.Parts[i].Path)];
        }
        Reset();
        World = new PartPlacement[n];
    }

    /// <summary>The index used for the dancer's own object (track path "").</summary>
    private int RootSlot => _rig.Parts.Length;

    public DancerRig Rig => _rig;

    /// <summary>World placements after <see cref="Evaluate"/>, in the order of the rig's parts.</summary>
    public PartPlacement[] World { get; }

    /// <summary>Back to the rig's rest values.</summary>
    public void Reset()
    {
        for (int i = 0; i < _rig.Parts.Length; i++)
        {
            var p = _rig.Parts[i];
            _x[i] = p.X; _y[i] = p.Y; _rot[i] = p.Rotation; _sx[i] = 1; _sy[i] = 1;
        }
        int r = RootSlot;
        _x[r] = 0; _y[r] = 0; _rot[r] = 0; _sx[r] = 1; _sy[r] = 1;
    }

    /// <summary>Reads a local value; false when the path names no part.</summary>
    public bool TryGet(string path, AnimatedProperty property, out float value)
    {
        value = 0;
        if (!TrySlot(path, out int i)) return false;
        value = property switch
        {
            AnimatedProperty.PositionX => _x[i],
            AnimatedProperty.PositionY => _y[i],
            AnimatedProperty.Rotation => _rot[i],
            AnimatedProperty.ScaleX => _sx[i],
            AnimatedProperty.ScaleY => _sy[i],
            _ => 1f,
        };
        return true;
    }

    public bool Set(string path, AnimatedProperty property, float value)
    {
        if (!TrySlot(path, out int i)) return false;
        switch (property)
        {
            case AnimatedProperty.PositionX: _x[i] = value; break;
            case AnimatedProperty.PositionY: _y[i] = value; break;
            case AnimatedProperty.Rotation: _rot[i] = value; break;
            case AnimatedProperty.ScaleX: _sx[i] = value; break;
            case AnimatedProperty.ScaleY: _sy[i] = value; break;
        }
        return true;
    }

    /// <summary>Writes a clip's values at a clip time over the current ones, as an animation player would.</summary>
    public void Apply(AnimationClip clip, float time)
    {
        float t = clip.LocalTime(time);
        foreach (var track in clip.Tracks) Set(track.Path, track.Property, track.Sample(t));
    }

    /// <summary>Blends a clip's values in by a weight, as the state animator does.</summary>
    public void Blend(AnimationClip clip, float time, float weight)
    {
        float t = clip.LocalTime(Math.Min(time, clip.Length));
        foreach (var track in clip.Tracks)
        {
            if (!TryGet(track.Path, track.Property, out float from)) continue;
            Set(track.Path, track.Property, from + (track.Sample(t) - from) * weight);
        }
    }

    /// <summary>Works out every part's world placement, with the dancer's object at <paramref name="origin"/>.</summary>
    public void Evaluate(Vector2 origin = default)
    {
        int n = _rig.Parts.Length;
        int root = RootSlot;
        for (int i = 0; i < n; i++)
        {
            // position: the local point through each ancestor's scale, rotation and offset
            var p = new Vector2(_x[i], _y[i]);
            float rot = _rot[i], sx = _sx[i], sy = _sy[i];
            for (int a = _parent[i]; ; a = _parent[a])
            {
                int slot = a < 0 ? root : a;
                p = ToParent(p, slot);
                rot += _rot[slot];
                sx *= _sx[slot];
                sy *= _sy[slot];
                if (a < 0) break;
            }
            World[i] = new PartPlacement(p + origin, rot, sx, sy);
        }
    }

    private Vector2 ToParent(Vector2 p, int slot)
    {
        p *= new Vector2(_sx[slot], _sy[slot]);
        float r = _rot[slot];
        if (r != 0)
        {
            float a = r * (MathF.PI / 180f);
            float c = MathF.Cos(a), s = MathF.Sin(a);
            p = new Vector2(p.X * c - p.Y * s, p.X * s + p.Y * c);
        }
        return p + new Vector2(_x[slot], _y[slot]);
    }

    private bool TrySlot(string path, out int slot)
    {
        if (path.Length == 0) { slot = RootSlot; return true; }
        return _index.TryGetValue(path, out slot);
    }

    private static string ParentPath(string path)
    {
        int slash = path.LastIndexOf('/');
        return slash < 0 ? "" : path[..slash];
    }
}

/// <summary>Where a part sits in the world: its joint, rotation (degrees, counter-clockwise) and scale.</summary>
public readonly record struct PartPlacement(Vector2 Joint, float Rotation, float ScaleX, float ScaleY)
{
    /// <summary>
    /// The transform from the part sprite's pixels (y down) to canvas pixels for a view that
    /// puts the world point (0, 0) at <paramref name="canvasOrigin"/> with <paramref name="pixelsPerUnit"/>.
    /// </summary>
    public Matrix3x2 SpriteToCanvas(Engine.Rendering.Sprite sprite, Vector2 canvasOrigin, float pixelsPerUnit)
    {
        float ppu = sprite.PixelsPerUnit;
        float px = sprite.PivotX * sprite.Width, py = (1f - sprite.PivotY) * sprite.Height;
        var toLocal = new Matrix3x2(1f / ppu, 0, 0, -1f / ppu, -px / ppu, py / ppu);
        var toWorld = Matrix3x2.CreateScale(ScaleX, ScaleY) * Matrix3x2.CreateRotation(Rotation * (MathF.PI / 180f))
            * Matrix3x2.CreateTranslation(Joint);
        var toCanvas = new Matrix3x2(pixelsPerUnit, 0, 0, -pixelsPerUnit, canvasOrigin.X, canvasOrigin.Y);
        return toLocal * toWorld * toCanvas;
    }
}
