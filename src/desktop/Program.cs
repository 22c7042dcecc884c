namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        var options = CommandLine.TryParse(args, out var error);
        if (options == null)
        {
            Console.Error.WriteLine($"velmora: {error}");
            return 2;
        }
        if (options.Help)
        {
            Console.WriteLine(CommandLine.Usage);
            return 0;
        }
        try
        {
            return options.Headless ? HeadlessHost.Run(options) : WindowHost.Run(options);
        }
        catch (Exception e)
        {
            // Everything expected is handled where it happens; this keeps a crash to one readable line.
            Console.Error.WriteLine($"velmora: stopped by an unexpected {e.GetType().Name}: {e.Message}");
            Console.Error.WriteLine(e.StackTrace);
            return 1;
        }
    }
}
