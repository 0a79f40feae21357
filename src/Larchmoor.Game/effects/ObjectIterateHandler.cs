using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>Shows one object of a list at a time, stepping forward and back; stepping past the last runs <see cref="onEnd"/>.</summary>
public sealed class ObjectIterateHandler : Component, IContentCheck
{
    /// <summary>Index of the object shown.</summary>
    public int index;
    /// <summary>The objects, in order.</summary>
    public GameObject[] objects = Array.Empty<GameObject>();
    /// <summary>Runs each time a step forward is asked on the last object.</summary>
    public EventList onEnd = new();

    protected override void Start() => ShowFirstObject();

    /// <summary>Shows the first object (the others are left as they are).</summary>
    public void ShowFirstObject()
    {
        if (objects.Length == 0 || objects[0] == null)
        {
            Log.Error("Objects not initialized");
            return;
        }
        objects[0].SetActive(true);
        index = 0;
    }

    /// <summary>Hides the object shown and shows the next; on the last one runs <see cref="onEnd"/> instead.</summary>
    public void Show_NextObject()
    {
        if (index + 1 >= objects.Length)
        {
            onEnd.Invoke();
            return;
        }
        objects[index]?.SetActive(false);
        index++;
        objects[index]?.SetActive(true);
    }

    /// <summary>Hides the object shown and shows the one before; nothing on the first.</summary>
    public void Show_PrevObject()
    {
        if (index <= 0 || index >= objects.Length) return;
        objects[index]?.SetActive(false);
        index--;
        objects[index]?.SetActive(true);
    }

    void IContentCheck.Check(ContentCheck check)
    {
        if (objects.Length == 0) check.Fail(nameof(objects), "needs at least one object");
    }
}
