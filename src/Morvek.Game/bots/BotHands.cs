using System.Numerics;
using Morvek.Engine;
using Morvek.Engine.InputKit;
using Morvek.Engine.Scene;
using Morvek.Engine.UI;

namespace Morvek.Game.Bots;

/// <summary>
/// A bot's hands on its world's input kit: the walking axes, the mouse that turns the body and
/// tilts the eyes, the run key, taps of keys and buttons, and clicks on its own screen's widgets.
/// Steering runs every frame; what to steer towards changes only when the bot thinks.
/// </summary>
public sealed class BotHands
{
    // Mouse look adds axis × sensitivity degrees per frame; chase part of the error each frame.
    private const float TurnGain = 0.5f;
    private const float MaxTurnPerFrame = 25f;

    private readonly InputState input;
    private Vector3? lookAt;
    private Vector3? walkTo;

    public BotHands(InputState input) => this.input = input;

    public bool Running { get; set; }
    /// <summary>Degrees of deliberate error on the aim, drawn by the bot when it picks a target.</summary>
    public Vector2 AimError { get; set; }

    public void WalkTowards(Vector3? point) => walkTo = point;

    public void LookAt(Vector3? point) => lookAt = point;

    public void Tap(KeyCode key) => input.Tap(key);

    public void TapMouse() => input.TapMouseButton(0);

    public void HoldFire(bool held) => input.SetMouseButton(0, held);

    /// <summary>Clicks the middle of a widget on the bot's own screen, as a pointer would.</summary>
    public static void Click(ClientWorld world, GameObject widget) =>
        UiInput.Of(world).Click((widget.GetComponent<RectTransform>()?.CanvasRect ?? default).Center);

    public void Release()
    {
        walkTo = null;
        lookAt = null;
        Running = false;
        input.SetAxis(InputState.Horizontal, 0f);
        input.SetAxis(InputState.Vertical, 0f);
        input.SetAxis(InputState.MouseX, 0f);
        input.SetAxis(InputState.MouseY, 0f);
        input.SetKey(KeyCode.LeftShift, false);
        input.SetMouseButton(0, false);
    }

    /// <summary>Turns the body and eyes a step towards what the bot wants, and walks if it wants to.</summary>
    public void Steer(Transform body, Transform eyes, float sensitivity)
    {
        var forward = eyes.Forward;
        var yaw = Yaw(forward);
        var pitch = -MathF.Asin(Math.Clamp(forward.Y, -1f, 1f)) * MathX.Rad2Deg;
        var wantYaw = yaw;
        var wantPitch = 0f;
        var target = lookAt ?? walkTo;
        // Arriving: keep the heading, or the last steps would spin the bot round its goal.
        if (lookAt == null && walkTo is { } near && BotRoute.Flat(near - body.Position) < 1f) target = null;
        if (target is { } t)
        {
            var to = t - eyes.Position;
            var flat = MathF.Sqrt(to.X * to.X + to.Z * to.Z);
            if (flat > 0.05f) wantYaw = Yaw(to) + AimError.X;
            wantPitch = lookAt != null ? -MathF.Atan2(to.Y, MathF.Max(flat, 0.01f)) * MathX.Rad2Deg + AimError.Y : 0f;
        }
        var turn = Math.Clamp(DeltaAngle(yaw, wantYaw) * TurnGain, -MaxTurnPerFrame, MaxTurnPerFrame);
        var tilt = Math.Clamp((wantPitch - pitch) * TurnGain, -MaxTurnPerFrame, MaxTurnPerFrame);
        var s = MathF.Max(sensitivity, 0.01f);
        input.SetAxis(InputState.MouseX, turn / s);
        input.SetAxis(InputState.MouseY, -tilt / s);

        var forwardAxis = 0f;
        var sideAxis = 0f;
        if (walkTo is { } w)
        {
            var to = w - body.Position;
            var heading = DeltaAngle(Yaw(body.Forward), Yaw(to));
            // Walk in the wanted direction whatever the eyes do: split it onto the body's axes.
            var r = heading * MathX.Deg2Rad;
            // Slow down over the last two metres so the body stops on its goal.
            var pace = Math.Clamp(BotRoute.Flat(to) / 2f, 0.25f, 1f);
            forwardAxis = MathF.Cos(r) * pace;
            sideAxis = MathF.Sin(r) * pace;
        }
        input.SetAxis(InputState.Vertical, forwardAxis);
        input.SetAxis(InputState.Horizontal, sideAxis);
        input.SetKey(KeyCode.LeftShift, Running && walkTo != null);
    }

    public static float Yaw(Vector3 direction) => MathF.Atan2(direction.X, direction.Z) * MathX.Rad2Deg;

    public static float DeltaAngle(float from, float to)
    {
        var d = (to - from) % 360f;
        if (d > 180f) d -= 360f;
        if (d < -180f) d += 360f;
        return d;
    }
}
