using Morvek.Engine.Effects;
using Morvek.Engine.Scene;

namespace Morvek.Game.Items;

/// <summary>The flash at a gun's muzzle: a hot, short burst a hand's width across, seen and lighting the scene for a few frames.</summary>
public static class MuzzleFlash
{
    public static ParticleSystem Add(GameObject muzzle, GunSpec spec)
    {
        var flash = muzzle.AddComponent<ParticleSystem>();
        flash.PlayOnAwake = false;
        flash.StartColor = Palette.MuzzleFlash;
        flash.StartSize = spec.Kind == GunKind.Shotgun ? 0.22f : 0.16f;
        flash.StartSpeed = 1.5f;
        flash.BurstCount = spec.Melee ? 0 : 10;
        flash.StartLifetime = 0.08f;
        return flash;
    }
}
