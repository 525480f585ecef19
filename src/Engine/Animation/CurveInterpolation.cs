namespace Engine;

/// <summary>
/// How a curve moves between keys: straight, or smooth (a cubic through the keys whose slope at each inner key
/// follows its neighbours and is flat at the first and last key, so poses ease in and out of their holds).
/// </summary>
public enum CurveInterpolation { Linear, Smooth }
