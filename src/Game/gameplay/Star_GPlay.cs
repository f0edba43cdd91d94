using Lumetra.Engine;

/// <summary>Marker of the star objects of a run.</summary>
public sealed class Star_GPlay : Behaviour;
