/*
 * Follow attaches a component to the image's own object, subscribes it to the catalogue's change
 * event and refreshes once; each later change swaps the sprite until destruction unsubscribes it.
 */
using DanceLanes.Game.Language;

namespace DanceLanes.Game.Scenes;

/// <summary>Keeps a picture with a painted word ("GO!", "STAGE 1") in the language in force, now and at every change of language.</summary>
public sealed class WordedPicture : Component
{
    private Image? _image;
    private GameplayLook? _look;
    private string _sprite = "";
    private Catalogue? _texts;
    private readonly Action _refresh;

    public WordedPicture() => _refresh = Refresh;

    public static Image Follow(Image image, GameplayLook look, string sprite)
    {
        var worded = image.Object.AddComponent<WordedPicture>();
        worded._image = image;
        worded._look = look;
        worded._sprite = sprite;
        worded._texts = Catalogue.For(image.Engine);
        worded._texts.Changed += worded._refresh;
        // The event reports only later changes, so the current language needs this first call.
        worded.Refresh();
        return image;
    }

    private void Refresh()
    {
        if (_image == null || _look == null || _texts == null || IsDestroyed) return;
        // When the look returns null, the picture keeps the sprite it already shows.
        _image.Sprite = _look.Worded(_sprite, _texts) ?? _image.Sprite;
    }

    protected override void OnDestroy()
    {
        if (_texts != null) _texts.Changed -= _refresh;
    }
}
