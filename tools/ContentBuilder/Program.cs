/*
 * Picks a command class by the first argument, passes it the remaining ones and returns its result
 * as the process's exit code; a missing or unknown verb prints the usage instead.
 */
using Lumetra.ContentBuilder;

// One verb per command class; each class parses the rest of the command line itself.
return args.Length == 0
    ? Usage()
    : args[0] switch
    {
        "inspect" => InspectCommand.Run(args[1..]),
        "build" => BuildCommand.Run(args[1..]),
        "analyse" => AnalyseCommand.Run(args[1..]),
        "onsets" => OnsetsCommand.Run(args[1..]),
        "icon" => IconCommand.Run(args[1..]),
        _ => Usage(),
    };

static int Usage()
{
    Console.Error.WriteLine("usage: ContentBuilder <verb> [options]");
    Console.Error.WriteLine("  " + InspectCommand.Usage);
    Console.Error.WriteLine("  " + BuildCommand.Usage);
    Console.Error.WriteLine("  " + AnalyseCommand.Usage);
    Console.Error.WriteLine("  " + OnsetsCommand.Usage);
    Console.Error.WriteLine("  " + IconCommand.Usage);
    // Matches the code OnsetsCommand returns for bad arguments, where 1 means a failed run.
    return 2;
}
