using DanceLanes.Engine.Physics;

namespace DanceLanes.Game.HealthbarWidget;

/// <summary>
/// Flies its object round an ellipse in the stage's x-z plane with its character controller, so that it brushes
/// past whatever stands at the centre once a lap. Its picture dims, shrinks and goes behind when it is at the back.
/// </summary>
public sealed class OrbitingProp : Component, IFrameHook
{
    public CharacterController3D? controller;
    public SpriteRenderer? visual;
    public Vector3 centre;
    public float radiusX = 330f;
    public float radiusZ = 90f;
    /// <summary>Depth of the ellipse's middle: a negative value keeps the back of the lap clear of the centre.</summary>
    public float depthOffset = -15f;
    public float bob = 30f;
    public float period = 6f;
    public int frontSortOrder = 200;
    public int backSortOrder = -60;

    private double _angle;

    public override void Start()
    {
        controller ??= Object.GetComponent<CharacterController3D>();
        Object.WorldPosition = PointAt(_angle);
        UpdateVisual();
    }

    public void Update()
    {
        if (controller == null || period <= 0f) return;
        _angle += Math.Tau * Time.DeltaTime / period;
        if (_angle > Math.Tau) _angle -= Math.Tau;
        controller.Move(PointAt(_angle) - Object.WorldPosition);
        UpdateVisual();
    }

    /// <summary>Where the lap puts the prop at an angle (radians, 0 at the right, a quarter turn at the front).</summary>
    public Vector3 PointAt(double angle)
    {
        float c = (float)Math.Cos(angle), s = (float)Math.Sin(angle);
        return centre + new Vector3(radiusX * c, bob * (float)Math.Sin(angle * 2), depthOffset + radiusZ * s);
    }

    private void UpdateVisual()
    {
        if (visual == null) return;
        float z = Object.WorldPosition.Z - centre.Z;
        float depth = radiusZ > 0 ? Math.Clamp((z - depthOffset + radiusZ) / (2 * radiusZ), 0f, 1f) : 1f;
        visual.Color = visual.Color.WithAlpha(0.3f + 0.7f * depth);
        float scale = 0.65f + 0.45f * depth;
        visual.Object.LocalScale = new Vector3(scale, scale, 1);
        visual.SortOrder = z > depthOffset ? frontSortOrder : backSortOrder;
    }
}
