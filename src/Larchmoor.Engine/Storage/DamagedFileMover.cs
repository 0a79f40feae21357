namespace Larchmoor.Engine;

/// <summary>Moves a damaged store file and its -wal/-shm companions aside under one timestamped name; never deletes.</summary>
internal static class DamagedFileMover
{
    static readonly string[] Companions = { "-wal", "-shm" };

    /// <summary>Renames <paramref name="path"/> to <c>path.damaged-yyyyMMdd-HHmmss</c> (numbered if taken) and returns the new name.</summary>
    public static string MoveAside(string path, DateTime now)
    {
        var aside = FreeName($"{path}.damaged-{now:yyyyMMdd-HHmmss}");
        Move(path, aside);
        // The companions keep SQLite's naming so the aside copy still opens with its journal.
        foreach (var suffix in Companions)
            if (File.Exists(path + suffix)) Move(path + suffix, aside + suffix);
        return aside;
    }

    static string FreeName(string wanted)
    {
        var name = wanted;
        for (var n = 1; Taken(name); n++) name = $"{wanted}-{n}";
        return name;
    }

    static bool Taken(string name)
    {
        if (File.Exists(name) || Directory.Exists(name)) return true;
        foreach (var suffix in Companions)
            if (File.Exists(name + suffix)) return true;
        return false;
    }

    static void Move(string from, string to)
    {
        if (Directory.Exists(from)) Directory.Move(from, to);
        else File.Move(from, to);
    }
}
