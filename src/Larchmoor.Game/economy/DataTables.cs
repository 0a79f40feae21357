using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Content checks shared by the economy's tables.</summary>
internal static class DataTables
{
    /// <summary>Fails <paramref name="field"/> when it has fewer than <paramref name="needed"/> entries.</summary>
    public static void RequireEntries(ContentCheck check, string field, int count, int needed, string what)
    {
        if (count < needed)
            check.Fail(field, $"has {count} entries but needs at least {needed} ({what})");
    }

    /// <summary>Fails <paramref name="field"/> for each negative entry.</summary>
    public static void RequireNotNegative(ContentCheck check, string field, int[] values)
    {
        if (values == null) return;
        for (int i = 0; i < values.Length; i++)
            if (values[i] < 0) check.Fail($"{field}[{i}]", $"is {values[i]}; amounts of money are never negative");
    }
}
