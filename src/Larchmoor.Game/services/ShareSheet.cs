using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The desktop's share sheet, an in-game popup: it shows what would be shared and offers to copy the message and
/// link to the clipboard, to open the folder holding the screenshot (for a screenshot share), or to cancel.
/// Installs itself as the world's share sheet when it wakes, unless a test installed its own first.
/// </summary>
public sealed class ShareSheet : Component, IShareSheet, IContentCheck
{
    /// <summary>The sheet on screen (this object stays active, so it is installed when the scene wakes).</summary>
    public GameObject panel = null!;
    /// <summary>Shows the subject.</summary>
    public Text titleTxt = null!;
    /// <summary>Shows the message and the link.</summary>
    public Text messageTxt = null!;
    /// <summary>Says where the screenshot is; hidden for a message share.</summary>
    public Text fileTxt = null!;
    /// <summary>The open-folder button; hidden for a message share.</summary>
    public GameObject openFolderBtn = null!;

    ShareRequest? request;
    Action<ShareResult, string>? onResult;

    /// <summary>True while the sheet is on screen.</summary>
    public bool IsShowing => onResult != null;

    protected override void Awake() => World.Platform().ShareSheet ??= this;

    /// <inheritdoc/>
    public void Share(ShareRequest shared, Action<ShareResult, string> done)
    {
        if (IsShowing) Finish(ShareResult.NotShared, "");   // a new share replaces one still open
        request = shared;
        onResult = done;
        titleTxt.text = "Share " + shared.Subject;
        messageTxt.text = string.IsNullOrEmpty(shared.Url) ? shared.Text : shared.Text + "\n" + shared.Url;
        bool file = shared.FilePath != null;
        fileTxt.GameObject.SetActive(file);
        openFolderBtn.SetActive(file);
        if (file) fileTxt.text = $"Screenshot saved as \"{Path.GetFileName(shared.FilePath)}\" in {Path.GetDirectoryName(shared.FilePath)}";
        panel.SetActive(true);
    }

    /// <summary>Copies the message and the link to the clipboard.</summary>
    public void CopyToClipboard()
    {
        if (request == null) return;
        ButtonSound.Press();
        var text = string.IsNullOrEmpty(request.Url) ? request.Text : request.Text + " " + request.Url;
        bool copied = World.Platform().Clipboard.SetText(text);
        Finish(copied ? ShareResult.Shared : ShareResult.NotShared, copied ? "Clipboard" : "");
    }

    /// <summary>Opens the folder holding the screenshot.</summary>
    public void OpenFolder()
    {
        var folder = request?.FilePath == null ? null : Path.GetDirectoryName(request.FilePath);
        if (folder == null) return;
        ButtonSound.Press();
        bool opened = World.Platform().Folders.OpenFolder(folder);
        Finish(opened ? ShareResult.Shared : ShareResult.NotShared, opened ? "Files" : "");
    }

    /// <summary>Closes the sheet without sharing.</summary>
    public void Cancel()
    {
        if (request == null) return;
        ButtonSound.Press();
        Finish(ShareResult.NotShared, "");
    }

    void Finish(ShareResult result, string app)
    {
        var done = onResult;
        request = null;
        onResult = null;
        panel.SetActive(false);
        done?.Invoke(result, app);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        check.Require(nameof(panel), panel);
        check.Require(nameof(titleTxt), titleTxt);
        check.Require(nameof(messageTxt), messageTxt);
        check.Require(nameof(fileTxt), fileTxt);
        check.Require(nameof(openFolderBtn), openFolderBtn);
    }
}
