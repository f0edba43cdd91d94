using Lumetra.Engine;

/// <summary>Marker of objects whose colour the run's look changes.</summary>
public sealed class ColorChange : Behaviour;
