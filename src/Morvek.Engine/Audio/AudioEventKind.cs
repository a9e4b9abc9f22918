namespace Morvek.Engine.Audio;

/// <summary>
/// What happened to a source's sound: its own clip started (<see cref="Played"/>), a clip was laid on
/// top (<see cref="OneShot"/>), everything stopped by code or because the object went away
/// (<see cref="Stopped"/>), paused or resumed, or a clip reached its end (<see cref="Ended"/>).
/// </summary>
public enum AudioEventKind { Played, OneShot, Stopped, Paused, Resumed, Ended }
