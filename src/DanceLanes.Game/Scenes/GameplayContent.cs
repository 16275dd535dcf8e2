using DanceLanes.Engine.Animation;

namespace DanceLanes.Game.Scenes;

/// <summary>Shows a lane's glow while the lane's control is held.</summary>
public sealed class LaneGlow : Component, IFrameHook
{
    public Control? control;
    public SceneObject? glow;

    public void Update()
    {
        if (control == null || glow == null) return;
        bool held = control.IsHeld;
        if (glow.ActiveSelf != held) glow.SetActive(held);
    }
}

/// <summary>
/// Lets a one-shot clip be played again: once <see cref="clip"/> has run to its end the player is put back on
/// <see cref="rest"/>, so the next request for the clip starts it anew (the lane target's pulse "b1").
/// </summary>
public sealed class ClipRest : Component, IFrameHook
{
    public AnimationPlayer? player;
    public string clip = "b1";
    public string rest = "rest";
    public float length;

    public void Update()
    {
        if (player == null || player.CurrentClip != clip) return;
        if (player.ClipTime >= length) player.Play(rest);
    }
}
