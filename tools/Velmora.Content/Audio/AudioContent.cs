namespace Velmora.Content.Audio;

public static class AudioContent
{
    public static int Run(string[] args)
    {
        Console.Error.WriteLine("Audio content: not built yet");
        return 1;
    }
}
