using DanceLanes.Game.Scenes;

namespace DanceLanes.Game.Screens;

/// <summary>
/// The hover and pressed looks of a menu button: a copy of its picture laid over it (under its label), lightened
/// while the pointer is over the button and darkened while the pointer holds it.
/// </summary>
public sealed class ButtonLook : Component, IFrameHook
{
    public static readonly Rgba Hover = new(1f, 1f, 1f, 0.18f);
    public static readonly Rgba Pressed = new(0f, 0f, 0f, 0.32f);

    public Button? button;
    public Image? shade;

    /// <summary>What the look shows now.</summary>
    public ButtonState State { get; private set; }

    /// <summary>Adds the look to a button made by SceneKit (before its label, so the label stays crisp).</summary>
    public static ButtonLook Add(Button button, Sprite? sprite)
    {
        var shade = SceneKit.Picture(button.Object, "look", sprite, SceneKit.Centre, default);
        shade.Object.GetComponent<RectLayout>()!.Stretch();
        shade.Visible = false;
        var look = button.Object.AddComponent<ButtonLook>();
        look.button = button;
        look.shade = shade;
        return look;
    }

    public void Update()
    {
        if (button == null || shade == null) return;
        State = button.IsHeld ? ButtonState.Pressed
            : button.IsHovered && button.Interactable ? ButtonState.Hovered
            : ButtonState.Normal;
        shade.Visible = State != ButtonState.Normal;
        shade.Additive = State == ButtonState.Hovered;
        shade.Color = State == ButtonState.Pressed ? Pressed : Hover;
    }
}

public enum ButtonState { Normal, Hovered, Pressed }
