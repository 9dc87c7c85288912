namespace Velmora.Server;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.WriteLine("Velmora server: not built yet");
        return 0;
    }
}
