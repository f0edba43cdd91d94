namespace Lumetra.Engine.UI;

internal static class UIEventErrors
{
    /// <summary>A listener threw: log it, let tests that ask for it see it, and go on.</summary>
    internal static void Report(Exception e)
    {
        Log.Error("Exception in a UI listener: " + e);
        World.ReportException(e);
    }
}
