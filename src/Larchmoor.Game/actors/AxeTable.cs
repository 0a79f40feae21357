using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Reads an axe power table by level; a level past the table uses its last entry and says so once.</summary>
internal static class AxeTable
{
    public static float Entry(float[]? table, int level, Component who, string tableName)
    {
        if (table != null && level >= 0 && level < table.Length) return table[level];
        who.Log.ErrorOnce("axe:" + tableName + level,
            $"{tableName} has no entry for axe level {level} (used by '{who.GameObject.Path}'); {(table == null || table.Length == 0 ? "the hit does no damage" : "using its last entry")}.");
        return table == null || table.Length == 0 ? 0f : table[Math.Clamp(level, 0, table.Length - 1)];
    }
}
