using System.Collections;
using System.Numerics;
using Lumetra.Engine;

/// <summary>
/// The pool of tiles, barrier tiles, diamonds and finish tiles. Freeing is deactivating;
/// asking reuses the first inactive copy of the same template or makes a new one.
/// </summary>
public sealed class PoolManager : Singleton<PoolManager>
{
    /// <summary>Copies made of each template (by its instance id), in the order made.</summary>
    public readonly Dictionary<int, List<SceneObject>> pool = [];

    /// <summary>Number of copies ever made, over all templates.</summary>
    public int CreatedCount { get; private set; }

    public SceneObject InitObject(Template template, Vector3 position, Quaternion rotation, Transform? parent = null)
    {
        int key = template.InstanceId;
        if (!pool.TryGetValue(key, out var list))
        {
            list = [];
            pool[key] = list;
        }
        for (int i = 0; i < list.Count; i++)
        {
            var obj = list[i];
            if (obj.ActiveInHierarchy || obj.IsDestroyed) continue;
            obj.Transform.SetPositionAndRotation(position, rotation);
            if (parent != null) obj.Transform.SetParent(parent);
            obj.SetActive(true);
            return obj;
        }
        var made = template.Instantiate(position, rotation, parent);
        list.Add(made);
        CreatedCount++;
        return made;
    }

    public void InitFirst(Template template, int amount, Transform? parent)
    {
        int key = template.InstanceId;
        if (pool.ContainsKey(key)) throw new InvalidOperationException($"the pool already holds copies of {template.Name}");
        var list = new List<SceneObject>(amount);
        pool[key] = list;
        for (int i = 0; i < amount; i++)
        {
            var obj = template.Instantiate(new Vector3(1000, 1000, 100), Quaternion.Identity, parent);
            obj.SetActive(false);
            list.Add(obj);
            CreatedCount++;
        }
    }

    public void DestroyObject(SceneObject obj, float time)
    {
        if (time <= 0) { obj.SetActive(false); return; }
        StartRoutine(DeactivateLater(obj, time));
    }

    private static IEnumerator DeactivateLater(SceneObject obj, float time)
    {
        yield return Wait.Seconds(time);
        obj.SetActive(false);
    }

    public void DestroyAllObjects(Template template)
    {
        if (!pool.TryGetValue(template.InstanceId, out var list)) return;
        foreach (var obj in list)
            if (!obj.IsDestroyed) obj.SetActive(false);
    }

    /// <summary>Destroys every copy of the template and forgets them, so a later request makes new ones.</summary>
    public void OnDes(Template template)
    {
        if (!pool.TryGetValue(template.InstanceId, out var list)) return;
        foreach (var obj in list) SceneObject.Destroy(obj);
        list.Clear();
    }

    /// <summary>Copies of a template currently in use.</summary>
    public int ActiveCount(Template template)
    {
        if (!pool.TryGetValue(template.InstanceId, out var list)) return 0;
        int n = 0;
        foreach (var o in list) if (o.ActiveInHierarchy) n++;
        return n;
    }

    public int CopiesOf(Template template) => pool.TryGetValue(template.InstanceId, out var list) ? list.Count : 0;
}
