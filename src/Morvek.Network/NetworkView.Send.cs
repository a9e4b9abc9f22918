using Morvek.Relay.Client;
using Morvek.Relay.Protocol;

namespace Morvek.Network;

// Senders name a declared call, so its arguments are checked when the game is compiled. A call
// declared with more than one delivery mode takes the one it wants as a last argument. Arguments
// travel by value, not boxed in an array, so a call sent every frame makes no garbage.
public sealed partial class NetworkView
{
    public void Send(RemoteCall call, CallTarget? target = null) => Post(call, target, default);

    public void Send<T1>(RemoteCall<T1> call, T1 a1, CallTarget? target = null) => Post(call, target, new RpcArgs().With(a1));

    public void Send<T1, T2>(RemoteCall<T1, T2> call, T1 a1, T2 a2, CallTarget? target = null) => Post(call, target, new RpcArgs().With(a1).With(a2));

    public void Send<T1, T2, T3>(RemoteCall<T1, T2, T3> call, T1 a1, T2 a2, T3 a3, CallTarget? target = null) => Post(call, target, new RpcArgs().With(a1).With(a2).With(a3));

    public void Send<T1, T2, T3, T4>(RemoteCall<T1, T2, T3, T4> call, T1 a1, T2 a2, T3 a3, T4 a4, CallTarget? target = null) => Post(call, target, new RpcArgs().With(a1).With(a2).With(a3).With(a4));

    public void Send<T1, T2, T3, T4, T5>(RemoteCall<T1, T2, T3, T4, T5> call, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, CallTarget? target = null) => Post(call, target, new RpcArgs().With(a1).With(a2).With(a3).With(a4).With(a5));

    public void Send<T1, T2, T3, T4, T5, T6>(RemoteCall<T1, T2, T3, T4, T5, T6> call, T1 a1, T2 a2, T3 a3, T4 a4, T5 a5, T6 a6, CallTarget? target = null) => Post(call, target, new RpcArgs().With(a1).With(a2).With(a3).With(a4).With(a5).With(a6));
}
