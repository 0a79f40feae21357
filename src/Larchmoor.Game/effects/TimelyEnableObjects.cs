using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>
/// Steps through a list of objects every <see cref="timeToNextStep"/> seconds: switching each once
/// (<c>ONETIME</c>), blinking each on then off in turn (<c>PINGPONG</c>), or cycling with colours
/// (<c>LOOP_ON_OFF</c>, <c>LOOP_CHANGECOLOR</c>).
/// </summary>
public sealed class TimelyEnableObjects : Component, IContentCheck
{
    /// <summary>Step patterns.</summary>
    public enum State { ONETIME = 0, PINGPONG = 1, LOOP_ON_OFF = 2, LOOP_CHANGECOLOR = 3 }

    /// <summary>Step pattern.</summary>
    public State state;
    /// <summary>The objects worked on, in order.</summary>
    public GameObject[] objects = Array.Empty<GameObject>();
    /// <summary>Seconds between steps.</summary>
    public float timeToNextStep;
    /// <summary>Colours of the two loop patterns.</summary>
    public Color[] myColors = Array.Empty<Color>();
    /// <summary>Current colour index.</summary>
    public int colorCur;
    /// <summary>Current object index.</summary>
    public int cursor;
    /// <summary>Seconds to the next step.</summary>
    public float time;
    /// <summary>Step counter of <c>PINGPONG</c>.</summary>
    public int pingpongCount = 1;

    protected override void Start() => time = timeToNextStep;

    protected override void Update()
    {
        time -= Time.Delta;
        if (time > 0f) return;
        StepOnce();
        time = timeToNextStep;
    }

    /// <summary>One step of the pattern.</summary>
    public void StepOnce()
    {
        int n = objects.Length;
        if (n == 0) return;
        switch (state)
        {
            case State.ONETIME:
                if (cursor < n) Toggle(objects[cursor++]);
                break;
            case State.PINGPONG:
                if (cursor >= n) cursor = 0;
                Toggle(objects[cursor]);
                if (pingpongCount % 2 == 0) cursor++;
                pingpongCount++;
                break;
            case State.LOOP_ON_OFF:
                Wrap(n);
                Colour(objects[cursor]);
                Toggle(objects[cursor++]);
                break;
            default:
                Wrap(n);
                Colour(objects[cursor]);
                objects[cursor++]?.SetActive(true);
                break;
        }
    }

    void Wrap(int n)
    {
        if (cursor < n) return;
        cursor = 0;
        colorCur++;
        if (colorCur >= myColors.Length) colorCur = 0;
    }

    void Colour(GameObject? obj)
    {
        if (myColors.Length == 0 || obj == null) return;
        SpriteColor.Set(SpriteColor.RendererOf(obj), myColors[Math.Clamp(colorCur, 0, myColors.Length - 1)]);
    }

    static void Toggle(GameObject? obj) => obj?.SetActive(!obj.ActiveSelf);

    void IContentCheck.Check(ContentCheck check)
    {
        if (objects.Length == 0) check.Fail(nameof(objects), "needs at least one object");
        if (!(timeToNextStep >= 0f)) check.Fail(nameof(timeToNextStep), "must not be negative");
        if (state is State.LOOP_ON_OFF or State.LOOP_CHANGECOLOR && myColors.Length == 0)
            check.Fail(nameof(myColors), $"{state} needs at least one colour");
        if (state == State.LOOP_CHANGECOLOR)
            for (int i = 0; i < objects.Length; i++)
                if (objects[i] != null && SpriteColor.RendererOf(objects[i]) == null)
                    check.Fail(nameof(objects), $"'{objects[i].Path}' has nothing to colour ({state} colours every object)");
    }
}
