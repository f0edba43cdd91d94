using Lumetra.Platform.CommandConsole;

/// <summary>Registers the game's command providers with the console's registry; a provider already registered is left as it is.</summary>
public static class ConsoleCommands
{
    public static CommandRegistry RegisterAll()
    {
        var registry = CommandRegistry.Shared;
        registry.Register(new GMCommand());
        registry.Register(new TesterCommands());
        return registry;
    }
}
