namespace Larchmoor.Game;

/// <summary>How a share ended, as the share sheet reports it.</summary>
public enum ShareResult { Unknown, Shared, NotShared }

/// <summary>What is handed to the share sheet: subject, text, link and an optional file.</summary>
/// <param name="Subject">Subject of the share.</param>
/// <param name="Text">Text of the share.</param>
/// <param name="Url">Link added to the share.</param>
/// <param name="FilePath">A file to share, or null.</param>
public sealed record ShareRequest(string Subject, string Text, string Url, string? FilePath = null);

/// <summary>The platform's share sheet.</summary>
public interface IShareSheet
{
    /// <summary>Offers <paramref name="request"/> to the player; <paramref name="onResult"/> gets the result and the chosen app's name.</summary>
    void Share(ShareRequest request, Action<ShareResult, string> onResult);
}

/// <summary>The system clipboard.</summary>
public interface IClipboard
{
    /// <summary>Puts <paramref name="text"/> on the clipboard; false when it could not.</summary>
    bool SetText(string text);
}

/// <summary>Shows a folder in the system's file manager.</summary>
public interface IFolderOpener
{
    /// <summary>Opens <paramref name="folder"/>; false when it was not opened.</summary>
    bool OpenFolder(string folder);
}

/// <summary>A clipboard of this session only, for hosts with no system clipboard (headless runs).</summary>
public sealed class MemoryClipboard : IClipboard
{
    /// <summary>The text last put on it.</summary>
    public string? Text { get; private set; }

    /// <inheritdoc/>
    public bool SetText(string text)
    {
        Text = text;
        return true;
    }
}
