using Morvek.Relay.Protocol;
namespace Morvek.Relay.Server.Core;

/// <summary>
/// An object created through the relay; it lives until destroyed or until its creator leaves. A value kept in the
/// room's table, so every impact made and removed costs no garbage.
/// </summary>
internal struct NetObject
{
    public NetObject(int viewId, int creator, int templateSymbol, Vec3 position, Quat rotation)
    {
        ViewId = viewId;
        Creator = creator;
        Owner = creator;
        TemplateSymbol = templateSymbol;
        Position = position;
        Rotation = rotation;
    }

    public int ViewId { get; }

    public int Creator { get; }

    public int Owner { get; set; }

    public int TemplateSymbol { get; }

    public Vec3 Position { get; }

    public Quat Rotation { get; }
}
