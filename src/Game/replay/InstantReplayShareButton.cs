using Qelbo;
using Tova.Engine;
using Tova.Platform;
using Tova.Service;

namespace Tova;

/// <summary>
/// The replay's share button: a tap waits for the GIF, uploads it (the button shows the progress), then hands
/// the address to the share sheet. A failed upload frees the button again with a short note. "Show file"
/// opens the replay folder.
/// </summary>
public class InstantReplayShareButton : Obj
{
    public const string Subject = "FantT.O.V.Atic!";
    public const string UploadingFlag = "Uploading";
    public const string ShareLabel = "Share";

    public Text? description;
    /// <summary>A short note under the button: "Link copied", "Upload failed".</summary>
    public Text? note;
    public float NoteSeconds = 2.5f;
    /// <summary>Opens the replay folder.</summary>
    public Button? showFileButton;

    [Inject(Optional = true)] IStats? stats = null;
    [Inject(Optional = true)] IShareSheet? shareSheet = null;

    IReelwright? recorder;
    Animator? animator;
    float noteLeft;
    IReelwright? exporting;
    bool toldNotSaved;

    /// <summary>The recorder being waited for, while the button works.</summary>
    public IReelwright? Working => recorder;

    IShareSheet Sheet => shareSheet ??= new DesktopShareSheet();

    protected override void Awake()
    {
        animator = GetComponent<Animator>();
        if (note != null) note.Value = "";
        GetComponentInChildren<Button>(true)?.OnClick.AddListener(ShareReplay);
        showFileButton?.OnClick.AddListener(ShowFile);
    }

    public void ShareReplay()
    {
        SetInteractable(false);
        animator?.SetBool(UploadingFlag, true);
        var reel = Reelwright.Find();
        Log.Warning("Lets share");
        Log.Warning("Iamge: " + (reel?.GifPath ?? ""));
        recorder = reel;
        if (reel == null)
        {
            Log.Error($"No replay recorder on \"{Reelwright.ObjectName}\" to share from.");
            Failed("");
            return;
        }
        reel.Share(Shared, Failed);
    }

    /// <summary>Opens the folder the replays are written to.</summary>
    public void ShowFile()
    {
        var reel = Reelwright.Find();
        string folder = reel != null && reel.GifPath.Length > 0
            ? Path.GetDirectoryName(reel.GifPath)!
            : FilmDb.ReplayDirectory(Scene!.DataDirectory);
        if (!Directory.Exists(folder)) Note("No replay folder yet");
        else if (!Sheet.ShowFolder(folder)) Note("Could not open the file manager");
    }

    protected override void Start() => exporting = Reelwright.Find();

    protected override void Update()
    {
        // a replay that could not be written is told at once, tapped or not
        if (!toldNotSaved && exporting != null && exporting.ExportFailure.Length > 0)
        {
            toldNotSaved = true;
            recorder = exporting;
            Failed(exporting.ExportFailure);
            return;
        }
        if (noteLeft > 0f)
        {
            noteLeft -= Time.UnscaledDeltaTime;
            if (noteLeft <= 0f && note != null) note.Value = "";
        }
        if (recorder == null) return;
        float processing = recorder.ProcessingGif, uploading = recorder.UploadingGif;
        float f = processing < 1f ? processing : uploading;
        if (animator != null && animator.FindState(UploadingFlag, out int layer) != null) animator.Play(UploadingFlag, layer, f);
        if (description != null) description.Value = processing < 1f ? "Processing Video" : "Uploading";
        if (uploading >= 0.99f)
        {
            recorder = null;
            if (description != null) description.Value = ShareLabel;
        }
    }

    void Shared(string url)
    {
        stats?.LogEvent("ShareReplay", new ShareReplayEvent { url = url });
        if (Sheet.Share(url, Subject)) Note("Link copied");
        animator?.SetBool(UploadingFlag, false);
        SetInteractable(true);
    }

    // A failed upload frees the button for another try, with a short note; so does a replay that could not be saved.
    void Failed(string message)
    {
        if (!IsAlive) return;
        bool notSaved = (recorder ?? exporting) is { } reel && reel.ExportFailure.Length > 0;
        if (notSaved) toldNotSaved = true;
        recorder = null;
        animator?.SetBool(UploadingFlag, false);
        if (animator != null && animator.FindState(UploadingFlag, out int layer) != null) animator.Play(UploadingFlag, layer, 0f);
        if (description != null) description.Value = ShareLabel;
        SetInteractable(true);
        Note(notSaved ? "Could not save the replay" : "Upload failed");
    }

    void Note(string text)
    {
        if (note == null) return;
        note.Value = text;
        noteLeft = NoteSeconds;
    }

    void SetInteractable(bool on)
    {
        var button = GetComponentInChildren<Button>(true);
        if (button != null) button.Interactable = on;
    }
}
