using Larchmoor.Engine;

namespace Larchmoor.Game;

/// <summary>A linear sequence of menu pages, shown one at a time, with the menu music playing.</summary>
public sealed class MenuHandler : Component
{
    /// <summary>Page that <see cref="DirectShowMainMenu"/> jumps to.</summary>
    public int mainMenuIndex;
    /// <summary>Page shown now.</summary>
    public int currentMenuNum;
    /// <summary>The pages in order.</summary>
    public GameObject[] menuList = Array.Empty<GameObject>();
    /// <summary>The HUD listener (not used by the sequence).</summary>
    public HUDListner? hudListner;

    protected override void Awake()
    {
        if (menuList == null || menuList.Length == 0 || menuList[0] == null)
        {
            Log.Error("First Menu is not initialized in MenuHandler");
            return;
        }
        menuList[0].SetActive(true);
        currentMenuNum = 0;
    }

    protected override void Start()
    {
        var sound = Toolbox.Soundmanager;
        sound?.PlayBGSound(sound.menuBG);
    }

    /// <summary>Next page; past the last one the sequence ends: that page hides and the music stops.</summary>
    public void Show_NextUI()
    {
        if (currentMenuNum + 1 < Count)
        {
            Page(currentMenuNum)?.SetActive(false);
            currentMenuNum++;
            Page(currentMenuNum)?.SetActive(true);
            return;
        }
        Log.Info("Menu List has reached at last menu. Loading GameScene!");
        Page(currentMenuNum)?.SetActive(false);
        Toolbox.Soundmanager?.Stop_BGSound();
    }

    /// <summary>Previous page; the first page is the limit.</summary>
    public void Show_PrevUI()
    {
        if (currentMenuNum <= 0)
        {
            Log.Info("Menu List has reached at First menu. This is the limit!");
            return;
        }
        Page(currentMenuNum)?.SetActive(false);
        currentMenuNum--;
        Page(currentMenuNum)?.SetActive(true);
    }

    /// <summary>Jumps to the page at <see cref="mainMenuIndex"/>.</summary>
    public void DirectShowMainMenu()
    {
        if (mainMenuIndex < 0 || mainMenuIndex >= Count)
        {
            Log.ErrorOnce("mainmenuindex", $"MenuHandler on '{GameObject.Path}': mainMenuIndex {mainMenuIndex} is outside its {Count} pages.");
            return;
        }
        Page(currentMenuNum)?.SetActive(false);
        currentMenuNum = mainMenuIndex;
        Page(currentMenuNum)?.SetActive(true);
    }

    int Count => menuList?.Length ?? 0;

    GameObject? Page(int i) => i >= 0 && i < Count ? menuList[i] : null;
}
