namespace Velmora.Game;

public static partial class Consts
{
    /// <summary>The address family of a download.</summary>
    public enum DownServer
    {
        localTime = 0,
        aliyun = 1,
        qiniu = 2,
    }
}
