namespace Velmora.Content.Tables;

/// <summary>
/// "content tables": writes every data table to resources/datas/ and the key list LABELS.md.
/// Options: --out DIR writes the tables to DIR instead; --check writes nothing and fails when a
/// committed file differs from what the generator makes.
/// </summary>
public static class TablesContent
{
    public static int Run(string[] args)
    {
        string outDir = Path.Combine(RepoPaths.Resources, "datas");
        string labelsPath = LabelsPath;
        bool check = false;
        for (int i = 0; i < args.Length; i++)
        {
            switch (args[i])
            {
                case "--check":
                    check = true;
                    break;
                case "--out" when i + 1 < args.Length:
                    outDir = Path.GetFullPath(args[++i]);
                    labelsPath = Path.Combine(outDir, LabelsDoc.FileName);
                    break;
                default:
                    Console.Error.WriteLine("usage: content tables [--out DIR] [--check]");
                    return 2;
            }
        }

        var outputs = Render(outDir, labelsPath);
        if (check)
        {
            var stale = outputs.Where(o => !File.Exists(o.Path) || !File.ReadAllBytes(o.Path).AsSpan().SequenceEqual(o.Bytes)).ToList();
            foreach (var o in stale) Console.Error.WriteLine("out of date: " + o.Path);
            Console.WriteLine(stale.Count == 0 ? $"tables: {outputs.Count} files up to date" : $"tables: {stale.Count} files out of date");
            return stale.Count == 0 ? 0 : 1;
        }

        Directory.CreateDirectory(outDir);
        foreach (var (path, bytes) in outputs)
        {
            File.WriteAllBytes(path, bytes);
            Console.WriteLine($"wrote {Path.GetRelativePath(RepoPaths.Root, path)} ({bytes.Length} bytes)");
        }
        return 0;
    }

    /// <summary>Where the committed key list lives (beside the table sources).</summary>
    public static string LabelsPath => Path.Combine(RepoPaths.Root, "tools", "Velmora.Content", "Tables", LabelsDoc.FileName);

    /// <summary>Every file the generator makes, as (path, content).</summary>
    public static List<(string Path, byte[] Bytes)> Render(string tablesDir, string labelsPath)
    {
        var outputs = TableSet.All
            .Select(t => (Path.Combine(tablesDir, t.FileName), JsonTable.Serialize(t.Rows)))
            .ToList();
        outputs.Add((labelsPath, LabelsDoc.Render()));
        return outputs;
    }
}
