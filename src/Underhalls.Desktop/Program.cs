using Underhalls.Desktop.Hosting;

namespace Underhalls.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = HostOptionsParser.Parse(args, out var error);
        if (options is null)
        {
            Console.Error.WriteLine($"underhalls: {error} (see --help)");
            return 2;
        }
        if (options.Help)
        {
            Console.Out.WriteLine(HostOptionsParser.Usage);
            return 0;
        }
        if (options.Version)
        {
            Console.Out.WriteLine($"underhalls {AppVersion.Text}");
            return 0;
        }
        if (options.WriteIconDir is not null) return IconFiles.Write(options.WriteIconDir, Console.Out, Console.Error);
        return HostRunner.Run(options, new HostEnvironment { ErrorWriter = Console.Error, Output = Console.Out });
    }
}
