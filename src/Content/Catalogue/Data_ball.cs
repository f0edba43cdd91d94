/// <summary>A shop item (ball or plate): how it unlocks ("ads" or "diamond") and its diamond price.</summary>
public sealed class Data_ball
{
    public string typer_unlock = "";
    public int value;
}
