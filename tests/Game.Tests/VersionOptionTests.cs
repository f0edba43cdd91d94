/*
 * Checks the --version switch and the version behind it. GameOptions only records the switch,
 * while GameIdentity takes its text from the assembly, and GameBoot.Prepare passes that text on to
 * the engine's Application.
 */
using System.Reflection;
using Lumetra.Engine;
using Xunit;

namespace Lumetra.Game.Tests;

public sealed class VersionOptionTests
{
    [Fact]
    public void The_version_option_parses_alone_and_beside_others()
    {
        Assert.True(GameOptions.Parse(["--version"]).Version);
        Assert.True(GameOptions.Parse(["--headless", "--version"]).Version);
        Assert.False(GameOptions.Parse(["--headless"]).Version);
        Assert.Contains("--version", GameOptions.Usage);
    }

    [Fact]
    public void The_version_is_the_projects_and_the_boot_gives_it_to_the_engine()
    {
        var assembly = typeof(GameIdentity).Assembly;
        var project = assembly.GetName().Version!;
        // Three parts only: the fourth part of an assembly version is left out.
        Assert.Equal($"{project.Major}.{project.Minor}.{project.Build}", GameIdentity.Version);
        Assert.DoesNotContain('+', GameIdentity.Version);
        // The informational version may carry a suffix after "+", so the short version is only its
        // beginning.
        Assert.StartsWith(GameIdentity.Version, assembly.GetCustomAttribute<AssemblyInformationalVersionAttribute>()!.InformationalVersion);

        GameBoot.Prepare(new BootOptions { DataDir = Directory.CreateTempSubdirectory("lumetra-version").FullName, Logging = false, Headless = true });
        // Has to follow Prepare, which is what sets the engine's value.
        Assert.Equal(GameIdentity.Version, Application.Version);
    }
}
