using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Debugging aid on a trigger volume: logs while a tree stays inside and the switch is on.</summary>
public sealed class PlayerSensor : Component
{
    /// <summary>Whether to log.</summary>
    public bool checkSensor;

    /// <summary>Whether to log.</summary>
    public bool CheckSensor { get => checkSensor; set => checkSensor = value; }

    protected override void OnTriggerStay(Collider other)
    {
        if (checkSensor && other.CompareTag("Tree")) Log.Info("Is Facing Tree");
    }
}
