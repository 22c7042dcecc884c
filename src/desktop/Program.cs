namespace Velmora.Desktop;

public static class Program
{
    public static int Main(string[] args)
    {
        System.Console.WriteLine(Velmora.Game.GameInfo.Title);
        return 0;
    }
}
