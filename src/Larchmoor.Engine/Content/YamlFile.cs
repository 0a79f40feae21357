using YamlDotNet.Core;
using YamlDotNet.RepresentationModel;

namespace Larchmoor.Engine;

/// <summary>A place in a content file: file name relative to the content folder, 1-based line and column.</summary>
internal readonly record struct SourcePos(string File, int Line, int Column)
{
    public static SourcePos Of(string file, YamlNode node) => new(file, (int)node.Start.Line, (int)node.Start.Column);

    /// <summary>A content error at this place.</summary>
    public ContentException Error(string message) => new(message, File, Line, Column);
}

/// <summary>Reads one YAML content file into its node tree, turning every parser failure into a located error.</summary>
internal static class YamlFile
{
    /// <summary>The root node of <paramref name="fullPath"/> (null for an empty file).</summary>
    public static YamlNode? Read(string fullPath, string file)
    {
        string text;
        try { text = System.IO.File.ReadAllText(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"cannot read the file: {e.Message}", file);
        }
        return Parse(text, file);
    }

    /// <summary>The root node of <paramref name="text"/> (null when it holds no document).</summary>
    public static YamlNode? Parse(string text, string file)
    {
        var parser = new Parser(new StringReader(text));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);   // the representation model reports duplicate keys itself, with their mark
        }
        catch (YamlException e)
        {
            var message = e.Message.StartsWith("Duplicate key", StringComparison.Ordinal)
                ? $"duplicate key '{e.Message["Duplicate key".Length..].Trim()}'"
                : "YAML syntax error: " + e.Message;
            throw new ContentException(message, file, (int)e.Start.Line, (int)e.Start.Column);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            // The scanner gives up on some broken flow collections without a position: use where the parser stood.
            var at = parser.Current?.Start;
            throw new ContentException("YAML syntax error: unterminated or malformed [ ] or { } collection",
                file, (int)(at?.Line ?? 0), (int)(at?.Column ?? 0));
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            throw SourcePos.Of(file, stream.Documents[1].RootNode).Error("a content file holds one YAML document");
        var root = stream.Documents[0].RootNode;
        return IsNull(root) ? null : root;
    }

    /// <summary>True for "~", "null" and an empty plain scalar.</summary>
    public static bool IsNull(YamlNode node) =>
        node is YamlScalarNode { Style: ScalarStyle.Plain or ScalarStyle.Any } s
        && (s.Value is null or "" or "~" or "null" or "Null" or "NULL");

    /// <summary>Short description of a node for messages.</summary>
    public static string Describe(YamlNode node) => node switch
    {
        YamlScalarNode s => $"'{s.Value}'",
        YamlSequenceNode => "a list",
        YamlMappingNode => "a mapping",
        _ => "an alias",
    };
}
