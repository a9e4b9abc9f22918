using System.Reflection;

namespace Morvek.Network;

/// <summary>A component method marked as a remote call, with the declaration it handles (null when it matches none).</summary>
internal readonly record struct RemoteCallMethod(MethodInfo Method, RemoteCallDeclaration? Call, bool TakesInfo);
