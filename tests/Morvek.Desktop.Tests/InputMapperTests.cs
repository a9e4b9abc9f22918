/*
 * Runs hand-filled device frames through the input mapper into a world's input and checks what the
 * game would read there. Each test fills the shared device, calls Frame to map it and step the
 * world once, then reads axes, keys, mouse or text. The device keeps its contents between frames,
 * so a release is made by clearing it and running another frame. xUnit builds a new instance for
 * each test case, so held keys and the cursor lock do not carry over.
 */
using System.Numerics;
using Morvek.Desktop.Input;
using Morvek.Engine;
using Morvek.Engine.InputKit;

namespace Morvek.Desktop.Tests;

public class InputMapperTests
{
    private readonly ClientWorld world = new();
    private readonly DeviceFrame device = new() { WindowHeight = 720 };

    /// <summary>
    /// A new mapper is made on each call, so what is needed to tell a press from a hold must
    /// outlive it in the world's input. The device is applied before the step so that the step runs
    /// on this frame's input.
    /// </summary>
    private void Frame(bool blocked = false, KeyBindings? bindings = null)
    {
        new InputMapper(bindings ?? KeyBindings.Defaults).Apply(device, world.Input, blocked);
        world.Step(1 / 60f);
    }

    /// <summary>
    /// Two keys for one direction still give 1, not 2, and opposite keys cancel to 0.
    /// </summary>
    [Theory]
    [InlineData(new[] { KeyCode.W }, 0f, 1f)]
    [InlineData(new[] { KeyCode.DownArrow }, 0f, -1f)]
    [InlineData(new[] { KeyCode.A, KeyCode.W }, -1f, 1f)]
    [InlineData(new[] { KeyCode.RightArrow, KeyCode.D }, 1f, 0f)]
    [InlineData(new[] { KeyCode.A, KeyCode.D }, 0f, 0f)]
    public void MovementKeysDriveTheAxes(KeyCode[] held, float horizontal, float vertical)
    {
        device.HeldKeys.UnionWith(held);
        Frame();
        Assert.Equal(horizontal, world.Input.GetAxis(InputState.Horizontal));
        Assert.Equal(vertical, world.Input.GetAxis(InputState.Vertical));
    }

    [Fact]
    public void HeldKeysAndButtonsReachTheGameWithPressAndReleaseEdges()
    {
        device.HeldKeys.UnionWith([KeyCode.R, KeyCode.Alpha3, KeyCode.Tab]);
        device.MouseButtons[0] = true;
        Frame();
        Assert.True(world.Input.GetKeyDown(KeyCode.R) && world.Input.GetKey(KeyCode.Alpha3) && world.Input.GetKey(KeyCode.Tab));
        Assert.True(world.Input.GetMouseButtonDown(0));
        device.Clear();
        Frame();
        Assert.True(world.Input.GetKeyUp(KeyCode.R) && world.Input.GetMouseButtonUp(0));
    }

    [Fact]
    public void AKeyTappedAndLetGoBetweenTwoFramesIsPressedForOneFrame()
    {
        // At 15 frames a second a quick tap of E or 1-4 lasts less than a frame: it is let go before the frame reads the keys.
        device.PressedKeys.UnionWith([KeyCode.E, KeyCode.Alpha2]);
        // The keys are in PressedKeys but not in HeldKeys, so that set alone must be enough to
        // count as a press.
        Frame();
        Assert.True(world.Input.GetKeyDown(KeyCode.E) && world.Input.GetKeyDown(KeyCode.Alpha2));
        device.Clear();
        Frame();
        Assert.True(world.Input.GetKeyUp(KeyCode.E) && !world.Input.GetKey(KeyCode.Alpha2));
    }

    [Fact]
    public void MouseLooksOnlyWhileTheCursorIsLockedAndUpIsPositive()
    {
        device.MouseDelta = new Vector2(10, 20);
        Frame();
        Assert.Equal(0f, world.Input.GetAxis(InputState.MouseX));
        world.Input.LockState = CursorLock.Locked;
        Frame();
        // With the default bindings 10 counts become 1, a factor of 0.1. The device's Y grows
        // downwards, so 20 counts down become -2.
        Assert.Equal(1f, world.Input.GetAxis(InputState.MouseX), 4);
        Assert.Equal(-2f, world.Input.GetAxis(InputState.MouseY), 4);
    }

    [Fact]
    public void MousePositionIsFromTheBottomLeftLikeTheGameExpects()
    {
        device.MousePosition = new Vector2(100, 20);
        Frame();
        // The device measures Y from the top: 720 - 20 = 700.
        Assert.Equal(new Vector2(100, 700), world.Input.MousePosition);
    }

    [Fact]
    public void ThePauseMenuHidesEverythingFromTheGame()
    {
        // Locked first, so that the zero mouse axis below comes from the block and not from a free
        // cursor.
        world.Input.LockState = CursorLock.Locked;
        device.HeldKeys.UnionWith([KeyCode.W, KeyCode.LeftShift]);
        device.MouseButtons[0] = true;
        device.MouseDelta = new Vector2(5, 5);
        device.Typed = "x";
        Frame(blocked: true);
        Assert.False(world.Input.GetKey(KeyCode.W) || world.Input.GetKey(KeyCode.LeftShift) || world.Input.GetMouseButton(0));
        Assert.Equal(0f, world.Input.GetAxis(InputState.Vertical));
        Assert.Equal(0f, world.Input.GetAxis(InputState.MouseX));
        Assert.Equal("", world.Input.InputString);
    }

    [Fact]
    public void TypedTextArrivesWithBackspaceAndEnter()
    {
        device.Typed = "ab\b\n";
        Frame();
        Assert.Equal("ab\b\n", world.Input.InputString);
    }

    [Fact]
    public void ReboundKeysPressTheGameKeyInsteadOfTheirOwn()
    {
        var settings = new DesktopSettings { MouseSensitivity = 0.5f, InvertMouseY = true };
        settings.Keys["R"] = ["F"];
        var bindings = settings.Resolve(_ => { });
        // R alone must do nothing now that the game's R is bound to F. It stays held when F joins
        // it, so the later press can only come from F.
        device.HeldKeys.Add(KeyCode.R);
        Frame(bindings: bindings);
        Assert.False(world.Input.GetKey(KeyCode.R));
        device.HeldKeys.Add(KeyCode.F);
        world.Input.LockState = CursorLock.Locked;
        device.MouseDelta = new Vector2(2, 4);
        Frame(bindings: bindings);
        Assert.True(world.Input.GetKey(KeyCode.R));
        // At sensitivity 0.5 the 2 counts give 1, five times the default factor, and the inverted
        // Y turns 4 counts down into +2.
        Assert.Equal(1f, world.Input.GetAxis(InputState.MouseX), 4);
        Assert.Equal(2f, world.Input.GetAxis(InputState.MouseY), 4);
    }
}
