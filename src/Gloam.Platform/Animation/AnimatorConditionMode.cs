namespace Gloam.Platform.Animation;

/// <summary>
/// How a condition reads its parameter: <see cref="If"/> a bool is true or a trigger is set,
/// <see cref="IfNot"/> a bool is false, or a number compared with the threshold.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
