namespace Morvek.Engine;

/// <summary>
/// A per-world system the frame loop drives: physics, the relay connection, navigation.
/// <see cref="BeginFrame"/> runs first in every frame (network polling belongs here),
/// <see cref="FixedStep"/> once per fixed step, <see cref="EndFrame"/> after late updates.
/// </summary>
public interface IFrameService
{
    void BeginFrame() { }
    void FixedStep(float dt) { }
    void EndFrame() { }
}
