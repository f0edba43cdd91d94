using Lumetra.Engine;

/// <summary>The copies made of one scenery chunk template.</summary>
public sealed class PoolMap
{
    public int number;
    public List<SceneObject> listMap = [];
}
