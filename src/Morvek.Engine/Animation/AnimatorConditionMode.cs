namespace Morvek.Engine.Animation;

/// <summary><see cref="If"/> and <see cref="IfNot"/> test bools and triggers; the others compare numbers with the threshold.</summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
