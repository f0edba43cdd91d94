namespace Lumetra.Engine;

/// <summary>How a scene load treats the scenes already loaded: replaced (single) or kept (additive).</summary>
public enum LoadSceneMode { Single, Additive }
