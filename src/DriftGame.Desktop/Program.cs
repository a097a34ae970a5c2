using DriftGame.Desktop.Hosting;

namespace DriftGame.Desktop;

public static class Program
{
    /// <summary>0 on a normal end, 1 when the game failed, 2 for bad command-line arguments.</summary>
    public static int Main(string[] args)
    {
        StartupTimeline.MainEntered();
        switch (CommandLine.Parse(args, out var options, out var error))
        {
            case CommandLine.Outcome.Help:
                Console.WriteLine(CommandLine.Usage);
                return 0;
            case CommandLine.Outcome.Error:
                Console.Error.WriteLine("drift-game: " + error);
                Console.Error.WriteLine("Try --help for the list of options.");
                return 2;
        }
        if (options.IconPath is { } icon) return IconFile.Write(icon, Console.Error);
        CodeWarmer.Start();
        // A bench measures the simulation alone, so it never opens a window.
        return options.Headless || options.Bench
            ? HeadlessRunner.Run(options, Console.Out)
            : DesktopWindow.Run(options, Console.Out);
    }
}
