using System.Collections;
using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Runs <see cref="eventsToTrigger"/> when something fires it (enabling, starting, a contact, or
/// <see cref="CallEvent"/>), after <see cref="eventTriggerDelay"/> seconds. Contacts fire once when
/// <see cref="performActionOnce"/>, and only for objects tagged <see cref="triggerObjTag"/> unless
/// <see cref="triggerByAll"/>; enabling and starting fire every time.
/// </summary>
public sealed class EventTriggerSystem : Component
{
    /// <summary>What fires the event.</summary>
    public enum Type { ON_ENABLE = 0, ON_START = 1, ON_TRIGGER_ENTER = 2, ON_COLLISION_ENTER = 3, ON_INTERACTION = 4 }

    /// <summary>What fires the event (content writes it as "fireOn", since "type" names the component).</summary>
    [ContentName("fireOn")]
    public Type type;
    /// <summary>Seconds between the firing and the action; 0 or less acts at once.</summary>
    public float eventTriggerDelay = 1f;
    /// <summary>Contact by any object fires (off: only objects tagged <see cref="triggerObjTag"/>).</summary>
    public bool triggerByAll;
    /// <summary>Tag a touching object needs.</summary>
    public string triggerObjTag = "Player";
    /// <summary>Contacts fire only once.</summary>
    public bool performActionOnce = true;
    /// <summary>Deactivate this object after the action.</summary>
    public bool disbaleObjOnAction;
    /// <summary>Set once the one allowed firing was used.</summary>
    public bool actionDone;
    /// <summary>The action.</summary>
    public EventList eventsToTrigger = new();

    protected override void OnEnable()
    {
        if (type == Type.ON_ENABLE) CallEvent();
    }

    protected override void Start()
    {
        if (type == Type.ON_START) CallEvent();
    }

    protected override void OnTriggerEnter(Collider other)
    {
        if (type == Type.ON_TRIGGER_ENTER && Accepts(other)) CallEvent();
    }

    protected override void OnCollisionEnter(Collider other)
    {
        if (type == Type.ON_COLLISION_ENTER && Accepts(other)) CallEvent();
    }

    bool Accepts(Collider other)
    {
        if (performActionOnce && actionDone) return false;
        return triggerByAll || other.GameObject.Tag == triggerObjTag;
    }

    /// <summary>Fires the event: the action runs now or after the delay.</summary>
    public void CallEvent()
    {
        if (performActionOnce) actionDone = true;
        if (eventTriggerDelay <= 0f) EventAction();
        else StartCoroutine(ActAfterDelay());
    }

    IEnumerator ActAfterDelay()
    {
        yield return Wait.Seconds(eventTriggerDelay);
        EventAction();
    }

    /// <summary>Marks the one allowed firing as used.</summary>
    public void SetActionDone()
    {
        if (performActionOnce) actionDone = true;
    }

    /// <summary>Runs the action now, then deactivates the object when <see cref="disbaleObjOnAction"/>.</summary>
    public void EventAction()
    {
        eventsToTrigger.Invoke();
        if (disbaleObjOnAction) GameObject.SetActive(false);
    }
}
