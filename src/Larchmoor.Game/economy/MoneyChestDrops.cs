using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The occasional bonus chest: after <see cref="firstDrop"/> seconds of play, and then every
/// <see cref="interval"/> seconds once the last chest was picked up, a chest appears on a spot (an object tagged
/// "ChestSpot") near the woodcutter, worth a share of the open site's price. One chest at a time; the spots are
/// taken in a fixed turn so a run is repeatable.
/// </summary>
public sealed class MoneyChestDrops : Component, IContentCheck
{
    /// <summary>Tag of the places a chest may appear.</summary>
    public const string SpotTag = "ChestSpot";

    /// <summary>Seconds of play before the first chest.</summary>
    public float firstDrop = 150f;
    /// <summary>Seconds between picking a chest up and the next one appearing.</summary>
    public float interval = 240f;
    /// <summary>Spots farther than this from the woodcutter are not used (world units).</summary>
    public float nearPlayer = 40f;
    /// <summary>A chest holds this share of the open site's price...</summary>
    public float shareOfSitePrice = 0.1f;
    /// <summary>...and never less than this.</summary>
    public int minimumAmount = 100;

    readonly List<Transform> spots = new();
    readonly List<Transform> nearSpots = new();
    GameObject? current;
    float wait;
    int drops;

    /// <summary>The chest waiting to be picked up, or null.</summary>
    public MoneyChest? Current => current != null && !current.IsDestroyed ? current.GetComponent<MoneyChest>() : null;

    protected override void Start()
    {
        wait = firstDrop;
        foreach (var spot in World.FindAllWithTag(SpotTag)) spots.Add(spot.Transform);
        if (spots.Count == 0) Log.ErrorOnce("chest-spots", $"No object is tagged \"{SpotTag}\": no money chest will appear.");
    }

    protected override void Update()
    {
        if (current != null)
        {
            if (!current.IsDestroyed) return;
            current = null;   // picked up: the wait for the next one starts now
        }
        wait -= Time.Delta;
        if (wait > 0f) return;
        wait = interval;
        Drop();
    }

    /// <summary>Puts a chest on the next spot near the woodcutter; false when there is none.</summary>
    public bool Drop()
    {
        var gameplay = Toolbox.Gameplay;
        var player = gameplay?.PlayerTransform;
        if (gameplay == null || player == null) return false;
        nearSpots.Clear();
        for (int i = 0; i < spots.Count; i++)
            if (spots[i] != null && Vector3.Distance(spots[i].Position, player.Position) <= nearPlayer) nearSpots.Add(spots[i]);
        if (nearSpots.Count == 0) return false;
        var spot = nearSpots[drops * 7 % nearSpots.Count];
        drops++;
        current = gameplay.SpawnMoneyChest(spot);
        var chest = current?.GetComponent<MoneyChest>();
        if (chest != null) chest.holdingMoney = Amount(gameplay);
        return chest != null;
    }

    int Amount(Gameplay gameplay)
    {
        var center = gameplay.buildCenterHandler;
        int price = 0;
        if (center != null && center.structures.Length > 0)
            price = center.structures[Math.Clamp(center.curIndex, 0, center.structures.Length - 1)]?.buildPrice ?? 0;
        // Rounded to tens so the "+amount" reads cleanly.
        int share = (int)MathF.Round(price * shareOfSitePrice / 10f) * 10;
        return Math.Max(minimumAmount, share);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (!(firstDrop >= 0f)) check.Fail(nameof(firstDrop), "must be 0 or more");
        if (!(interval > 0f)) check.Fail(nameof(interval), "must be positive");
        if (!(nearPlayer > 0f)) check.Fail(nameof(nearPlayer), "must be positive");
        if (!(shareOfSitePrice >= 0f)) check.Fail(nameof(shareOfSitePrice), "must be 0 or more");
        if (minimumAmount < 1) check.Fail(nameof(minimumAmount), "must be 1 or more");
    }
}
