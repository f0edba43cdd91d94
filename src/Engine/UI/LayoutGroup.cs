namespace Lumetra.Engine.UI;

/// <summary>
/// Places the active children of its object. Every enabled group is applied at the start of
/// each frame and before drawing (<see cref="Canvas.ForceUpdateCanvases"/>), parents before
/// children; a child's rect is written only when it changes, so a still layout costs little.
/// </summary>
public abstract class LayoutGroup : Behaviour
{
    private static readonly List<LayoutGroup> EnabledGroups = [];
    private static readonly List<(int Depth, LayoutGroup Group)> Ordered = [];
    private static readonly List<RectTransform> Scratch = [];

    static LayoutGroup() => World.OnReset(() => { EnabledGroups.Clear(); Ordered.Clear(); });

    public RectOffset Padding { get; set; }

    public RectTransform RectTransform => RectTransform.Of(SceneObject);

    /// <summary>Places the children now.</summary>
    public void ApplyLayout()
    {
        World.AssertMainThread();
        Scratch.Clear();
        var children = Transform.Children;
        for (int i = 0; i < children.Count; i++)
        {
            var obj = children[i].SceneObject;
            if (!obj.ActiveSelf) continue;
            var rt = obj.Get<RectTransform>();
            if (rt != null) Scratch.Add(rt);
        }
        Arrange(Scratch);
        Scratch.Clear();
    }

    /// <summary>Places these children (active, in sibling order).</summary>
    protected abstract void Arrange(List<RectTransform> children);

    internal static void ApplyAll()
    {
        if (EnabledGroups.Count == 0) return;
        Ordered.Clear();
        foreach (var g in EnabledGroups)
        {
            if (!g.IsActiveAndEnabled) continue;
            int depth = 0;
            for (var p = g.Transform.Parent; p != null; p = p.Parent) depth++;
            // Insertion by depth, stable: outer groups first, as their children's sizes follow from them.
            int i = Ordered.Count;
            Ordered.Add((depth, g));
            while (i > 0 && Ordered[i - 1].Depth > depth) { Ordered[i] = Ordered[i - 1]; i--; }
            Ordered[i] = (depth, g);
        }
        foreach (var (_, g) in Ordered) g.ApplyLayout();
        Ordered.Clear();
    }

    protected override void OnEnable()
    {
        EnabledGroups.Add(this);
        UILayout.MarkDirty();
    }

    protected override void OnDisable()
    {
        EnabledGroups.Remove(this);
        UILayout.MarkDirty();
    }
}
