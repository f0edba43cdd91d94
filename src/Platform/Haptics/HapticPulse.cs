namespace Lumetra.Platform;

/// <summary>The kinds of pulse the game asks for.</summary>
public enum HapticPulse { Selection, Failure }
