namespace Velmora.Content.Audio.Score;

/// <summary>What a piece of music is for.</summary>
public enum SongRole { Catalogue, Guide, Menu, Bonus }

/// <summary>The definition of one piece of music: identity, musical choices and catalogue fields.</summary>
public sealed record SongDef
{
    public required int Id { get; init; }
    public required string Title { get; init; }
    public required string Artist { get; init; }
    public required double Bpm { get; init; }
    /// <summary>Tonic pitch class, 0 = C.</summary>
    public required int Tonic { get; init; }
    public required bool Minor { get; init; }
    public required Style Style { get; init; }
    public required string Mood { get; init; }
    public required int Seed { get; init; }
    /// <summary>0 = easiest beat map, 1 = densest.</summary>
    public double Difficulty { get; init; }
    /// <summary>Length the arrangement aims for, seconds.</summary>
    public double TargetSeconds { get; init; } = 90;
    public SongRole Role { get; init; } = SongRole.Catalogue;
    /// <summary>Resource path without extension, relative to resources/ (or the CDN file for isLocal 0).</summary>
    public string ResourceName => Role == SongRole.Bonus ? "ganeRewardBgm" : "new_" + Id;

    // Catalogue fields (songlist).
    public int IsLocal { get; init; } = 1;
    public int IsHot { get; init; }
    public string UnlockType { get; init; } = "1&0&0&0";
    public int IsHigh { get; init; }
    public int IsIllegal { get; init; }
    public int Scene { get; init; } = 1;
    public int Xishu { get; init; } = 1;
}
