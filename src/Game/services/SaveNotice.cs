using Lumetra.Engine;
using Lumetra.Engine.UI;

/// <summary>
/// Tells the player, once per start, that their progress cannot be saved and why, naming
/// the folder: a card over the first scene in the window, a line on the terminal headless.
/// The game plays on; what is earned is kept until it closes.
/// </summary>
public static class SaveNotice
{
    public const string Title = "PROGRESS NOT SAVED";

    /// <summary>Why the progress cannot be saved (naming the folder or file), or null when it is saved.</summary>
    public static string? Problem => Prefs.SaveProblem;

    /// <summary>The message for a problem.</summary>
    public static string Text(string problem) =>
        $"Your progress cannot be saved: {problem}. You can play, but what you earn is lost when the game closes.";

    /// <summary>Shows the card when there is a problem; returns it (null when all is well).</summary>
    public static Canvas? ShowIfNeeded()
    {
        if (Problem is not { } problem) return null;
        Canvas? card = null;
        card = NoticeCard.Build(Title, Text(problem), "OK", () => SceneObject.Destroy(card!.SceneObject), alone: false);
        SceneObject.DontDestroyOnLoad(card.SceneObject);
        return card;
    }
}
