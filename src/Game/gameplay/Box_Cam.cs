using Lumetra.Engine;

/// <summary>Marks the camera's trigger volume ("BoxCam"), which tiles and decorations react to.</summary>
public sealed class Box_Cam : Behaviour;
