namespace Velmora.Content;

public static class Program
{
    public static int Main(string[] args)
    {
        Console.Error.WriteLine("usage: content audio|visual|tables");
        return args.Length == 0 ? 2 : 0;
    }
}
