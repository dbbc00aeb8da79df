/*
 * Builds the demo's screen UI as one tree under a stretched canvas root, with every object on the
 * UI layer. Build runs once and hands back nothing: the title, framed preview and button hang from
 * the root, and the button's listener keeps the click sound and its audio source. The caller
 * supplies the render texture, which DemoScene's second camera draws into.
 */
using System.Numerics;
using Tova.Content;
using Tova.Engine;

namespace Tova.App.Demo;

/// <summary>
/// The demo's screen layer: a title, the second camera's picture in a rounded frame, and a round
/// play button that clicks audibly.
/// </summary>
public static class DemoOverlay
{
    public static void Build(RenderTexture preview)
    {
        var root = new SceneObject("Overlay") { Layer = Layers.UI };
        root.AddComponent<RectTransform>().Stretch();
        root.AddComponent<Canvas>();

        var title = Child(root, "Title").Place(new Vector2(0f, 1f), new Vector2(520f, 90f), new Vector2(36f, -24f));
        var text = title.SceneObject.AddComponent<Text>();
        text.Value = "Tova <color=#ffd75e>demo</color>";
        text.RichText = true;
        text.Bold = true;
        text.FontSize = 64f;
        text.Alignment = TextAlign.TopLeft;
        text.Shadow = true;

        var frame = Child(root, "PreviewFrame").Place(new Vector2(1f, 0f), new Vector2(344f, 204f), new Vector2(-28f, 28f));
        var frameImage = frame.SceneObject.AddComponent<Image>();
        frameImage.Color = Color.Hex(0xFFFFFF, 0.92f);
        frameImage.CornerRadius = 18f;
        // The 12 unit inset leaves 344 - 24 by 204 - 24, that is 320 by 180, the size of
        // DemoScene's preview texture, so the picture is not stretched.
        var picture = Child(frame.SceneObject, "Preview").Stretch(12f);
        var pictureImage = picture.SceneObject.AddComponent<Image>();
        pictureImage.Texture = preview;
        pictureImage.CornerRadius = 8f;

        var click = Click();
        var audio = root.AddComponent<AudioSource>();
        var play = Child(root, "Play").Place(new Vector2(0f, 0f), new Vector2(120f, 120f), new Vector2(40f, 40f));
        var playImage = play.SceneObject.AddComponent<Image>();
        playImage.Color = Color.Hex(0x4CC26A);
        // Half of the 120 unit side, which turns the square into a disc.
        playImage.CornerRadius = 60f;
        playImage.OutlineWidth = 5f;
        playImage.OutlineColor = Color.White;
        playImage.Icon = Icon.Play;
        var button = play.SceneObject.AddComponent<Button>();
        button.TargetGraphic = playImage;
        button.OnClick.AddListener(() => audio.PlayOneShot(click, 0.8f));
    }

    static RectTransform Child(SceneObject parent, string name)
    {
        var o = new SceneObject(name, parent.Transform) { Layer = Layers.UI };
        return o.AddComponent<RectTransform>();
    }

    /// <summary>A short woody click: a falling sine blip with a touch of noise.</summary>
    static AudioClip Click()
    {
        const int rate = 44100;
        var samples = new float[rate / 12];
        var random = new Random(7);
        for (int i = 0; i < samples.Length; i++)
        {
            float t = i / (float)rate;
            float env = MathF.Exp(-t * 60f);
            // Pitch drops from 900 to 400 over the clip's twelfth of a second, while the envelope
            // decays to about e^-5, so the end is nearly silent.
            float pitch = 900f - 500f * t * 12f;
            // The weights sum to 0.85, which keeps samples inside -1 to 1.
            samples[i] = env * (0.7f * MathF.Sin(MathF.Tau * pitch * t) + 0.15f * (random.NextSingle() * 2f - 1f));
        }
        return AudioClip.Create("click", samples, 1, rate);
    }
}
