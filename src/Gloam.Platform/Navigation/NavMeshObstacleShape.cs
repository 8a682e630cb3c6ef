namespace Gloam.Platform.Navigation;

/// <summary>The outline of a <see cref="NavMeshObstacle"/>.</summary>
public enum NavMeshObstacleShape { Box, Capsule }
