using DanceLanes.Game.Options;

namespace DanceLanes.Game.Language;

/// <summary>
/// Shows the keys in force on its label, the lanes' ("Lanes: D F J K or the arrow keys") or the pause's ("Escape or P:
/// resume"), again at each change of keys or language, shown or not.
/// </summary>
public sealed class LaneHint : Component
{
    private TextLabel? _label;
    private bool _pause;
    private PlayerOptions? _options;
    private Catalogue? _texts;
    private readonly Action _refresh;
    private readonly Action<IntOption> _optionChanged;

    public LaneHint()
    {
        _refresh = Refresh;
        _optionChanged = option =>
        {
            if (KeyBindings.ActionOf(option) != null) Refresh();
        };
    }

    /// <summary>Starts showing the keys on the label (the pause's when <paramref name="pause"/>).</summary>
    public void Follow(TextLabel label, bool pause)
    {
        _label = label;
        _pause = pause;
        _options = PlayerOptions.For(Engine);
        _texts = Catalogue.For(Engine);
        _options.Changed += _optionChanged;
        _texts.Changed += _refresh;
        Refresh();
    }

    private void Refresh()
    {
        if (_label == null || _options == null || _texts == null || IsDestroyed) return;
        _label.Text.Set(_pause ? KeyNames.PauseHint(_options, _texts) : KeyNames.LaneHint(_options, _texts));
    }

    protected override void OnDestroy()
    {
        if (_options != null) _options.Changed -= _optionChanged;
        if (_texts != null) _texts.Changed -= _refresh;
    }
}
