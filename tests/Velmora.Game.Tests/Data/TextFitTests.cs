/*
 * Measures the real translated texts against the real screens. The test loads the shipped
 * resources, copies each template that holds a LanguageComponent under one canvas, and collects
 * the labels with their template path. It then goes through the languages, sets each label's text
 * and compares the computed layout with the label's box. Misfits are gathered and reported in a
 * single failure, so one run lists them all.
 */
using System.Numerics;
using Velmora.Engine;
using Velmora.Game;

namespace Velmora.Game.Tests.Data;

/// <summary>
/// Every label of every screen that takes its text from the language table fits its box in all
/// eight languages: one line within the box's width, or wrapped lines within its height.
/// </summary>
public class TextFitTests
{
    private static string Shipped => Path.Combine(AppContext.BaseDirectory, "resources");

    [Fact]
    public void Every_label_from_the_language_table_fits_its_box_in_every_language()
    {
        using var world = new TestWorld(resourceRoot: Shipped);
        TemplateRegistry.RegisterAll();
        GameData.init();
        var uiCam = new SceneObject("UICamera").AddComponent<Camera>();
        uiCam.Orthographic = true;
        uiCam.Transform.Position = new Vector3(0, 0, -1000);
        var canvas = Canvas.Create("Canvas", 10, uiCam);
        var labels = new List<(string screen, LanguageComponent label)>();
        // Ordinal order keeps the fault list in the same sequence on every machine.
        foreach (string path in Resources.TemplatePaths.Order(StringComparer.Ordinal))
        {
            var template = Resources.LoadTemplate(path);
            if (template == null) continue;
            var components = template.GetComponentsInChildren<LanguageComponent>(includeInactive: true);
            if (components.Count == 0) continue;
            var copy = SceneObject.Instantiate(template, canvas.SceneObject);
            // Activates the root of the copy only; children that start inactive are still found
            // through includeInactive.
            copy.SetActive(true);
            foreach (var c in copy.GetComponentsInChildren<LanguageComponent>(includeInactive: true)) labels.Add((path, c));
        }
        world.Host.Step();
        // Guards against an empty pass: with no labels collected there would be no faults either.
        Assert.True(labels.Count > 100, $"only {labels.Count} labels found");

        var faults = new List<string>();
        foreach (string country in LanguageManager.list_country)
            foreach (var (screen, label) in labels)
            {
                var text = label.GetComponent<Text>();
                if (text == null) continue;
                string value = LanguageEntity.getInstance().getDataById(label.key, country);
                if (value.Length == 0) { faults.Add($"{country} {label.key}: no text"); continue; }
                // The language has to be switched before refresh, and the layout read after it, or
                // the previous language's text would be measured.
                GameData.setLanguage(country);
                label.refresh();
                var box = text.RectTransform.Rect;
                var layout = text.Layout;
                // One unit of slack is allowed: a box 200 wide takes a layout of 201 but not
                // 201.5. Height counts for wrapped text only.
                bool fits = text.Wrap
                    ? layout.Height <= box.Height + 1 && layout.Width <= box.Width + 1
                    : layout.Width <= box.Width + 1;
                if (!fits)
                    faults.Add($"{country} {label.key} on {screen}/{label.SceneObject.Name}: \"{value}\" needs {layout.Width:0}×{layout.Height:0}, box {box.Width:0}×{box.Height:0}");
            }
        Assert.True(faults.Count == 0, faults.Count + " labels overflow:\n" + string.Join("\n", faults));
    }
}
