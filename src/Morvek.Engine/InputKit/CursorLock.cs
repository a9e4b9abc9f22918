/*
 * Lock setting held by InputState.LockState and exposed through Cursor.LockState.
 */
namespace Morvek.Engine.InputKit;

public enum CursorLock { None, Locked, Confined }
