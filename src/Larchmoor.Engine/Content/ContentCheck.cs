namespace Larchmoor.Engine;

/// <summary>
/// Implemented by components and data assets that can tell bad designer data after content filled them
/// (impossible values, missing required references). Runs before Awake; any failure fails the load.
/// </summary>
public interface IContentCheck
{
    void Check(ContentCheck check);
}

/// <summary>Collects the failures of one <see cref="IContentCheck"/>; the loader adds file, line and column.</summary>
public sealed class ContentCheck
{
    readonly List<(string? field, string message)> failures = new();

    /// <summary>Failures found so far: the field at fault (null for the whole object) and what is wrong.</summary>
    public IReadOnlyList<(string? field, string message)> Failures => failures;

    /// <summary>Forgets the failures, for the next object's check.</summary>
    internal void Clear() => failures.Clear();

    /// <summary>Records that <paramref name="field"/> holds a bad value.</summary>
    public void Fail(string? field, string message) => failures.Add((field, message));

    /// <summary>Fails <paramref name="field"/> when <paramref name="value"/> is null.</summary>
    public void Require(string field, object? value)
    {
        if (value == null) failures.Add((field, "is required but not set"));
    }
}
