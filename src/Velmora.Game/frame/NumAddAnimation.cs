using System.Globalization;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Counts a number up on the label of its object over <see cref="allTime"/> seconds.</summary>
public class NumAddAnimation : Component
{
    public bool isStart;
    public string qianzhui = "";
    public int num;
    public float curNum;
    public ITextLabel? text;
    public float allTime = 1f;

    protected override void Awake() => text = UiText.of(SceneObject);

    /// <summary>Counts from the current value to <paramref name="num"/>, shown after <paramref name="qianzhui"/>.</summary>
    public void init(string qianzhui, int num)
    {
        this.qianzhui = qianzhui ?? "";
        this.num = num;
        isStart = true;
    }

    protected override void Update()
    {
        if (!isStart) return;
        curNum += num * Time.DeltaTime / allTime;
        // a whisker below the target after the last frame's rounding counts as arrived
        if (curNum >= num - Math.Abs(num) * 1e-5f)
        {
            curNum = num;
            isStart = false;
        }
        if (text != null) text.text = qianzhui + ((int)curNum).ToString(CultureInfo.InvariantCulture);
    }
}
