using Morvek.Relay.Protocol;

namespace Morvek.Relay.Client;

/// <summary>A streamed position; <see cref="ServerTimeMs"/> is when the server forwarded it, for interpolation.</summary>
public readonly record struct StateUpdate(int SenderActor, int ViewId, Vec3 Position, Quat Rotation, long ServerTimeMs);
