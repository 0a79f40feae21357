using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>The item template of each wood family, indexed by <see cref="ResourceFamily"/>.</summary>
public sealed class ResourceHolder : DataAsset, IContentCheck
{
    /// <summary>One entry per family, in <see cref="ResourceFamily"/> order.</summary>
    public ResourceFamilyData[] resourceObjects = Array.Empty<ResourceFamilyData>();

    /// <summary>The template of <paramref name="family"/>, or null when the table has none.</summary>
    public Template? TemplateOf(ResourceFamily family)
    {
        int i = (int)family;
        return i >= 0 && i < resourceObjects.Length ? resourceObjects[i]?.resourceObj : null;
    }

    /// <summary>Every family needs an entry with a template.</summary>
    public void Check(ContentCheck check)
    {
        int count = resourceObjects.Length;
        DataTables.RequireEntries(check, nameof(resourceObjects), count, ResourceCounts.Families, "one per ResourceFamily");
        for (int i = 0; i < count; i++)
        {
            if (resourceObjects[i]?.resourceObj == null)
                check.Fail($"{nameof(resourceObjects)}[{i}].{nameof(ResourceFamilyData.resourceObj)}",
                    $"is required: the item template of {(ResourceFamily)i}");
        }
    }
}
