using Lumetra.ContentBuilder.Building;

namespace Lumetra.ContentBuilder;

/// <summary>
/// <c>icon</c>: paints the game's icon and writes what the builds use: <c>lumetra.png</c>
/// (256 pixels: the window's title bar and the Linux desktop entry) and <c>lumetra.ico</c>
/// (every size, built into the Windows executable).
/// </summary>
public static class IconCommand
{
    public const string Usage = "icon [--out DIR]   (default src/Game/Icon)";

    public static int Run(string[] args)
    {
        string? output = null;
        for (int i = 0; i < args.Length; i++)
        {
            if (args[i] == "--out" && i + 1 < args.Length) output = args[++i];
            else
            {
                Console.Error.WriteLine("usage: ContentBuilder " + Usage);
                return 2;
            }
        }
        output ??= Path.Combine(BuildOptions.RepositoryRoot(), "src", "Game", "Icon");
        Directory.CreateDirectory(output);
        var pictures = IconPainter.Sizes.Select(size => (size, IconPainter.Paint(size))).ToList();
        File.WriteAllBytes(Path.Combine(output, "lumetra.png"), pictures[^1].Item2);
        File.WriteAllBytes(Path.Combine(output, "lumetra.ico"), IconFile.Write(pictures));
        Console.WriteLine($"icon: {string.Join(", ", IconPainter.Sizes)} pixels into {output}");
        return 0;
    }
}
