using Morvek.Relay.Protocol;

namespace Morvek.Relay.Client;

/// <summary>An object created through the relay, as announced to every client.</summary>
public sealed record NetworkObject(int ViewId, int OwnerActor, string Template, Vec3 Position, Quat Rotation);
