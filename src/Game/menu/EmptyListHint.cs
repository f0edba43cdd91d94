using Lumetra.Engine;

/// <summary>Shows a hint while a list has no rows (an empty favourites tab).</summary>
public sealed class EmptyListHint : Behaviour
{
    public Transform List = null!;
    public SceneObject Hint = null!;

    protected override void LateUpdate()
    {
        bool empty = true;
        for (int i = 0; i < List.ChildCount && empty; i++)
            if (List.GetChild(i).SceneObject.ActiveSelf) empty = false;
        if (Hint.ActiveSelf != empty) Hint.SetActive(empty);
    }
}
