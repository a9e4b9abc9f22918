/*
 * Sits on a character copy and appends the arguments of each item call to a list, so a test can
 * count what reached that copy. Calls are found by name, so the method names must match those
 * sent, spelling included.
 */
using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Tests.Items;

/// <summary>Records the item calls that reach an object, whatever else handles them there.</summary>
public sealed class CallProbe : Component
{
    /// <summary>
    /// Entries are never cleared, so counts run on through a test: a second hit reads 2.
    /// </summary>
    public readonly List<int> Damage = new();
    public readonly List<float> MonsterDamage = new();
    public readonly List<(float Stamina, float Health, float Bleed, bool StaticStamina, bool StaticHealth, bool StaticBleed)> Heals = new();

    public readonly List<string> Attracts = new();

    [RemoteCall]
    public void RecieveMorvekAttract(string VictimName) => Attracts.Add(VictimName);

    [RemoteCall]
    public void GetDamage(int value, bool Morvek) => Damage.Add(value);

    [RemoteCall]
    public void SendDamage(float damage) => MonsterDamage.Add(damage);

    [RemoteCall]
    public void StatItem(float stamina, float health, float bleed, bool staminaStatic, bool healthStatic, bool bleedStatic) =>
        Heals.Add((stamina, health, bleed, staminaStatic, healthStatic, bleedStatic));
}
