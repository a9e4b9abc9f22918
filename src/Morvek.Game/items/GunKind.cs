namespace Morvek.Game.Items;

/// <summary>Which ammunition pool a gun draws on.</summary>
public enum GunKind { None, Revolver, Shotgun, Rifle }
