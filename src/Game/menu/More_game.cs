using Lumetra.Engine;

/// <summary>A link button to the store page of the studio's other game.</summary>
public sealed class More_game : Behaviour
{
    public void BTn_moregame() => StoreLinks.Open(StoreLinks.MoreGamesPage);
}
