using System.Collections;
using System.Numerics;
using Tova.Content;
using Tova.Engine;
using Tova.Service;

namespace Tova.App;

/// <summary>
/// For screenshots of the replay: with prey set out ahead of the snake, waits for the first bite to be filmed,
/// exports it as the run's end would and shows the replay panel over the dimmed game, as the lose screen does.
/// </summary>
public sealed class ReplayStage : Behaviour
{
    public const string StageName = "replay";
    public PlayFieldTemplate.Built Play = null!;

    protected override void Start() => StartCoroutine(Run());

    IEnumerator Run()
    {
        var reel = Reelwright.Find();
        if (reel == null) { Log.Error("No action camera to film with."); yield break; }
        float waited = 0f;
        while (reel.InstantReplay == null && waited < 40f)
        {
            waited += Time.DeltaTime;
            yield return null;
        }
        if (reel.InstantReplay == null) { Log.Error("No bite was filmed."); yield break; }
        reel.Cut();

        var canvas = new SceneObject("ReplayStage") { Layer = Layers.UI };
        canvas.AddComponent<RectTransform>().Stretch();
        canvas.AddComponent<Canvas>().SortOrder = 50;
        var dim = new SceneObject("Backdrop", canvas.Transform) { Layer = Layers.UI };
        dim.AddComponent<RectTransform>().Stretch();
        dim.AddComponent<Image>().Color = Color.Hex(0x1B2A4A, 0.55f);
        var title = new SceneObject("Title", canvas.Transform) { Layer = Layers.UI };
        title.AddComponent<RectTransform>().Place(new Vector2(0.5f, 1f), new Vector2(600f, 70f), new Vector2(0f, -90f), new Vector2(0.5f));
        var text = title.AddComponent<Text>();
        text.Value = "Nice bite!";
        text.FontSize = 54f;
        text.Bold = true;
        text.Shadow = true;
        ReplayContent.Panel(canvas.Transform, new Vector2(0.5f), new Vector2(0f, -20f));

        while (reel.ProcessingGif < 1f) yield return null;
        Log.Info("Replay written to " + reel.GifPath);
    }
}
