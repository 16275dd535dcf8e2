namespace DanceLanes.Game.Language;

/// <summary>
/// Keeps a label's text in the language in force: the catalogue's text of <see cref="id"/>, followed by
/// <see cref="number"/> when it has one ("Music " + 3). It sets the text when made and again the moment the language
/// changes, shown or not (a page that is switched on later already reads right).
/// </summary>
public sealed class LocalizedText : Component
{
    public string id = "";

    /// <summary>A number written after the text; null for none.</summary>
    public int? number;

    public TextLabel? label;

    private Catalogue? _catalogue;
    private readonly Action _refresh;

    public LocalizedText() => _refresh = Refresh;

    /// <summary>Sets the text now (also after <see cref="id"/> or <see cref="number"/> changed).</summary>
    public void Refresh()
    {
        if (_catalogue == null)
        {
            _catalogue = Catalogue.For(Engine);
            _catalogue.Changed += _refresh;
        }
        if (label == null || IsDestroyed) return;
        string text = _catalogue[id];
        if (number is { } n) label.Text.SetComposite(text, n);
        else label.Text.Set(text);
    }

    protected override void OnDestroy()
    {
        if (_catalogue != null) _catalogue.Changed -= _refresh;
    }
}
