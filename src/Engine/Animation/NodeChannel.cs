namespace Engine;

/// <summary>Which local value of a model node a curve drives. Rotation curves hold Euler angles in degrees.</summary>
public enum NodeChannel { LocalPosition, LocalRotation, LocalScale }
