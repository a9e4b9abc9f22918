/*
 * Spends one use of the held item per left click, sends its stat changes through the player's
 * network view, and has the inventory drop it after the last use.
 */
using Morvek.Engine;
using Morvek.Engine.Audio;
using Morvek.Engine.Scene;
using Morvek.Game.Round;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>A healing item in the hands: each use changes the holder's stamina, health and bleeding on every copy.</summary>
public sealed class StatItem : Component, IUpdate
{
    public bool StaticStamina;
    public bool StaticHealth;
    public bool StaticBleed;
    public float StaminaModifier;
    public float HealthModifier;
    public float BleedModifier;
    public int Uses = 1;
    public string message = "";
    public AudioSource? AS;

    public void Update()
    {
        if (!Input.GetMouseButtonDown(0) || Uses <= 0 || GameSetup.GS is not { } gs || gs.blockInput) return;
        gs.DisplayMessage(message);
        Uses--;
        AS?.Play();
        var view = gs.Player?.GetComponent<NetworkView>();
        view?.Send(RemoteCalls.StatItem, StaminaModifier, HealthModifier, BleedModifier, StaticStamina, StaticHealth, StaticBleed);
        // Only the click that brings Uses to 0 gets here; RemoveItem then clears the selected
        // hotbar slot and hides the held object.
        if (Uses == 0) gs.inv?.RemoveItem();
    }
}
