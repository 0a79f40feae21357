using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// One achievement: designer data (title, id, text, reward, steps) and its progress, which lives in the
/// preference store under <see cref="name"/> + "curStepIndex" and + "isClaimed". The registry works on a copy
/// bound to its world's store, so the shared data asset never holds one game's progress.
/// </summary>
public sealed class Achievements : IContentCheck
{
    /// <summary>Title in the list and the prefix of the two keys.</summary>
    public string name = "";
    /// <summary>The <see cref="AchievementType"/> value that identifies it.</summary>
    public int id;
    /// <summary>Text under the title.</summary>
    public string description = "";
    /// <summary>Cash paid on claiming.</summary>
    public int cashReward;
    /// <summary>Steps needed.</summary>
    public int steps = 1;
    /// <summary>Cached: all steps done or already claimed; recomputed by <see cref="UpdatedIsAchieved"/>.</summary>
    public bool isAchieved;

    PreferenceStore? store;
    string stepKey = "", claimKey = "";

    /// <summary>Steps done, 0 to <see cref="steps"/>; read and written straight through the store.</summary>
    public int curStepIndex
    {
        get => store?.GetInt(stepKey) ?? 0;
        set => store?.SetInt(stepKey, value);
    }

    /// <summary>1 once claimed, else 0; read and written straight through the store.</summary>
    public int isClaimed
    {
        get => store?.GetInt(claimKey) ?? 0;
        set => store?.SetInt(claimKey, value);
    }

    /// <summary>Share of the steps done, 0..1.</summary>
    public float Progress => steps > 0 ? Math.Clamp(curStepIndex / (float)steps, 0f, 1f) : 1f;

    /// <summary>A copy of this definition whose progress reads and writes <paramref name="to"/>.</summary>
    public Achievements BindTo(PreferenceStore to)
    {
        var copy = (Achievements)MemberwiseClone();
        copy.store = to;
        copy.stepKey = SaveKeys.Compose(name, "curStepIndex");
        copy.claimKey = SaveKeys.Compose(name, "isClaimed");
        return copy;
    }

    /// <summary>One step more, never past <see cref="steps"/>; then <see cref="UpdatedIsAchieved"/>.</summary>
    public void IncrementIndex()
    {
        int next = curStepIndex + 1;
        curStepIndex = next > steps ? steps : next;
        UpdatedIsAchieved();
    }

    /// <summary>Achieved when claimed, else when every step is done.</summary>
    public void UpdatedIsAchieved() => isAchieved = isClaimed == 1 || curStepIndex >= steps;

    /// <summary>Achieved and not claimed yet.</summary>
    public bool CanClaim() => isAchieved && isClaimed == 0;

    /// <summary>Writes 0 to each of the two keys that is missing.</summary>
    public void NoKeyHandling()
    {
        if (store == null) return;
        if (!store.HasKey(stepKey)) store.SetInt(stepKey, 0);
        if (!store.HasKey(claimKey)) store.SetInt(claimKey, 0);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        // A goal of no steps would show a non-finite progress fill and count as done before anything happened.
        if (steps < 1) check.Fail(nameof(steps), $"'{name}' must need at least 1 step, got {steps}");
        if (string.IsNullOrEmpty(name)) check.Fail(nameof(name), "must not be empty: it names the achievement's saved keys");
        if (cashReward < 0) check.Fail(nameof(cashReward), $"'{name}' must not be negative, got {cashReward}");
        if (!Enum.IsDefined(typeof(AchievementType), id)) check.Fail(nameof(id), $"'{name}': {id} is no AchievementType (0 to 16)");
    }
}
