using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>
/// The language screen: the eight languages, each named in its own script, the current one
/// ticked. Choosing another stores it and re-texts every label on screen at once.
/// </summary>
public class LanguageLayer : LayerBase
{
    public static LanguageLayer? s_instance;

    public SceneObject? content;
    public SceneObject? demo_item;
    public SceneObject? btn_close;
    public List<LanguageData> list_data = new();
    public Toggle? curChoiceToggle;
    /// <summary>Height of one row; the rows stack down from the top of <see cref="content"/>.</summary>
    public float rowHeight = 112f;

    /// <summary>The rows in the order the screen lists them.</summary>
    public static readonly IReadOnlyList<LanguageData> Rows = new LanguageData[]
    {
        new("US", "English"),
        new("CN", "中文"),
        new("ID", "Indonesia"),
        new("VI", "Tiếng Việt"),
        new("RU", "Русский"),
        new("BR", "Português"),
        new("ES", "Español"),
        new("TH", "ไทย"),
    };

    protected override void Awake() => s_instance = this;

    protected override void Start()
    {
        MenuUi.bind(btn_close, onClickClose);
        list_data = Rows.ToList();
        string current = GameData.getLanguage();
        foreach (var row in list_data)
        {
            if (content == null || demo_item == null) break;
            var item = SceneObject.Instantiate(demo_item, content);
            item.Name = row.country;
            if (item.Transform is RectTransform rt)
                rt.AnchoredPosition = new Vector2(0, (list_data.Count - 1) / 2f * rowHeight - list_data.IndexOf(row) * rowHeight);
            item.SetActive(true);
            UiText.set(item.Find("Text"), row.data);
            var toggle = item.Find("Toggle")?.GetComponent<Toggle>();
            if (toggle == null) continue;
            bool isCurrent = row.country == current;
            toggle.SetIsOnWithoutNotify(isCurrent);
            setKuang(toggle, isCurrent);
            if (isCurrent) curChoiceToggle = toggle;
            string code = row.country;
            toggle.OnValueChanged.AddListener(isOn => onToggle(code, toggle, isOn));
        }
    }

    protected override void OnDestroy()
    {
        if (ReferenceEquals(s_instance, this)) s_instance = null;
    }

    /// <summary>The row "code" was switched; only a switch to on changes the language.</summary>
    public void onToggle(string code, Toggle toggle, bool isOn)
    {
        if (!isOn)
        {
            // a tap on the ticked row leaves it ticked and only clicks
            if (ReferenceEquals(toggle, curChoiceToggle))
            {
                toggle.SetIsOnWithoutNotify(true);
                MenuUi.playBtn();
            }
            return;
        }
        MenuUi.playBtn();
        if (ReferenceEquals(toggle, curChoiceToggle)) return;
        if (curChoiceToggle != null)
        {
            curChoiceToggle.SetIsOnWithoutNotify(false);
            setKuang(curChoiceToggle, false);
        }
        curChoiceToggle = toggle;
        setKuang(toggle, true);
        Log.Info("LanguageLayer  语言切换：" + code);
        GameData.setLanguage(code);
        LanguageManager.refresh();
    }

    /// <summary>Picks a language as a tap on its row would.</summary>
    public void choose(string code)
    {
        var toggle = content?.Find(code)?.Find("Toggle")?.GetComponent<Toggle>();
        if (toggle != null) toggle.IsOn = true;
    }

    private static void setKuang(Toggle toggle, bool on)
    {
        var kuang = toggle.SceneObject.Parent?.Find("img_kuang");
        if (kuang != null) kuang.Transform.LocalScale = on ? Vector3.One : new Vector3(0, 1, 1);
    }

    public void onClickClose()
    {
        MenuUi.playBtn();
        Log.Info("LanguageLayer.onClickClose");
        SceneObject.Destroy(SceneObject);
    }
}
