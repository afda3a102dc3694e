using GildeArena.Platform;

namespace GildeArena.MiniGame;

public enum MenuList { mainmenu = 0, options = 1, ingame = 2, gameover = 3, shop = 4 }

/// <summary>The menu-panel registry: one panel per <see cref="MenuList"/> value, and the names of the open ones.</summary>
public sealed class MenuManager : Component
{
    public static MenuManager? instance { get => HostSession.Current.Single<MenuManager>(); private set => HostSession.Current.SetSingle(value); }

    public List<Node> menuObjects = [];
    public MenuList StartMenu = MenuList.mainmenu;
    public string[] menuItemsArray = [];
    public List<string> menuItemsList = [];
    public List<string> currentMenus = [];

    protected internal override void Created()
    {
        instance = this;
        menuItemsArray = Enum.GetNames<MenuList>();
        menuItemsList = [.. menuItemsArray];
        CloseAll();
        Open(StartMenu);
    }

    protected internal override void Destroyed()
    {
        if (instance == this) instance = null;
    }

    public void CloseAll()
    {
        foreach (var panel in menuObjects) panel.SetActive(false);
        currentMenus.Clear();
    }

    public void Open(MenuList menu)
    {
        string name = menu.ToString();
        int index = menuItemsList.IndexOf(name);
        if (index < 0 || index >= menuObjects.Count) return;
        if (!menuObjects[index].ActiveSelf) menuObjects[index].SetActive(true);
        if (!currentMenus.Contains(name)) currentMenus.Add(name);
    }

    public void CloseByName(MenuList menu) => CloseAt(menuItemsList.IndexOf(menu.ToString()));

    /// <summary>Hides panel <paramref name="index"/> and forgets that menu's name in the open list.</summary>
    public void CloseAt(int index)
    {
        if (index < 0 || index >= menuObjects.Count) return;
        if (menuObjects[index].ActiveSelf) menuObjects[index].SetActive(false);
        // The open list holds names in opening order; remove the name of the panel closed, not a position.
        currentMenus.Remove(menuItemsList[index]);
    }

    public void CloseFirst() => CloseAt(0);
    public void CloseLast() => CloseAt(currentMenus.Count - 1);
}
