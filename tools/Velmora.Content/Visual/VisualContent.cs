namespace Velmora.Content.Visual;

public static class VisualContent
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("Visual content: not built yet");
        return 1;
    }
}
