/*
 * Awake caches the child transforms, and Update eases their y scale towards heights taken from the
 * music's spectrum; while no music plays, the bars keep their last scale.
 */
using System.Numerics;
using Velmora.Engine;

namespace Velmora.Game;

/// <summary>Spectrum bars: the children of its object scale in y with the music, every third frame.</summary>
public class MusicPinPu : Component
{
    public int tempPinPu;
    public float pinpuUpLerp = 12f;
    public float[] pinpu_samples = new float[128];
    public List<Transform> pinpu1_ui_list = new();

    protected override void Awake()
    {
        pinpu1_ui_list.Clear();
        foreach (var child in SceneObject.Children) pinpu1_ui_list.Add(child.Transform);
    }

    protected override void Update()
    {
        tempPinPu++;
        if (tempPinPu < 3) return;
        tempPinPu = 0;
        var player = AudioScript.getAudioScript().m_musicPlayer;
        if (!player.IsPlaying) return;
        player.GetSpectrumData(pinpu_samples, 0, SpectrumWindow.BlackmanHarris);
        // The clamp stops the blend overshooting: a frame of 1/12 s or longer gives 1 at the
        // default rate.
        float k = Math.Clamp(Time.DeltaTime * pinpuUpLerp, 0f, 1f);
        int n = Math.Min(pinpu1_ui_list.Count, pinpu_samples.Length);
        for (int i = 0; i < n; i++)
        {
            // Later bars weigh more: bar 10 multiplies its sample by 100, so 0.2 gives 20 and 0.5
            // reaches the cap.
            float h = Math.Clamp((i * i * 0.5f + 50f) * pinpu_samples[i], 0f, 50f);
            var bar = pinpu1_ui_list[i];
            bar.LocalScale = Vector3.Lerp(bar.LocalScale, new Vector3(1, h, 1), k);
        }
    }
}
