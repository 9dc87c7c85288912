namespace Velmora.Content.Tables;

public static class TablesContent
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("Tables content: not built yet");
        return 1;
    }
}
