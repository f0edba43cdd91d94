using Lumetra.Engine;

/// <summary>
/// The loading panel's messages. The panel shows <see cref="LoadFailMessage"/> instead of
/// starting a run when the chosen song's content could not be loaded.
/// </summary>
public sealed class LoadGameplay : Behaviour
{
    /// <summary>Shown when the chosen song's content could not be loaded.</summary>
    public const string LoadFailMessage = "Song load fail!";
    /// <summary>Shown when a download needed the internet and it was not there.</summary>
    public const string ConnectionErrorMessage = "Internet connection error!";

    // Each panel made takes the slot over.
    private static readonly InstanceSlot<LoadGameplay> slot = new(InstancePolicy.LastWins);

    public static LoadGameplay? Instance => slot.Current;

    protected override void Awake() => slot.Claim(this);

    protected override void OnEnable() => Invoke(nameof(Loadata), 1f);

    public void MessengerError() => ControllMenu.Instance?.ShowMessage(ConnectionErrorMessage);

    public void LoadFail() => ControllMenu.Instance?.ShowMessage(LoadFailMessage);

    public void GamePlayScene() => Invoke(nameof(GoGameplay), 2f);

    public void GoGameplay() { }

    public void Loadata() { }
}
