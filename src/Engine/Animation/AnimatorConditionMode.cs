namespace Engine;

/// <summary>
/// How a transition condition reads its parameter. Every parameter reads as a number (a bool or trigger as
/// 1 or 0): <see cref="If"/> holds for non-zero, <see cref="IfNot"/> for zero, the others compare with the threshold.
/// </summary>
public enum AnimatorConditionMode { If, IfNot, Greater, Less, Equals, NotEqual }
