using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Fills the text label of its object with the text of <see cref="key"/>, and again when the language changes.</summary>
public class LanguageComponent : Component
{
    public string key = "";
    public ITextLabel? text;

    protected override void Awake() => LanguageManager.list_Component.Add(this);

    protected override void OnEnable()
    {
        text = UiText.of(SceneObject);
        // the same box holds the text of every language: a longer one is drawn smaller
        if (GetComponent<Text>() is { } label) label.ShrinkToFit = true;
        refresh();
    }

    public void refresh()
    {
        // a label given its key only after it was added keeps its own text until then
        if (text == null || string.IsNullOrEmpty(key)) return;
        text.text = LanguageManager.getValueByKey(key);
    }

    protected override void OnDestroy() => LanguageManager.list_Component.Remove(this);
}
