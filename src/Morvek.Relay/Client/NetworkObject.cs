using Morvek.Relay.Protocol;

namespace Morvek.Relay.Client;

/// <summary>An object created through the relay, as announced to every client; a value, since every shot's impact makes one.</summary>
public readonly record struct NetworkObject(int ViewId, int OwnerActor, string Template, Vec3 Position, Quat Rotation);
