namespace Gloam.Platform.Services;

/// <summary>Which hand a headset controller is tracked in.</summary>
public enum Hand { Left, Right }
