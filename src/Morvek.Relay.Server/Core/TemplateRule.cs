namespace Morvek.Relay.Server.Core;

/// <summary>Who may create room objects from a template.</summary>
public enum TemplateRule
{
    /// <summary>Any player, as often as the object caps allow: effects, blood.</summary>
    AnyPlayer,

    /// <summary>Any player, but only one live object each: a player's own character.</summary>
    OnePerPlayer,

    /// <summary>Only the room's master client.</summary>
    MasterOnly,
}
