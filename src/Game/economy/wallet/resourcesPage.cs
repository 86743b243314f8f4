using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// The resources page of the inventory and the resource ledger. A quantity lives only in its stored
/// key (the lower-case name followed by "Quantity"); the page's entries keep display copies.
/// </summary>
public class resourcesPage : Component
{
    /// <summary>The eight resources.</summary>
    public static readonly string[] RESOURCE_NAMES = { "Quantium", "Fezium", "Lumite", "Xenite", "Crylogen", "Ferrogen", "Brycol", "Giocol" };

    public static readonly Color BLUE = new(0f, 0.5f, 1f, 1f);

    private static readonly RunScoped<resourcesPage?> s_Resource = new(static () => null);

    /// <summary>One listed resource.</summary>
    [Serializable]
    public class resources
    {
        public string name = "";
        public string description = "";
        public Text? titleText;
        public Text? quantityText;
        public SceneObject? model;
        public string playerPref = "";

        [NonSerialized]
        public int quantity;
    }

    public resources[] resourceUI = Array.Empty<resources>();
    public Text? title;
    public Text? description;

    /// <summary>The registered page of the current scene, or none.</summary>
    public static resourcesPage? resource
    {
        get => s_Resource.Alive();
        private set => s_Resource.Value = value;
    }

    /// <summary>The stored key of a resource's quantity.</summary>
    public static string keyFor(string a_Name) => a_Name.ToLowerInvariant() + "Quantity";

    public static bool isResource(string a_Name) => Array.IndexOf(RESOURCE_NAMES, a_Name) >= 0;

    /// <summary>The stored quantity of a resource.</summary>
    public static int quantityOf(string a_Name) => saveManager.GetInt(keyFor(a_Name));

    protected override void OnEnable()
    {
        if (saveSystem.saveSys != null)
        {
            refreshQuantities();
            showInfo(0, false);
        }
    }

    /// <summary>Adds to every entry of that name; true when an entry took it.</summary>
    public bool addResource(string nme, int amount)
    {
        bool added = false;
        foreach (resources r in resourceUI)
        {
            if (r.name == nme)
            {
                int q = Saturating.Add(saveManager.GetInt(r.playerPref), amount);
                saveManager.SetInt(r.playerPref, q);
                r.quantity = q;
                added = true;
            }
        }
        return added;
    }

    /// <summary>Takes from every entry of that name that holds enough; true when one was reduced.</summary>
    public bool removeResource(string nme, int amount)
    {
        bool removed = false;
        foreach (resources r in resourceUI)
        {
            if (r.name != nme)
            {
                continue;
            }
            int q = saveManager.GetInt(r.playerPref);
            if (q >= amount)
            {
                q -= amount;
                saveManager.SetInt(r.playerPref, q);
                r.quantity = q;
                removed = true;
            }
        }
        return removed;
    }

    public void EnableResources()
    {
        if (resource == null)
        {
            resource = this;
        }
        if (saveSystem.saveSys != null)
        {
            refreshQuantities();
        }
    }

    public void refreshQuantities()
    {
        foreach (resources r in resourceUI)
        {
            r.quantity = saveManager.GetInt(r.playerPref);
            if (r.quantityText != null)
            {
                r.quantityText.Value = "x" + r.quantity;
            }
        }
    }

    public void showInfo(int num, bool useSound)
    {
        if (useSound)
        {
            sfxManager.sfx?.PlayOneShotName("uiSelect");
        }
        for (int i = 0; i < resourceUI.Length; i++)
        {
            resources r = resourceUI[i];
            bool chosen = i == num;
            if (chosen)
            {
                if (title != null)
                {
                    title.Value = r.name;
                }
                if (description != null)
                {
                    description.Value = r.description;
                }
            }
            r.model?.SetActive(chosen);
            if (r.titleText != null)
            {
                r.titleText.Color = chosen ? BLUE : Color.White;
            }
            if (r.quantityText != null)
            {
                r.quantityText.Color = chosen ? BLUE : Color.White;
            }
        }
    }

    public void debugAddAllResources()
    {
        foreach (resources r in resourceUI)
        {
            saveManager.SetInt(r.playerPref, 200);
        }
    }

    /// <summary>Adds a resource through the registered page, or straight to its stored key when no page takes it.</summary>
    public static bool give(string a_Name, int a_Amount)
    {
        resourcesPage? page = resource;
        if (page != null && page.addResource(a_Name, a_Amount))
        {
            return true;
        }
        if (!isResource(a_Name))
        {
            Log.Warning("Unknown resource [" + a_Name + "].");
            return false;
        }
        string key = keyFor(a_Name);
        saveManager.SetInt(key, Saturating.Add(saveManager.GetInt(key), a_Amount));
        return true;
    }
}
