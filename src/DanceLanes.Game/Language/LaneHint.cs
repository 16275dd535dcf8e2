using DanceLanes.Engine.Core;
using DanceLanes.Engine.UI;
using DanceLanes.Game.Options;

namespace DanceLanes.Game.Language;

/// <summary>Shows the lanes' keys in force on its label ("Lanes: D F J K or the arrow keys"), again after each change of keys or language.</summary>
public sealed class LaneHint : Component, IFrameHook
{
    public TextLabel? label;

    private PlayerOptions? _options;
    private Catalogue? _texts;
    private int _optionsSeen = -1, _languageSeen = -1;

    public override void Start()
    {
        _options = PlayerOptions.For(Engine);
        _texts = Catalogue.For(Engine);
        Update();
    }

    public void Update()
    {
        if (_options == null || _texts == null || label == null) return;
        if (_options.Version == _optionsSeen && _texts.Version == _languageSeen) return;
        _optionsSeen = _options.Version;
        _languageSeen = _texts.Version;
        label.Text.Set(KeyNames.LaneHint(_options, _texts));
    }
}
