/*
 * Names a parameter's kind; its default is a float for all four.
 */
namespace Gloam.Platform.Animation;

public enum AnimatorParameterType { Bool, Float, Int, Trigger }
