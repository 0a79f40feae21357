using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Hides its object <see cref="disableTime"/> seconds after each time it is shown.</summary>
public sealed class TimelyDisableRender : Component
{
    /// <summary>Seconds shown so far.</summary>
    public float time;
    /// <summary>Seconds to stay shown.</summary>
    public float disableTime = 1f;

    protected override void OnEnable() => time = 0f;

    protected override void Update()
    {
        time += Time.Delta;
        if (time >= disableTime) GameObject.SetActive(false);
    }
}
