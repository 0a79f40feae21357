using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The content of the achievements popup: one entry per achievement, made when the popup is first shown and
/// refreshed every time it opens.
/// </summary>
public sealed class AchievementsListner : Component, IContentCheck
{
    /// <summary>Parent of the entries (a scrolling list).</summary>
    public Transform content = null!;
    /// <summary>Template of one entry; its root carries an <see cref="AchievementBtn"/>.</summary>
    public Template entryTemplate = null!;
    /// <summary>The entries made, in data order.</summary>
    public List<AchievementBtn> achievementBtns = new();

    protected override void Awake() => Initialize();

    protected override void OnEnable() => UpdateButtons();

    /// <summary>Makes one entry per achievement, in data order.</summary>
    public void Initialize()
    {
        var manager = AchievementManager.instance;
        if (manager == null || content == null || entryTemplate == null) return;
        for (int i = 0; i < manager.List.Count; i++)
        {
            var a = manager.List[i];
            var entry = World.Instantiate(entryTemplate, content).GetComponent<AchievementBtn>();
            if (entry == null)
            {
                Log.ErrorOnce("achievement-entry", "The achievement entry template has no AchievementBtn: the list stays empty.");
                return;
            }
            entry.GameObject.Name = "Entry" + i;
            entry.Fill(a, i);
            a.UpdatedIsAchieved();
            entry.Refresh(a);
            achievementBtns.Add(entry);
        }
        manager.UpdateButtonIndicatorStatus();
    }

    /// <summary>Refreshes every entry from the stored progress.</summary>
    public void UpdateButtons()
    {
        var manager = AchievementManager.instance;
        if (manager == null) return;
        for (int k = 0; k < achievementBtns.Count && k < manager.List.Count; k++) achievementBtns[k].Refresh(manager.List[k]);
    }

    /// <summary>Closes the popup.</summary>
    public void Close()
    {
        ButtonSound.Press();
        Toolbox.UiManager?.popups?.DisableIndependentPopup(UIPopupList.ACHIEVEMENTS);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (content == null) check.Fail(nameof(content), "must name the object the entries go under");
        if (entryTemplate == null) check.Fail(nameof(entryTemplate), "must name the entry template");
    }
}
