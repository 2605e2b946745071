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
        return HostRunner.Run(options, new HostEnvironment { ErrorWriter = Console.Error, Output = Console.Out });
    }
}
