using DanceLanes.Engine.Physics;
using DanceLanes.Game.State;

namespace DanceLanes.Game.HealthbarWidget;

/// <summary>
/// Hurts or heals the player on contact in the stage's 3D space: a trigger volume overlapping the player, or
/// this object's own character controller running into it. Each contact sends "ModifyHealth" to the health bar.
/// </summary>
public sealed class ApplyDamage : Component, IFrameHook, IContactStay3D, IControllerHit
{
    public const string NoHealthbarError = "Healthbar class is not found in scene!";
    public const string MessageName = "ModifyHealth";

    private const string PlayerTag = "Player";
    private const string LifeKey = Keys.Life;

    public bool IsThisHealingPlayer;
    public bool IsThisPickupable;
    public int AmountOfHealth;
    public bool instantDeath;
    public int health;
    public Healthbar? healthbar;

    /// <summary>Messages sent so far (for tests and tools).</summary>
    public int Sent { get; private set; }

    public override void Start()
    {
        healthbar = Engine.FindComponent<Healthbar>();
        if (healthbar == null) Log.Error(NoHealthbarError);
        health = IsThisHealingPlayer ? -AmountOfHealth : AmountOfHealth;
    }

    public void Update()
    {
        health = Settings.readInt(LifeKey);
    }

    public void OnContactStay3D(SceneObject other)
    {
        if (!string.Equals(other.Tag, PlayerTag, StringComparison.Ordinal)) return;
        if (IsThisPickupable) return;
        Send();
    }

    public void OnControllerHit(ControllerHit hit)
    {
        if (!string.Equals(hit.Object.Tag, PlayerTag, StringComparison.Ordinal)) return;
        Send();
    }

    private void Send()
    {
        if (healthbar == null || healthbar.IsDestroyed) return;
        Sent++;
        healthbar.Object.SendMessage(MessageName, health);
    }
}
