using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The item work of a character (player, gatherer or transporter, told by which controller reference is set):
/// axe swings at trees, giving one item to a structure, taking one item from a structure, throwing items away.
/// Each call moves at most one item; the callers decide how often to call.
/// </summary>
public sealed class CharacterResourceHandling : Component, IContentCheck
{
    /// <summary>Animator trigger of the axe swing.</summary>
    public const string SwingTrigger = "SwingAxe";

    /// <summary>Set on the player's handler only.</summary>
    public MyCharacterController? playerController;
    /// <summary>Set on a transporter's handler; no operation reads it.</summary>
    public TransporterCharacterController? transporterController;
    /// <summary>Set on a gatherer's handler only.</summary>
    public GathererCharacterController? gathererController;
    /// <summary>The character's stack of items.</summary>
    public ItemCarrier myCarrier = null!;
    /// <summary>Busy from the start of a swing until the axe strikes; cleared at the end of every give or take.</summary>
    public bool isInteracting;
    /// <summary>Axe power level: index into the player's or the workers' axe power table.</summary>
    public int axePowerLvl;
    /// <summary>The object shown in the hand (the axe once a swing started).</summary>
    public GameObject? curObjInHand;
    /// <summary>The axe model.</summary>
    public GameObject? axe;
    /// <summary>Write refusals to the log.</summary>
    public bool showLogs;
    /// <summary>The audio source of this object; plays the give and take sounds.</summary>
    public AudioSource? audioSource;
    /// <summary>The tree of the current or last swing.</summary>
    public Tree? gatheringTree;
    /// <summary>Run when a give finds the stack empty.</summary>
    public EventList onCarrierEmpty = new();
    /// <summary>Run after each item taken.</summary>
    public EventList onTake = new();
    /// <summary>Run after each item given.</summary>
    public EventList onGive = new();
    /// <summary>Run by a transporter when its taking sequence ends.</summary>
    public EventList onTakeComplete = new();
    /// <summary>Run by a worker when its giving sequence ends.</summary>
    public EventList onGiveComplete = new();

    /// <summary>The busy flag.</summary>
    public bool IsInteracting { get => isInteracting; set => isInteracting = value; }

    protected override void Start() => audioSource = GetComponent<AudioSource>();

    /// <summary>Starts one axe swing at <paramref name="_tree"/>.</summary>
    public void GatherWood(Tree? _tree)
    {
        gatheringTree = _tree;
        if (playerController != null)
        {
            var anim = playerController.animator;
            if (anim == null || isInteracting) return;
            ShowAxe();
            // A swing asked for in the air never starts; the handler stays busy until the player moves.
            if (!playerController.IsGrounded) return;
            anim.SetTrigger(SwingTrigger);
        }
        else if (gathererController != null)
        {
            var anim = gathererController.anim;
            if (anim == null || isInteracting) return;
            var chosen = gathererController.closestTree;
            if (chosen == null || !chosen.IsAlive)
            {
                gathererController.GatherResourceHandling();
                return;
            }
            ShowAxe();
            anim.SetTrigger(SwingTrigger);
        }
    }

    void ShowAxe()
    {
        curObjInHand = axe;
        isInteracting = true;
        axe?.SetActive(true);
    }

    /// <summary>The swing's moment of impact: the hit lands and the next step is decided.</summary>
    public void AxeHit()
    {
        if (playerController != null)
        {
            float damage = AxeTable.Entry(playerController.data?.axePower, axePowerLvl, this, "PlayerData.axePower");
            gatheringTree?.Hit(damage, myCarrier);
            isInteracting = false;
        }
        else if (gathererController != null)
        {
            isInteracting = false;
            float damage = AxeTable.Entry(Toolbox.GameManagerOrNull?.gameData?.workersAxePower, axePowerLvl, this, "GameData.workersAxePower");
            gatheringTree?.Hit(damage, myCarrier);
            var chosen = gathererController.closestTree;
            if (chosen == null) return;
            if (chosen.IsAlive) GatherWood(chosen);
            else if (chosen.myGatherer != myCarrier) gathererController.GatherResourceHandling();
            // Felled by this gatherer: its logs are already on the way. A full carrier reports onFull and that sends
            // the gatherer to give; one with room left would never hear anything, so it chooses the next tree now.
            else if (myCarrier.CanCarryItem()) gathererController.GatherResourceHandling();
        }
    }

    /// <summary>Gives one item of the structure's family and accepted stage to <paramref name="_point"/>'s structure.</summary>
    public void GiveResources(TransferPoint? _point)
    {
        var structure = _point?.myStructure;
        var into = structure?.inCarrier;
        if (structure == null || into == null)
        {
            Log.ErrorOnce("give:" + GameObject.Path, $"'{GameObject.Path}' cannot give: the transfer point, its structure or a carrier is missing.");
        }
        else if (!myCarrier.hasItems())
        {
            if (showLogs) Log.Info("Player has no items");
            onCarrierEmpty.Invoke();
        }
        else if (!into.CanCarryItem())
        {
            if (showLogs) Log.Info("Structure is Full");
        }
        else if (!myCarrier.IsResourceAvailable(structure.resourceFamily, structure.takeResourceType))
        {
            if (showLogs) Log.Info("Player dont have same items");
        }
        else
        {
            var items = myCarrier.holdingResources;
            for (int i = items.Count - 1; i >= 0; i--)
            {
                var item = items[i];
                if (item.resourcefamily != structure.resourceFamily || item.myType != structure.takeResourceType) continue;
                if (into.TransferItemToCarrier(item))
                {
                    PlayOneShot(Toolbox.Soundmanager?.transferResource);
                    items.RemoveAt(i);
                    myCarrier.SortResources();
                    onGive.Invoke();
                }
                break;
            }
        }
        isInteracting = false;
    }

    /// <summary>Takes the top item of <paramref name="_point"/>'s structure's output onto the stack.</summary>
    public void TakeResources(TransferPoint? _point)
    {
        var from = _point?.myStructure?.outCarrier;
        if (from == null)
        {
            Log.ErrorOnce("take:" + GameObject.Path, $"'{GameObject.Path}' cannot take: the transfer point, its structure or a carrier is missing.");
        }
        else if (!myCarrier.CanCarryItem())
        {
            if (showLogs) Log.Info("Taking_Player is Full. No items");
        }
        else if (!from.hasItems())
        {
            if (showLogs) Log.Info("Taking_" + (from.Transform.Parent?.GameObject.Name ?? "") + "__Structure has no items");
        }
        else
        {
            int top = from.holdingResources.Count - 1;
            var item = from.holdingResources[top];
            if (myCarrier.TransferItemToCarrier(item))
            {
                PlayOneShot(Toolbox.Soundmanager?.takeResource);
                from.holdingResources.RemoveAt(top);
                from.SortResources();
                onTake.Invoke();
            }
        }
        isInteracting = false;
    }

    /// <summary>Destroys the top item of the stack.</summary>
    public void DiscardOneHoldingResource()
    {
        if (myCarrier.hasItems()) myCarrier.DiscardResource();
    }

    /// <summary>Destroys the whole stack, one item every 0.01 s.</summary>
    public void DiscardAllHoldingResources()
    {
        if (myCarrier.hasItems()) StartCoroutine(DiscardAll(myCarrier.curIndex));
    }

    IEnumerator DiscardAll(int count)
    {
        for (int i = 0; i < count; i++)
        {
            if (myCarrier.hasItems()) myCarrier.DiscardResource();
            yield return Wait.Seconds(0.01f);
        }
    }

    /// <summary>Creates <paramref name="_amount"/> items of a family and stage straight onto the stack (developer key).</summary>
    public void TestAddLog(int _family, int _type, int _amount)
    {
        var template = Toolbox.GameManagerOrNull?.resourceObjData?.TemplateOf((ResourceFamily)_family);
        if (template == null)
        {
            Log.Error($"No item template for family {_family}: no test items created.");
            return;
        }
        for (int i = 0; i < _amount; i++)
        {
            var item = ItemPool.Instantiate(World, template, Transform.Position, Transform.Rotation)?.GetComponent<Resource>();
            if (item == null) return;
            item.UpdateState(_type);
            // A full back refuses the rest; a refused item would otherwise lie where it was made.
            if (!myCarrier.TransferItemToCarrier(item))
            {
                ItemPool.Discard(item);
                return;
            }
        }
    }

    void PlayOneShot(string? clip)
    {
        if (audioSource != null && !string.IsNullOrEmpty(clip)) audioSource.PlayOneShot(clip);
    }

    /// <summary>The stack is required, and exactly one controller reference may be set.</summary>
    public void Check(ContentCheck check)
    {
        check.Require(nameof(myCarrier), myCarrier);
        int controllers = (playerController != null ? 1 : 0) + (gathererController != null ? 1 : 0) + (transporterController != null ? 1 : 0);
        if (controllers > 1) check.Fail(nameof(playerController), "only one of playerController, gathererController and transporterController may be set");
        if ((playerController != null || gathererController != null) && axe == null)
            check.Fail(nameof(axe), "is required on a character that swings");
    }
}
