using System.Numerics;
using Morvek.Engine.Audio;
using Morvek.Engine.Physics;
using Morvek.Engine.Rendering;
using Morvek.Engine.Scene;
using Morvek.Network;

namespace Morvek.Game.Items;

/// <summary>
/// A blood pool on the floor ("BloodDecal"). Bleeding players make it grow; after five drops it
/// becomes a pool. A decal that has not become a pool in its first 10 seconds stops taking rays.
/// </summary>
public sealed class BloodDecal : Component
{
    public const float OptimizeDelay = 10f;
    private const int PoolStage = 4;

    public AudioSource? AS;
    [RequiredReference] public NetworkView PV = null!;
    public Collider? col;
    [RequiredReference] public Renderer Decal = null!;
    public Material[] Materials = [];
    public Material[] PoolMaterials = [];
    [RequiredReference] public Transform Decal2 = null!;
    private int stage;
    private bool pool;
    private float size;

    public bool IsPool => pool;
    public float Size => size;

    protected override void Awake()
    {
        size = Random.Range(0.5f, 1f);
        Rescale();
        if (Materials.Length > 0) Decal.SharedMaterial = Materials[Random.Range(0, Materials.Length)];
        // Every drop of blood makes a decal, so the wait is the kind that allocates nothing.
        StartSequence(nameof(Optimize), OptimizeDelay, static c => ((BloodDecal)c).Optimize());
    }

    private void Optimize()
    {
        if (pool) return;
        GameObject.Destroy(AS);
        GameObject.Destroy(col);
        AS = null;
        col = null;
    }

    [RemoteCall]
    public void grow()
    {
        size += 0.1f / (5f * size);
        Rescale();
        stage++;
        if (stage > PoolStage && !pool) Pool();
    }

    public void Pool()
    {
        pool = true;
        if (PoolMaterials.Length > 0) Decal.SharedMaterial = PoolMaterials[Random.Range(0, PoolMaterials.Length)];
    }

    protected override void OnDestroy()
    {
        // Hands the view to the master client, so the pool outlives the one who bled it.
        if (!PV.IsControlledHere || !Multiplayer.InRoom || PV.ViewId == 0) return;
        var master = Multiplayer.PlayerList.FirstOrDefault(p => p.IsMasterClient)?.ActorNumber ?? 0;
        if (master != 0) World.Service<NetworkSession>()?.Client.TransferOwnership(PV.ViewId, master);
    }

    private void Rescale() => Decal2.LocalScale = new Vector3(size, size, 1f);
}
