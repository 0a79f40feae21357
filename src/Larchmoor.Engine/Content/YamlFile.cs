using System.Text;
using YamlDotNet.Core;
using YamlDotNet.Core.Events;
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
    /// <summary>Deepest nesting of lists and mappings a content file may have.</summary>
    public const int MaxDepth = 64;

    /// <summary>Most nodes a file may stand for once its aliases are expanded.</summary>
    public const long MaxExpandedNodes = 200_000;

    /// <summary>The root node of <paramref name="fullPath"/> (null for an empty file).</summary>
    public static YamlNode? Read(string fullPath, string file)
    {
        byte[] bytes;
        try { bytes = System.IO.File.ReadAllBytes(fullPath); }
        catch (Exception e) when (e is IOException or UnauthorizedAccessException)
        {
            throw new ContentException($"cannot read the file: {e.Message}", file);
        }
        return Parse(Decode(bytes, file), file);
    }

    /// <summary>The text of a content file: UTF-8 (a byte-order mark is allowed) with no NUL characters.</summary>
    static string Decode(byte[] bytes, string file)
    {
        int start = bytes.AsSpan().StartsWith(new byte[] { 0xEF, 0xBB, 0xBF }) ? 3 : 0;
        var body = bytes.AsSpan(start);
        int bad = body.IndexOf((byte)0);
        if (bad >= 0) throw At(file, body, bad, "a NUL byte: content files are UTF-8 text");
        if (System.Text.Unicode.Utf8.IsValid(body)) return Encoding.UTF8.GetString(body);
        bad = FirstInvalidUtf8(body);
        throw At(file, body, bad, $"invalid UTF-8 (byte 0x{body[bad]:X2}): content files are UTF-8 text");
    }

    static int FirstInvalidUtf8(ReadOnlySpan<byte> bytes)
    {
        int at = 0;
        while (at < bytes.Length)
        {
            var status = System.Text.Rune.DecodeFromUtf8(bytes[at..], out _, out int used);
            if (status != System.Buffers.OperationStatus.Done) return at;
            at += used;
        }
        return bytes.Length - 1;
    }

    // Line and column of a byte, counting characters the way the YAML marks do.
    static ContentException At(string file, ReadOnlySpan<byte> bytes, int offset, string message)
    {
        var before = bytes[..offset];
        int line = 1 + before.Count((byte)'\n');
        int lineStart = before.LastIndexOf((byte)'\n') + 1;
        int column = 1 + Encoding.UTF8.GetCharCount(before[lineStart..]);
        return new ContentException(message, file, line, column);
    }

    /// <summary>The root node of <paramref name="text"/> (null when it holds no document).</summary>
    public static YamlNode? Parse(string text, string file)
    {
        // Measured on the event stream first, which needs no recursion: the node tree and its readers are
        // recursive, so a file nested thousands deep or an alias bomb must be refused before either is built.
        CheckShape(text, file);
        var parser = new Parser(new StringReader(text));
        var stream = new YamlStream();
        try
        {
            stream.Load(parser);   // the representation model reports duplicate keys itself, with their mark
        }
        catch (YamlException e)
        {
            throw Located(e, file);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw Unterminated(parser, file);
        }
        if (stream.Documents.Count == 0) return null;
        if (stream.Documents.Count > 1)
            throw SourcePos.Of(file, stream.Documents[1].RootNode).Error("a content file holds one YAML document");
        var root = stream.Documents[0].RootNode;
        return IsNull(root) ? null : root;
    }

    static ContentException Located(YamlException e, string file)
    {
        var message = e.Message.StartsWith("Duplicate key", StringComparison.Ordinal)
            ? $"duplicate key '{e.Message["Duplicate key".Length..].Trim()}'"
            : "YAML syntax error: " + e.Message;
        return new ContentException(message, file, (int)e.Start.Line, (int)e.Start.Column);
    }

    // The scanner gives up on some broken flow collections without a position: use where the parser stood.
    static ContentException Unterminated(IParser parser, string file)
    {
        var at = parser.Current?.Start;
        return new ContentException("YAML syntax error: unterminated or malformed [ ] or { } collection",
            file, (int)(at?.Line ?? 0), (int)(at?.Column ?? 0));
    }

    /// <summary>Refuses nesting deeper than <see cref="MaxDepth"/> and aliases that expand past <see cref="MaxExpandedNodes"/>.</summary>
    static void CheckShape(string text, string file)
    {
        var parser = new Parser(new StringReader(text));
        var sizes = new Dictionary<string, long>();
        // Per open collection: the nodes it stands for so far, and its anchor.
        var open = new Stack<(long nodes, string? anchor)>();
        long total = 0;
        try
        {
            while (parser.MoveNext())
            {
                var e = parser.Current!;
                long nodes;
                switch (e)
                {
                    case MappingStart or SequenceStart:
                        if (open.Count >= MaxDepth)
                            throw new ContentException($"lists and mappings nest deeper than {MaxDepth} levels", file, (int)e.Start.Line, (int)e.Start.Column);
                        var anchor = e is MappingStart m ? m.Anchor : ((SequenceStart)e).Anchor;
                        open.Push((1, anchor.IsEmpty ? null : anchor.Value));
                        continue;
                    case MappingEnd or SequenceEnd:
                        var done = open.Pop();
                        if (done.anchor != null) sizes[done.anchor] = done.nodes;
                        nodes = done.nodes;
                        break;
                    case Scalar scalar:
                        nodes = 1;
                        if (!scalar.Anchor.IsEmpty) sizes[scalar.Anchor.Value] = 1;
                        break;
                    case AnchorAlias alias:
                        nodes = sizes.TryGetValue(alias.Value.Value, out var size) ? size : 1;
                        if (total + nodes > MaxExpandedNodes || open.Count > 0 && open.Peek().nodes + nodes > MaxExpandedNodes)
                            throw new ContentException($"aliases expand to more than {MaxExpandedNodes:N0} values", file, (int)e.Start.Line, (int)e.Start.Column);
                        break;
                    default:
                        continue;
                }
                if (open.Count == 0) total += nodes;
                else
                {
                    var parent = open.Pop();
                    parent.nodes = Math.Min(parent.nodes + nodes, MaxExpandedNodes + 1);
                    open.Push(parent);
                }
            }
        }
        catch (YamlException e)
        {
            throw Located(e, file);
        }
        catch (Exception e) when (e is InvalidOperationException or ArgumentException)
        {
            throw Unterminated(parser, file);
        }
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
