using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// The opening needs the locator, and the game scene the objects the game cannot run without: a scene that lacks
/// one would build and show an empty sky, so it fails to load (and <c>larchmoor check</c> names it) instead.
/// </summary>
public sealed class RequiredSceneObjects : ISceneCheck
{
    /// <inheritdoc/>
    public void Check(SceneCheckContext scene)
    {
        if (scene.BuildIndex == 0) Require<Toolbox>(scene, "the service locator (instance: Toolbox)");
        if (scene.BuildIndex != GameManager.sceneIndex_Game) return;
        Require<Gameplay>(scene, "the gameplay controller (Gameplay)");
        Require<MyCharacterController>(scene, "the woodcutter (MyCharacterController)");
        Require<BuildCenterHandler>(scene, "the build sequence (BuildCenterHandler)");
        Require<UiManager>(scene, "the menus (UiManager)");
    }

    static void Require<T>(SceneCheckContext scene, string what) where T : Component
    {
        if (scene.All<T>().Count == 0) scene.Fail($"this scene needs {what}; it has none");
    }
}

/// <summary>
/// Two objects that keep items or money under one save prefix would restore the same stack or pile twice, and two
/// build sites under one prefix would pay into each other: such prefixes must differ within a scene.
/// </summary>
public sealed class DistinctSavePrefixes : ISceneCheck
{
    /// <inheritdoc/>
    public void Check(SceneCheckContext scene)
    {
        Distinct<BuildStructure>(scene, "one site's payments would be written to the other's keys");
        Distinct<ItemCarrier>(scene, "both would restore the same items, so every item would be doubled");
        Distinct<MoneyCarrier>(scene, "both would restore the same money");
    }

    static void Distinct<T>(SceneCheckContext scene, string harm) where T : SavingComponent
    {
        var first = new Dictionary<string, T>(StringComparer.Ordinal);
        foreach (var c in scene.All<T>())
        {
            if (string.IsNullOrEmpty(c.myPrefName)) continue;
            if (first.TryGetValue(c.myPrefName, out var other))
                scene.Fail(c, nameof(SavingComponent.myPrefName),
                    $"'{c.myPrefName}' is also the save prefix of '{other.GameObject.Path}' ({scene.Place(other, nameof(SavingComponent.myPrefName))}): {harm}");
            else first[c.myPrefName] = c;
        }
    }
}

/// <summary>The player's axe can be upgraded as often as the menu has prices: the axe table needs a value for each level reached.</summary>
public sealed class PlayerAxeTable : ISceneCheck
{
    /// <inheritdoc/>
    public void Check(SceneCheckContext scene)
    {
        var players = scene.All<MyCharacterController>();
        if (players.Count == 0 || players[0].data?.axePower is not { } power) return;
        foreach (var menu in scene.All<PlayerUpgradeMenu>())
        {
            int levels = (menu.axePowerPrice?.Length ?? 0) + 1;
            if (power.Length < levels)
                scene.Fail(menu, nameof(PlayerUpgradeMenu.axePowerPrice),
                    $"{levels - 1} upgrades reach axe level {levels - 1}, but PlayerData.axePower has values for levels 0 to {power.Length - 1} only");
        }
    }
}
