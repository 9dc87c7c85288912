using Velmora.Engine;

namespace Velmora.Game;

/// <summary>The hero animations and their lengths ("action"); the hero times its jumps with them.</summary>
public class ActionEntity : JsonTable<ActionEntity, ActionData>
{
    protected override string fileName => "action";

    public ActionData? getDataById(int id)
    {
        foreach (var row in dataList)
            if (row.ID == id) return row;
        return null;
    }

    public ActionData? getDataByAciton(string action)
    {
        foreach (var row in dataList)
            if (row.aciton == action) return row;
        Log.Info("ActionEntity.getDataByAciton找不到：" + action);
        return null;
    }
}
