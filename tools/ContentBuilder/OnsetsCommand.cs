using Lumetra.ContentBuilder.Building;
using Lumetra.ContentBuilder.Onsets;

namespace Lumetra.ContentBuilder;

/// <summary>
/// <c>onsets render|evaluate</c>: the rhythm analyser's development set. <c>render</c>
/// renders the annotated pieces into the work folder (FluidSynth and LAME needed);
/// <c>evaluate</c> cross-validates the analyser's settings over the pieces, scores the
/// held-out folds, the shared test pieces and aubio's detectors on the same files, and
/// times a batch of both. See the README.
/// </summary>
public static class OnsetsCommand
{
    public const string Usage = "onsets render|evaluate [--work DIR] [--no-aubio] [--folds-only] [--classifier-only]";

    public static int Run(string[] args) => Run(args, Console.Out, Console.Error);

    public static int Run(string[] args, TextWriter output, TextWriter errors)
    {
        string root = BuildOptions.RepositoryRoot();
        string work = Path.Combine(root, "artifacts", "onsets");
        bool aubio = true;
        bool foldsOnly = false;
        bool classifierOnly = false;
        if (args.Length == 0 || args[0] is not ("render" or "evaluate"))
            return UsageError(errors);
        for (int i = 1; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--work" when i + 1 < args.Length: work = Path.GetFullPath(args[++i]); break;
                case "--no-aubio": aubio = false; break;
                case "--folds-only": foldsOnly = true; break;
                case "--classifier-only": classifierOnly = true; break;
                default: return UsageError(errors);
            }
        }
        // raylib's decoder logs every run of mp3 frames it decodes.
        Raylib_cs.Raylib.SetTraceLogLevel(Raylib_cs.TraceLogLevel.None);
        string shared = Path.GetFullPath(Path.Combine(root, "..", "shared", "testdata"));
        try
        {
            if (args[0] == "render")
            {
                DevSet.Render(Path.Combine(shared, "midi"), work, output);
                return 0;
            }
            return new OnsetEvaluation(DevSet.Load(work), Path.Combine(shared, "onsets"), aubio, output, foldsOnly, classifierOnly).Run();
        }
        catch (Exception e) when (e is IOException or InvalidOperationException or InvalidDataException)
        {
            errors.WriteLine("onsets: " + e.Message);
            return 1;
        }
    }

    private static int UsageError(TextWriter errors)
    {
        errors.WriteLine("usage: ContentBuilder " + Usage);
        return 2;
    }
}
