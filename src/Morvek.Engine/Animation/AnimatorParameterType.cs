/*
 * Values are all stored as floats; transitions reset only Trigger.
 */
namespace Morvek.Engine.Animation;

public enum AnimatorParameterType { Float, Int, Bool, Trigger }
