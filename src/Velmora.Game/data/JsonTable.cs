namespace Velmora.Game;

/// <summary>
/// A data table: one instance, made and loaded on the first <see cref="getInstance"/>, holding
/// its rows in file order for the life of the process.
/// </summary>
public abstract class JsonTable<TSelf, TData> where TSelf : JsonTable<TSelf, TData>, new()
{
    public static TSelf? s_instance;

    public List<TData> dataList = new();

    /// <summary>The file name under "datas/".</summary>
    protected abstract string fileName { get; }

    public static TSelf getInstance()
    {
        if (s_instance == null)
        {
            var table = new TSelf();
            s_instance = table;
            TableRegistry.add(() => s_instance = null);
            table.init();
        }
        return s_instance;
    }

    /// <summary>Loads the rows; tables with derived lists build them in <see cref="onLoaded"/>.</summary>
    public void init()
    {
        dataList = JsonUtils.loadJsonToList<TData>(fileName);
        onLoaded();
    }

    protected virtual void onLoaded() { }
}
