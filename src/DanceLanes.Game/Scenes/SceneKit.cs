using DanceLanes.Engine.Audio;
using DanceLanes.Game.Language;
using DanceLanes.Game.Screens;

namespace DanceLanes.Game.Scenes;

/// <summary>
/// Small builders for screen objects: a canvas, groups, panels, pictures, labels and buttons placed by
/// anchor (0..1 in the parent), size and offset in reference units.
/// </summary>
public static class SceneKit
{
    public static readonly Vector2 Centre = new(0.5f, 0.5f);

    /// <summary>The anchor of a point of the reference screen (for objects in a full-screen parent).</summary>
    public static Vector2 At(float x, float y) => new(x / DanceLanesGame.Screen.Width, y / DanceLanesGame.Screen.Height);

    public static readonly Vector2 ScreenSize = DanceLanesGame.Screen.Size;

    /// <summary>A root canvas: its rectangle is the whole screen.</summary>
    public static SceneObject Canvas(GameEngine engine, string name, int sortOrder = 0, bool modal = false)
    {
        var o = engine.CreateObject(name);
        var canvas = o.AddComponent<Canvas>();
        canvas.SortOrder = sortOrder;
        canvas.Modal = modal;
        return o;
    }

    /// <summary>
    /// The overlay of type <typeparamref name="T"/> that is open, or a new one on a modal canvas of its own;
    /// <paramref name="made"/> says which (one at a time).
    /// </summary>
    public static T Overlay<T>(GameEngine engine, string name, int sortOrder, out bool made, bool runsWhilePaused = false)
        where T : Component, new()
    {
        var open = engine.FindComponent<T>();
        made = open == null;
        if (open != null) return open;
        var root = Canvas(engine, name, sortOrder, modal: true);
        if (runsWhilePaused) root.RunsWhilePaused = true;
        return root.AddComponent<T>();
    }

    /// <summary>An empty rectangle that holds other objects (a page, a row).</summary>
    public static SceneObject Group(SceneObject parent, string name, Vector2 anchor, Vector2 size, Vector2 offset = default)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.AddComponent<RectLayout>().Place(anchor, size, offset);
        return o;
    }

    /// <summary>A group that fills its parent.</summary>
    public static SceneObject Fill(SceneObject parent, string name)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.AddComponent<RectLayout>().Stretch();
        return o;
    }

    /// <summary>A sprite stretched over a rectangle, tinted; without a sprite the host fills the rectangle with the tint.</summary>
    public static Image Picture(SceneObject parent, string name, Sprite? sprite, Vector2 anchor, Vector2 size,
        Vector2 offset = default, Rgba? color = null)
    {
        var o = Group(parent, name, anchor, size, offset);
        var image = o.AddComponent<Image>();
        image.Sprite = sprite;
        image.Color = color ?? Rgba.White;
        return image;
    }

    /// <summary>A tinted panel behind other objects (a picture that fills <paramref name="size"/>).</summary>
    public static Image Panel(SceneObject parent, string name, Sprite? sprite, Rgba color, Vector2 anchor, Vector2 size,
        Vector2 offset = default) => Picture(parent, name, sprite, anchor, size, offset, color);

    /// <summary>A text label in its own rectangle.</summary>
    public static TextLabel Label(SceneObject parent, string name, string text, float fontSize, Rgba color,
        Vector2 anchor, Vector2 size, Vector2 offset = default, TextAlign align = TextAlign.MiddleCenter, bool bold = false)
    {
        var o = Group(parent, name, anchor, size, offset);
        var label = o.AddComponent<TextLabel>();
        label.Text.Set(text);
        label.FontSize = fontSize;
        label.Color = color;
        label.Alignment = align;
        label.Font = bold ? FontHandle.DefaultBold : FontHandle.Default;
        label.BoxSize = size;
        return label;
    }

    /// <summary>A label showing a text of the catalogue (followed by <paramref name="number"/>, if any) in the language in force.</summary>
    public static TextLabel Label(SceneObject parent, string name, TextId text, float fontSize, Rgba color,
        Vector2 anchor, Vector2 size, Vector2 offset = default, TextAlign align = TextAlign.MiddleCenter, bool bold = false,
        int? number = null)
    {
        var label = Label(parent, name, "", fontSize, color, anchor, size, offset, align, bold);
        Localize(label, text, number);
        return label;
    }

    /// <summary>Makes a label follow the catalogue: its text becomes the id's text now and at every change of language.</summary>
    public static LocalizedText Localize(TextLabel label, TextId text, int? number = null)
    {
        var localized = label.Object.GetComponent<LocalizedText>() ?? label.Object.AddComponent<LocalizedText>();
        localized.id = text.Id;
        localized.number = number;
        localized.label = label;
        localized.Refresh();
        return localized;
    }

    /// <summary>A label that shows the lanes' keys in force.</summary>
    public static TextLabel LaneHint(SceneObject parent, string name, float fontSize, Rgba color, Vector2 anchor, Vector2 size,
        bool pause = false)
    {
        var label = Label(parent, name, "", fontSize, color, anchor, size);
        label.Object.AddComponent<LaneHint>().Follow(label, pause);
        return label;
    }

    /// <summary>A button whose label is a text of the catalogue.</summary>
    public static Button Button(SceneObject parent, string name, TextId text, Action onPress, Sprite? sprite,
        Vector2 anchor, Vector2 size, Vector2 offset = default, float fontSize = 44, Rgba? textColor = null,
        string controlName = "", Rgba? color = null)
    {
        var button = Button(parent, name, "-", onPress, sprite, anchor, size, offset, fontSize, textColor, controlName, color);
        Localize(LabelOf(button)!, text);
        return button;
    }

    /// <summary>
    /// A menu button: a picture that acts when the pointer lets go over it (or a key or pad taps it), with its hover and
    /// pressed looks ("look") and a centred label as its child ("text"). <paramref name="controlName"/> also lets a
    /// bound key press it.
    /// </summary>
    public static Button Button(SceneObject parent, string name, string text, Action onPress, Sprite? sprite,
        Vector2 anchor, Vector2 size, Vector2 offset = default, float fontSize = 44, Rgba? textColor = null,
        string controlName = "", Rgba? color = null)
    {
        var image = Picture(parent, name, sprite, anchor, size, offset, color);
        var button = image.Object.AddComponent<Button>();
        button.OnPress = onPress;
        button.ControlName = controlName;
        button.ActOnRelease = true;
        ButtonLook.Add(button, sprite);
        if (text.Length > 0)
            Label(image.Object, "text", text, fontSize, textColor ?? Rgba.White, Centre, size, bold: true);
        return button;
    }

    /// <summary>
    /// Lets the keyboard and a pad move through <paramref name="items"/> (in Tab order) and press them, with a focus
    /// ring drawn over them: call it after the items are made. The group sits on <paramref name="holder"/> (a page,
    /// an overlay), so it drives the keys while the holder is shown.
    /// </summary>
    public static FocusGroup Focus(SceneObject holder, params Control[] items)
    {
        var group = holder.AddComponent<FocusGroup>();
        foreach (var item in items) group.Add(item);
        FocusRing.Add(holder, group);
        return group;
    }

    /// <summary>The label of a button made by SceneKit.Button.</summary>
    public static TextLabel? LabelOf(Button button) => button.Object.Find("text")?.GetComponent<TextLabel>();

    /// <summary>A control that only keys press (bound by name), e.g. Enter on a page.</summary>
    public static Control KeyControl(SceneObject parent, string name, string controlName, Action onPress)
    {
        var o = parent.Engine.CreateObject(name, parent);
        var control = o.AddComponent<Control>();
        control.ControlName = controlName;
        control.OnPress = onPress;
        return control;
    }

    /// <summary>A sprite in the world (not on a canvas) at a local position, drawn at <paramref name="sortOrder"/>.</summary>
    public static SpriteRenderer WorldSprite(SceneObject parent, string name, Sprite? sprite, Vector3 at, int sortOrder)
    {
        var o = parent.Engine.CreateObject(name, parent);
        o.LocalPosition = at;
        var r = o.AddComponent<SpriteRenderer>();
        r.Sprite = sprite;
        r.SortOrder = sortOrder;
        return r;
    }

    /// <summary>A sound source in the scene.</summary>
    public static SoundSource Sound(SceneObject parent, string name, AudioClip? clip, float volume = 1f)
    {
        var o = parent.Engine.CreateObject(name, parent);
        var source = o.AddComponent<SoundSource>();
        source.Clip = clip;
        source.Volume = volume;
        return source;
    }

    /// <summary>
    /// A sound source that outlives scene loads (a click that starts the next scene is not cut off).
    /// Made once per engine and name; later calls return the same source.
    /// </summary>
    public static SoundSource KeptSound(GameEngine engine, string name, AudioClip? clip, float volume = 1f)
    {
        const string holder = "kept sounds";
        var root = engine.FindIncludingInactive(holder);
        if (root == null || root.IsDestroyed)
        {
            root = engine.CreateObject(holder);
            engine.KeepAlive(root);
        }
        var existing = root.Find(name)?.GetComponent<SoundSource>();
        if (existing != null)
        {
            existing.Clip = clip;
            existing.Volume = volume;
            return existing;
        }
        return Sound(root, name, clip, volume);
    }
}
