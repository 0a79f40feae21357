namespace Larchmoor.Engine;

/// <summary>A content error; <see cref="Location"/> names the file, line and column when known.</summary>
public sealed class ContentException : Exception
{
    /// <summary>An error with the file (relative to the content folder), line and column it was found at, when known.</summary>
    public ContentException(string message, string? file = null, int line = 0, int column = 0)
        : base(message)
    {
        File = file; Line = line; Column = column;
    }

    /// <summary>File relative to the content folder, or null.</summary>
    public string? File { get; }
    /// <summary>1-based line, or 0 when unknown.</summary>
    public int Line { get; }
    /// <summary>1-based column, or 0 when unknown.</summary>
    public int Column { get; }

    /// <summary>"file:line:column" (or what is known of it).</summary>
    public string Location => File == null ? "" : Line > 0 ? $"{File}:{Line}:{Column}" : File;

    /// <summary>The message with its location in front.</summary>
    public override string ToString() => Location.Length > 0 ? $"{Location}: {Message}" : Message;

    /// <summary>The same error placed at a location (keeps an inner location if it has one).</summary>
    public ContentException At(string file, int line, int column) =>
        File != null ? this : new ContentException(Message, file, line, column);
}
