using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Base of every component that keeps state in the preference store under its own key prefix.
///
/// Keys are <see cref="myPrefName"/> + a fixed suffix (<see cref="SaveKeys"/>). Persisted values are
/// properties whose getter and setter go straight to the store (use <see cref="GetInt"/>/<see cref="SetInt"/>
/// and friends). A subclass:
///   - writes the default of each missing key in <see cref="NoKeyHandling"/>, in its table order;
///   - calls <see cref="Load"/> when it starts (NoKeyHandling, then <see cref="Restore"/> for rebuilding
///     scene objects from stored values);
///   - overrides <see cref="Save"/> only when it holds state in memory that the store does not see yet.
/// A component that overrides Save is asked to write whenever the store flushes (periodically, on focus
/// loss, on quit), when the app loses focus or quits, and when it is destroyed, but never before its own
/// Load ran, so a half-started component cannot overwrite saved state with its empty one. Subclasses that
/// override OnApplicationFocus, OnApplicationQuit or OnDestroy must call the base.
/// </summary>
public abstract class SavingComponent : Component
{
    /// <summary>Designer-given key prefix; unique per class, never changed once players saved under it.</summary>
    public string? myPrefName;

    static readonly Dictionary<Type, bool> savesMemoryState = new();

    readonly Dictionary<string, string> keys = new(StringComparer.Ordinal);
    readonly Dictionary<string, List<string>> indexedKeys = new(StringComparer.Ordinal);
    string? keysPrefix;
    bool keysMade;
    PreferenceStore? hookedStore;

    /// <summary>True once <see cref="Load"/> has run.</summary>
    public bool IsLoaded { get; private set; }

    /// <summary>The world's preference store.</summary>
    protected PreferenceStore Store => World.Store;

    /// <summary>Writes the default of every owned key that is missing; existing keys are left alone.</summary>
    public abstract void NoKeyHandling();

    /// <summary><see cref="NoKeyHandling"/>, then <see cref="Restore"/>; from now on <see cref="Save"/> joins every flush.</summary>
    public void Load()
    {
        if (myPrefName == null)
            Log.ErrorOnce("noprefix:" + GameObject.Path + GetType().Name,
                $"{GetType().Name} on '{GameObject.Path}' has no myPrefName: its values are saved under the bare key names.");
        NoKeyHandling();
        Restore();
        IsLoaded = true;
        HookFlush();
    }

    /// <summary>Rebuilds scene objects from stored values (carriers, money piles); nothing by default.</summary>
    protected virtual void Restore() { }

    /// <summary>Writes state that lives in memory; nothing by default.</summary>
    public virtual void Save() { }

    // ---- keys ------------------------------------------------------------------------------------

    /// <summary>The composed key for <paramref name="suffix"/>; built once per prefix, so reading costs no allocation.</summary>
    protected string Key(string suffix)
    {
        SyncKeyCache();
        if (!keys.TryGetValue(suffix, out var key))
        {
            key = SaveKeys.Compose(myPrefName, suffix);
            keys.Add(suffix, key);
        }
        return key;
    }

    /// <summary>The composed key for entry <paramref name="index"/> of <paramref name="word"/> ("ItemFamily" → P + "ItemFamily_3").</summary>
    protected string IndexedKey(string word, int index)
    {
        SyncKeyCache();
        if (index < 0) return SaveKeys.Indexed(myPrefName, word, index);
        if (!indexedKeys.TryGetValue(word, out var list))
        {
            list = new List<string>();
            indexedKeys.Add(word, list);
        }
        while (list.Count <= index) list.Add(SaveKeys.Indexed(myPrefName, word, list.Count));
        return list[index];
    }

    void SyncKeyCache()
    {
        if (keysMade && ReferenceEquals(keysPrefix, myPrefName)) return;
        keysMade = true;
        keys.Clear();
        indexedKeys.Clear();
        keysPrefix = myPrefName;
    }

    // ---- store access ----------------------------------------------------------------------------

    /// <summary>Reads and writes this component's keys (<see cref="myPrefName"/> + suffix) in the store.</summary>
    protected int GetInt(string suffix) => Store.GetInt(Key(suffix));
    protected void SetInt(string suffix, int value) => Store.SetInt(Key(suffix), value);
    protected float GetFloat(string suffix) => Store.GetFloat(Key(suffix));
    protected void SetFloat(string suffix, float value) => Store.SetFloat(Key(suffix), value);
    protected string GetString(string suffix) => Store.GetString(Key(suffix));
    protected void SetString(string suffix, string value) => Store.SetString(Key(suffix), value);

    /// <summary>
    /// A saved level or index kept within 0..<paramref name="last"/>: outside it, one error line per component
    /// names the key, the value and "<paramref name="usedAs"/> N" for the value used instead.
    /// </summary>
    protected int SavedInRange(string suffix, int saved, int last, string usedAs, ref bool reported)
    {
        if (saved >= 0 && saved <= last) return saved;
        int used = Math.Clamp(saved, 0, last);
        if (!reported) Log.Error($"Saved value '{Key(suffix)}' = {saved} is outside 0..{last}; {usedAs} {used}.");
        reported = true;
        return used;
    }

    /// <summary>Keeps the saved int under <paramref name="suffix"/> within <paramref name="lowest"/>..<paramref name="highest"/>, reporting a value outside once.</summary>
    protected int MendSaved(string suffix, int lowest, int highest, string meaning) =>
        SavedValues.MendRange(Store, Log, Key(suffix), lowest, highest, meaning);

    /// <summary>Writes <paramref name="value"/> under <paramref name="suffix"/> if the key is missing.</summary>
    protected void DefaultInt(string suffix, int value)
    {
        var key = Key(suffix);
        SavedValues.MendInt(Store, Log, key, value);
        if (!Store.HasKey(key)) Store.SetInt(key, value);
    }

    /// <summary>Writes <paramref name="value"/> under <paramref name="suffix"/> if the key is missing.</summary>
    protected void DefaultFloat(string suffix, float value)
    {
        var key = Key(suffix);
        SavedValues.MendFloat(Store, Log, key, value);
        if (!Store.HasKey(key)) Store.SetFloat(key, value);
    }

    /// <summary>Writes <paramref name="value"/> under <paramref name="suffix"/> if the key is missing.</summary>
    protected void DefaultString(string suffix, string value)
    {
        var key = Key(suffix);
        if (!Store.HasKey(key)) Store.SetString(key, value);
    }

    // ---- when memory state is written ------------------------------------------------------------

    bool SavesMemoryState
    {
        get
        {
            var type = GetType();
            lock (savesMemoryState)
            {
                if (!savesMemoryState.TryGetValue(type, out var saves))
                {
                    saves = type.GetMethod(nameof(Save), Type.EmptyTypes)!.DeclaringType != typeof(SavingComponent);
                    savesMemoryState.Add(type, saves);
                }
                return saves;
            }
        }
    }

    void HookFlush()
    {
        if (hookedStore != null || !SavesMemoryState) return;
        hookedStore = Store;
        hookedStore.BeforeFlush += OnStoreFlushing;
    }

    void UnhookFlush()
    {
        if (hookedStore == null) return;
        hookedStore.BeforeFlush -= OnStoreFlushing;
        hookedStore = null;
    }

    void OnStoreFlushing()
    {
        if (IsDestroyed) { UnhookFlush(); return; }
        // The flush runs outside any component call: a failing Save must not stop the others or the write.
        try { Save(); }
        catch (Exception e) { Log.ErrorOnce("save:" + GetType().Name + e.Message, $"{GetType().Name}.Save on '{GameObject.Path}' failed: {e.Message}"); }
    }

    void SaveIfLoaded()
    {
        if (IsLoaded && SavesMemoryState) Save();
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        if (!hasFocus) SaveIfLoaded();
    }

    protected override void OnApplicationQuit() => SaveIfLoaded();

    protected override void OnDestroy()
    {
        // A scene switch destroys carriers: their last moves must reach the store with the cash they earned.
        SaveIfLoaded();
        UnhookFlush();
    }
}
