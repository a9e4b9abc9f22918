/*
 * Has CursorLock's value names but is a distinct type, needing a cast.
 */
namespace Morvek.Engine.InputKit;

public enum CursorLockMode { None, Locked, Confined }
