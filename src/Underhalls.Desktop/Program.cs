namespace Underhalls.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("underhalls: host not built yet");
        return 1;
    }
}
