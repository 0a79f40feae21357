using System.Numerics;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// A pay-to-build site. Until paid it shows the build-site visual with the amount still owed; the player pays
/// into it in steps while standing in its trigger (tag "BuildStructure"). Once the price is covered the
/// building is shown, the site shuts down and the build sequence opens the next site. Payments are saved as
/// they happen, so a half-paid site stays half paid.
/// </summary>
public sealed class BuildStructure : SavingComponent, IContentCheck, IContentReloaded
{
    /// <summary>Tag of the site's trigger volume.</summary>
    public const string SiteTag = "BuildStructure";

    /// <summary>A fresh site fills in this many automatic steps.</summary>
    public const int PaymentSteps = 30;

    /// <summary>Total price of the building.</summary>
    public int buildPrice = 1;
    /// <summary>Amount still owed, refreshed by <see cref="UpdateStatus"/>.</summary>
    public int remainingAmount;
    /// <summary>Label on the site showing the amount owed.</summary>
    public Text? remaininAmountTxt;
    /// <summary>Ring that fills as the price is paid (optional).</summary>
    public Image? progressImg;
    /// <summary>True once the building has been raised since this component started.</summary>
    public bool purchased;
    /// <summary>Size of one automatic payment step, fixed at start.</summary>
    public int defaultPayAmount;
    bool allowBuild = true;
    /// <summary>The build-site visual, shown until the building is raised.</summary>
    public GameObject? buildbj;
    /// <summary>The finished building, hidden until raised.</summary>
    public GameObject? structureObj;
    /// <summary>Runs at the moment a payment completes the price.</summary>
    public EventList onPurchased = new();
    /// <summary>Runs every time the building is raised, also when restored on a later start.</summary>
    public EventList onBuild = new();

    /// <summary>While false the site takes no money.</summary>
    public bool AllowBuild
    {
        get => allowBuild;
        set => allowBuild = value;
    }

    /// <summary>Money paid into this site so far.</summary>
    public int paidAmount
    {
        get => GetInt(nameof(paidAmount));
        set => SetInt(nameof(paidAmount), value);
    }

    /// <summary>1 once this site's completion has advanced the build sequence.</summary>
    public int statusUpdated
    {
        get => GetInt(nameof(statusUpdated));
        set => SetInt(nameof(statusUpdated), value);
    }

    /// <inheritdoc/>
    public override void NoKeyHandling()
    {
        DefaultInt(nameof(paidAmount), 0);
        DefaultInt(nameof(statusUpdated), 0);
    }

    protected override void Start()
    {
        Load();
        RepairPaidAmount();
        MendSaved(nameof(statusUpdated), 0, 1, "a flag");
        UpdateStatus();
        defaultPayAmount = remainingAmount >= PaymentSteps ? remainingAmount / PaymentSteps : 1;
        if (Toolbox.GameManagerOrNull?.testMode == true) Purchased();
    }

    // A damaged save must not make the site owe more than its price.
    void RepairPaidAmount()
    {
        int paid = paidAmount;
        if (paid >= 0) return;
        Log.Error($"Saved value '{SaveKeys.Compose(myPrefName, nameof(paidAmount))}' = {paid} is negative; the site at '{GameObject.Path}' counts it as 0.");
        paidAmount = 0;
    }

    /// <summary>Recomputes the amount owed and the label; raises the building when nothing is owed.</summary>
    public void UpdateStatus()
    {
        remainingAmount = buildPrice - paidAmount;
        if (progressImg != null) progressImg.fillAmount = buildPrice > 0 ? Math.Clamp(paidAmount / (float)buildPrice, 0f, 1f) : 1f;
        if (remainingAmount > 0)
        {
            if (remaininAmountTxt != null) AmountTexts.ShowShort(remaininAmountTxt, remainingAmount);
            return;
        }
        SetLabel("0");
        Purchased();
    }

    /// <summary>One automatic payment step: the smallest of the step size, the amount owed and the cash.</summary>
    public void PayAmountAutomatically()
    {
        if (!TakesMoney(out int cash)) return;
        int step = Math.Min(defaultPayAmount, Math.Min(remainingAmount, cash));
        if (step <= 0) return;
        Pay(step, automatic: true);
    }

    /// <summary>A payment of <paramref name="val"/> for designer-bound events, capped at the amount owed and at the cash.</summary>
    public void PayAmount(int val)
    {
        if (!TakesMoney(out int cash)) return;
        // Uncapped, a bound event could drive cash negative or pay a site past its price.
        int step = Math.Min(val, Math.Min(buildPrice - paidAmount, cash));
        if (step <= 0) return;
        Pay(step, automatic: false);
    }

    bool TakesMoney(out int cash)
    {
        cash = Toolbox.PrefsOrNull?.cash ?? 0;
        return !purchased && cash > 0 && allowBuild;
    }

    // The automatic step takes the cash first; a bound payment books the site first. Only the automatic one
    // reports the completion to analytics.
    void Pay(int step, bool automatic)
    {
        var gm = Toolbox.GameManager;
        var sound = Toolbox.Soundmanager;
        if (automatic) gm.DeductCash(step);
        paidAmount += step;
        if (!automatic) gm.DeductCash(step);
        sound?.PlaySound(sound.payMoney);
        if (buildPrice - paidAmount <= 0)
        {
            sound?.PlaySound(sound.buildingComplete);
            if (automatic) gm.Event_ProgressionStart("Structure", myPrefName ?? "");
            onPurchased.Invoke();
        }
        UpdateStatus();
        // Only a building raised by paying can rise over him; one restored at start stands where it stood.
        if (purchased) PushPlayerOut(GetComponent<BoxCollider>());
    }

    /// <summary>Marks the site as bought and raises the building once; the first time ever, opens the next site.</summary>
    public void Purchased()
    {
        if (purchased) return;
        purchased = true;
        Build();
        if (statusUpdated == 0) ReportToBuildCenter();
        statusUpdated = 1;
        Enabled = false;
    }

    void ReportToBuildCenter()
    {
        var center = Toolbox.Gameplay?.buildCenterHandler;
        if (center == null)
        {
            Log.ErrorOnce("nobuildcenter", $"Site '{GameObject.Path}' was built but the gameplay controller has no buildCenterHandler: the next site stays closed.");
            return;
        }
        center.OnStructureBuildHandling();
    }

    /// <summary>Shows the building in place of the site, shuts the site down and runs <see cref="onBuild"/>.</summary>
    public void Build()
    {
        buildbj?.SetActive(false);
        structureObj?.SetActive(true);
        Enabled = false;
        var box = GetComponent<BoxCollider>();
        if (box != null) box.Enabled = false;
        onBuild.Invoke();
    }

    /// <summary>How far outside the site's box the woodcutter is set down when a building rises over him.</summary>
    public const float PushOutMargin = 1.0f;

    // A building rising where the woodcutter stands would swallow him: he is set down just outside the site's
    // front edge (the side its pads face), in line with where he stood, so he can see what he built.
    void PushPlayerOut(BoxCollider? box)
    {
        var gameplay = Toolbox.Gameplay;
        var player = gameplay?.PlayerTransform;
        if (box == null || player == null || gameplay == null) return;
        var local = Transform.InverseTransformPoint(player.Position) - box.center;
        var half = box.size * 0.5f;
        if (MathF.Abs(local.X) > half.X + PushOutMargin || MathF.Abs(local.Z) > half.Z + PushOutMargin) return;
        var outside = new Vector3(local.X, 0f, -(half.Z + PushOutMargin)) + box.center;
        var to = Transform.TransformPoint(outside);
        gameplay.SetPlayerPos(new Vector3(to.X, player.Position.Y, to.Z));
    }

    /// <summary>Adds one to the game progress level; bind it to <see cref="onPurchased"/> so it counts once per site.</summary>
    public void IncrementProgressLevel() => Toolbox.Prefs.gameProgressLvl = Toolbox.Prefs.gameProgressLvl + 1;

    /// <summary>A price edited while the game runs shows at once.</summary>
    public void OnContentReloaded()
    {
        if (!purchased) UpdateStatus();
    }

    /// <summary>A hook for bound events: logs "I have RUN!" as an error.</summary>
    public void DebugLog() => Log.Error("I have RUN!");

    void SetLabel(string text)
    {
        if (remaininAmountTxt != null) remaininAmountTxt.text = text;
    }

    /// <summary>A site needs its prefix, label, both visuals and a box trigger on its object.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(myPrefName), myPrefName);
        check.Require(nameof(remaininAmountTxt), remaininAmountTxt);
        check.Require(nameof(buildbj), buildbj);
        check.Require(nameof(structureObj), structureObj);
        if (buildPrice < 1) check.Fail(nameof(buildPrice), $"must be 1 or more (is {buildPrice})");
        var box = GameObject.GetComponent<BoxCollider>();
        if (box == null || !box.isTrigger) check.Fail(null, $"needs a BoxCollider with isTrigger on its object, tagged \"{SiteTag}\"");
        else if (GameObject.Tag != SiteTag) check.Fail(null, $"its object must be tagged \"{SiteTag}\" (is \"{GameObject.Tag}\")");
    }
}
