using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Starts the world's analytics service when it starts.</summary>
public sealed class AnalyticsInitializer : Component
{
    protected override void Start() => World.Platform().Analytics.Initialize();
}
