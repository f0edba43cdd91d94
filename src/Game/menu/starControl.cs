using Lumetra.Engine;

/// <summary>
/// A rating popup of five stars: four or five open the game's store page and close the
/// popup; fewer light the stars and show the feedback view instead.
/// </summary>
public sealed class starControl : Behaviour
{
    public SceneObject[] starObj = [];
    public SceneObject FeedBack = null!;
    /// <summary>The stars' frame.</summary>
    public SceneObject khung = null!;
    /// <summary>The popup itself.</summary>
    public SceneObject Par = null!;

    protected override void Start()
    {
        foreach (var s in starObj) s.SetActive(false);
    }

    /// <summary>Star <paramref name="index"/> was tapped (0 for the first).</summary>
    public void clickStar(int index)
    {
        ShowStars(index);
        if (index >= 3)
        {
            SceneObject.Destroy(Par);
            StoreLinks.Open(StoreLinks.AppStorePage);
            return;
        }
        FeedBack.SetActive(true);
        khung.SetActive(false);
    }

    public void ClosePopUp() => SceneObject.Destroy(Par);

    private void ShowStars(int index)
    {
        for (int i = 0; i <= index && i < starObj.Length; i++) starObj[i].SetActive(true);
    }
}
