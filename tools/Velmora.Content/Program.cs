/*
 * Hands the arguments after the first to the generator it names and returns that result as the
 * process exit code.
 */
namespace Velmora.Content;

/// <summary>Entry point of the content generator: one verb per kind of content.</summary>
public static class Program
{
    public static int Main(string[] args)
    {
        string verb = args.Length > 0 ? args[0] : "";
        string[] rest = args.Skip(1).ToArray();
        // Matching is case-sensitive, so "Audio", like an empty command line, ends in Usage with
        // exit code 2.
        return verb switch
        {
            "audio" => Audio.AudioContent.Run(rest),
            "visual" => Visual.VisualContent.Run(rest),
            "tables" => Tables.TablesContent.Run(rest),
            _ => Usage(),
        };
    }

    private static int Usage()
    {
        Console.Error.WriteLine("usage: content audio|visual|tables [options]");
        return 2;
    }
}
