namespace DanceLanes.Game.Notes;

/// <summary>
/// Draws a note where it will be <see cref="seconds"/> later (the visual offset, for a display that shows frames
/// late): only its pictures move, its place, its contacts and so its judgement stay the rules'.
/// </summary>
public sealed class NoteDrawAhead : Component, IFrameHook
{
    public Note? note;
    public double seconds;

    private readonly List<Visual> _visuals = new(2);

    public override void Start()
    {
        if (note?.passe is { } body) Collect(body);
    }

    private void Collect(SceneObject o)
    {
        foreach (var c in o.Components)
            if (c is Visual v) _visuals.Add(v);
        foreach (var child in o.Children) Collect(child);
    }

    public void Update()
    {
        if (note == null) return;
        var shift = new Vector2(0, -(float)(note.speed * note.SpeedFactor * seconds));
        for (int i = 0; i < _visuals.Count; i++) _visuals[i].DrawShift = shift;
    }
}
