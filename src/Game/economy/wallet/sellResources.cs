/*
 * Runs one page of a trade screen, where curPage picks the resource, sellCount the quantity and
 * sellValue the total price. OnEnable, the arrow methods and the count methods change the page or
 * count and then call refreshPage, which clamps the count, works out the price and redraws texts,
 * models and arrows. completeTransaction charges or pays the stored sellValue without recomputing
 * it, so a change to curPage or sellCount has to be followed by refreshPage before a trade. Update
 * handles the paging input and a short delayed button selection.
 */
using Quandrel.Engine;
using Quandrel.Game.Shell;

namespace Quandrel.Game.Economy;

/// <summary>
/// A resource trade page, for selling (held resources only, one base value a unit) or buying (every
/// resource, twice the base value a unit, at most 100 a purchase). Quantities are read from their
/// stored keys every time.
/// </summary>
public class sellResources : Component
{
    public const int BUY_LIMIT = 100;
    public const string NOT_ENOUGH = "Not enough chunks!";

    [Serializable]
    public class resource
    {
        public string name = "";
        public int baseValue;
        public SceneObject? model;
    }

    public SceneObject? leftArrow;
    public SceneObject? rightArrow;
    public Text? resourceDescription;
    public Text? valueText;
    public bool useForBuying;
    public Button? rightButton;
    public Button? leftButton;
    public resource[] resources = Array.Empty<resource>();

    [NonSerialized]
    private int curPage;
    [NonSerialized]
    private int sellCount = 1;
    /// <summary>
    /// Upper bound for sellCount, set by refreshPage: BUY_LIMIT when buying, the held quantity when
    /// selling.
    /// </summary>
    [NonSerialized]
    private int resourceAmount;
    [NonSerialized]
    private int sellValue;
    [NonSerialized]
    private InputPlayer? player;
    [NonSerialized]
    private Button? delayTarget;
    /// <summary>
    /// Seconds since delaySelect was called; a negative value means no selection is pending.
    /// </summary>
    [NonSerialized]
    private float delayCounter = -1f;

    public int page => curPage;
    public int amount => sellCount;
    public int price => sellValue;
    public int maxAmount => resourceAmount;

    protected override void Start()
    {
        if (InputMap.IsReady)
        {
            player = InputMap.GetPlayer(0);
        }
    }

    protected override void OnEnable()
    {
        sellCount = 1;
        if (useForBuying)
        {
            curPage = 0;
        }
        else
        {
            // Selling opens on the first held resource. With nothing held, curPage keeps its
            // previous value and the count is clamped to 0.
            for (int i = 0; i < resources.Length; i++)
            {
                if (held(i) >= 1)
                {
                    curPage = i;
                    break;
                }
            }
        }
        refreshPage();
    }

    private int held(int i) => resourcesPage.quantityOf(resources[i].name);

    public void refreshPage()
    {
        if (resources.Length == 0)
        {
            return;
        }
        for (int i = 0; i < resources.Length; i++)
        {
            resources[i].model?.SetActive(i == curPage);
        }
        resource r = resources[curPage];
        if (useForBuying)
        {
            resourceAmount = BUY_LIMIT;
            sellCount = Math.Min(sellCount, BUY_LIMIT);
            setText(resourceDescription, r.name + " - " + sellCount);
        }
        else
        {
            int have = held(curPage);
            resourceAmount = have;
            // The count can exceed the stock right after a sale: holding 5 and selling 3 leaves 2,
            // so the count drops from 3 to 2. An empty stock gives 0, which completeTransaction
            // refuses.
            sellCount = Math.Min(sellCount, have);
            setText(resourceDescription, r.name + " - " + sellCount + "/" + have);
        }
        // With a base value of 7 and a count of 3, a is 21: selling pays 21, buying costs 42.
        int a = Saturating.Multiply(sellCount, r.baseValue);
        if (useForBuying)
        {
            sellValue = Saturating.Multiply(a, 2);
            // Only the text warns here; the purchase itself is decided by trySpend in
            // completeTransaction.
            if (chunksManager.chunks < sellValue)
            {
                setText(valueText, sellValue + " Chunks - " + NOT_ENOUGH, Color.Magenta);
            }
            else
            {
                setText(valueText, sellValue + " Chunks", Color.White);
            }
        }
        else
        {
            sellValue = a;
            setText(valueText, a + " Chunks", Color.White);
        }
        if (useForBuying)
        {
            leftArrow?.SetActive(curPage > 0);
            rightArrow?.SetActive(curPage < resources.Length - 1);
        }
        else
        {
            // Selling skips resources that are not held, so an arrow shows only if a held one lies
            // on its side, matching the search in arrowLeft and arrowRight.
            leftArrow?.SetActive(heldBetween(0, curPage) >= 0);
            rightArrow?.SetActive(heldBetween(curPage + 1, resources.Length) >= 0);
        }
    }

    /// <summary>The first held resource in [from, to), or -1.</summary>
    private int heldBetween(int from, int to)
    {
        for (int i = from; i < to; i++)
        {
            if (held(i) > 0)
            {
                return i;
            }
        }
        return -1;
    }

    public void decreaseSellCount()
    {
        if (sellCount > 1)
        {
            sellCount--;
            refreshPage();
        }
        sfxManager.sfx?.PlayOneShotName("uiDownArrow");
    }

    public void increaseSellCount()
    {
        if (sellCount < resourceAmount)
        {
            sellCount++;
            refreshPage();
        }
        sfxManager.sfx?.PlayOneShotName("uiUpArrow");
    }

    public void maximizeSellCount()
    {
        sellCount = resourceAmount;
        refreshPage();
        sfxManager.sfx?.PlayOneShotName("uiUpArrow");
    }

    public void arrowLeft()
    {
        if (curPage <= 0)
        {
            return;
        }
        // Finds the nearest page to the left that may be shown. When selling with only resources 0
        // and 3 held, page 3 leads straight to page 0.
        int found = -1;
        for (int i = curPage - 1; i >= 0; i--)
        {
            if (useForBuying || held(i) > 0)
            {
                found = i;
                break;
            }
        }
        sfxManager.sfx?.PlayOneShotName("uiDownArrow");
        if (found < 0)
        {
            return;
        }
        curPage = found;
        // refreshPage hides leftArrow on page 0, so the selection moves to rightButton. The delay
        // lets it land after Update has selected leftButton in the same frame.
        if (curPage == 0)
        {
            delaySelect(rightButton);
        }
        sellCount = 1;
        refreshPage();
    }

    public void arrowRight()
    {
        if (curPage >= resources.Length - 1)
        {
            return;
        }
        int found = -1;
        for (int i = curPage + 1; i < resources.Length; i++)
        {
            if (useForBuying || held(i) > 0)
            {
                found = i;
                break;
            }
        }
        sfxManager.sfx?.PlayOneShotName("uiUpArrow");
        if (found < 0)
        {
            return;
        }
        curPage = found;
        if (curPage == resources.Length - 1)
        {
            delaySelect(leftButton);
        }
        sellCount = 1;
        refreshPage();
    }

    /// <summary>Selects the button 0.05 s later.</summary>
    public void delaySelect(Button? btn)
    {
        delayTarget = btn;
        // Passing null cancels a pending selection; a new button replaces the old one and restarts
        // the wait.
        delayCounter = btn != null ? 0f : -1f;
    }

    public void completeTransaction()
    {
        if (sellCount == 0 || resources.Length == 0)
        {
            return;
        }
        resource r = resources[curPage];
        bool done = false;
        if (useForBuying)
        {
            if (chunksManager.trySpend(sellValue))
            {
                resourcesPage.give(r.name, sellCount);
                done = true;
            }
        }
        else
        {
            // The stock is read again because the new quantity is written as an absolute number,
            // have - sellCount, which must not start from an outdated value or go below zero.
            int have = held(curPage);
            if (sellCount <= have)
            {
                chunksManager.earn(sellValue);
                saveManager.SetInt(resourcesPage.keyFor(r.name), have - sellCount);
                done = true;
            }
        }
        // Runs after a refused trade too, so the texts and the count limit follow the current
        // balance and stock.
        refreshPage();
        // A purchase the balance did not cover is not confirmed.
        sfxManager.sfx?.PlayOneShotName(done ? "uiConfirm" : "uiNegative");
    }

    protected override void Update()
    {
        if (delayCounter >= 0f)
        {
            // Unscaled time keeps the wait running while the game's time scale is zero.
            delayCounter += Time.UnscaledDeltaTime;
            if (delayCounter >= 0.05f)
            {
                // Reset before selecting so that the selection happens once per request.
                delayCounter = -1f;
                if (delayTarget != null)
                {
                    Log.Info(delayTarget.Owner.Name + " SHOULD HAVE BEEN SELECTED", this);
                    uiSelection.select(delayTarget.Owner);
                }
            }
        }
        if (player == null)
        {
            return;
        }
        if (player.GetButtonDown(InputActions.PageLeft) && curPage > 0)
        {
            arrowLeft();
            uiSelection.select(leftButton?.Owner);
        }
        else if (player.GetButtonDown(InputActions.PageRight) && curPage < resources.Length - 1)
        {
            arrowRight();
            uiSelection.select(rightButton?.Owner);
        }
    }

    private static void setText(Text? t, string value, Color? colour = null)
    {
        if (t == null)
        {
            return;
        }
        t.Value = value;
        // Without a colour the text keeps the one it has.
        if (colour is Color c)
        {
            t.Color = c;
        }
    }
}
