namespace DanceLanes.Game.Scenes;

/// <summary>
/// Windows wider than the reference shape: the stage goes on at the sides (the backdrop's wings, painted for it),
/// full-screen panels reach the window's edges, and the song's scoreboard moves to the sides at a readable size.
/// 9:16 and narrower windows show the reference screen as it always was.
/// </summary>
public static class WideLayout
{
    public const string WingLeft = "stage_wing_left", WingRight = "stage_wing_right";

    /// <summary>The stage's wings in the world, beside the backdrop at its centre and sort order, still as the backdrop is.</summary>
    public static void StageWings(SceneObject parent, Sprite? left, Sprite? right, Vector3 backdropCentre,
        float backdropWidth, int sortOrder)
    {
        SceneKit.WorldSprite(parent, "fundo_esquerda", left, backdropCentre - new Vector3(backdropWidth / 2, 0, 0), sortOrder).Still = true;
        SceneKit.WorldSprite(parent, "fundo_direita", right, backdropCentre + new Vector3(backdropWidth / 2, 0, 0), sortOrder).Still = true;
    }
}

/// <summary>Keeps a screen panel as wide as the view (a backdrop colour, a dim), its height and centre as built.</summary>
public sealed class FullWidth : Component, IFrameHook
{
    private RectLayout? _rect;
    private int _seen = -1;

    public override void Start()
    {
        _rect = Object.GetComponent<RectLayout>();
        Update();
    }

    public void Update()
    {
        var view = Engine.View;
        if (_rect == null || view.Version == _seen) return;
        _seen = view.Version;
        _rect.SizeDelta = new Vector2(view.Width, _rect.SizeDelta.Y);
    }
}
