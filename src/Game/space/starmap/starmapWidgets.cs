using System.Collections;
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Framework;

namespace Quandrel.Game.Space;

/// <summary>The star map's canvas switch: the inventory overlay and the HUD shell turn the canvas off and on.</summary>
public class starmapCanvas : Component
{
    private static readonly RunScoped<starmapCanvas?> s_Canvas = new(static () => null);

    public static starmapCanvas? canvas
    {
        get => s_Canvas.Alive();
        set => s_Canvas.Value = value;
    }

    protected override void Start() => canvas = this;

    public void setCanvasState(bool state)
    {
        Canvas? c = GetComponent<Canvas>();
        if (c != null)
        {
            c.Enabled = state;
        }
    }
}

/// <summary>The inventory overlay of the star map: showing it hides the star-map canvas, and back.</summary>
public class starmapInventoryActivate : Component
{
    private static readonly RunScoped<starmapInventoryActivate?> s_Inventory = new(static () => null);

    public static starmapInventoryActivate? inventory
    {
        get => s_Inventory.Alive();
        set => s_Inventory.Value = value;
    }

    public SceneObject? inv;
    public Canvas? invCanvas;

    protected override void Start()
    {
        inventory = this;
        closeInventory();
    }

    public void openInventory() => setState(true);

    public void closeInventory() => setState(false);

    private void setState(bool a_Open)
    {
        inv?.SetActive(a_Open);
        if (invCanvas != null)
        {
            invCanvas.Enabled = a_Open;
        }
        starmapCanvas.canvas?.setCanvasState(!a_Open);
    }
}

/// <summary>Opens the star map's dashboard a moment after its button is pressed.</summary>
public class buttonStarmap : Component
{
    public float delay = 0.5f;

    public void openStarmap() => StartCoroutine(open());

    private IEnumerator open()
    {
        yield return new WaitForSeconds(delay);
        starmapManager.manager?.doDashboardView();
    }
}

/// <summary>Places the travel button by the screen's shape: height over width in thousandths, halves to even.</summary>
public class goButtonPivot : Component
{
    public Vector3 ultrawidePosition = new(0f, 63f, 0f);
    public Vector3 _16by9Position = new(0f, 7f, 0f);
    public Vector3 _16by10Position = new(0f, -12f, 0f);
    public Vector3 narrowPosition = new(0f, 20f, 0f);

    /// <summary>Height ÷ width × 1000, rounded to the nearest whole number (a half to the even one).</summary>
    public static int shapeOf(int a_Width, int a_Height) =>
        a_Width > 0 ? (int)Math.Round((double)a_Height / a_Width * 1000.0, MidpointRounding.ToEven) : 0;

    /// <summary>The position for a screen shape, or none when the shape is between the bands.</summary>
    public Vector3? positionFor(int r) => r switch
    {
        <= 560 => ultrawidePosition,
        >= 561 and <= 565 => _16by9Position,
        >= 623 and <= 627 => _16by10Position,
        >= 748 => narrowPosition,
        _ => null,
    };

    protected override void Start()
    {
        Vector3? p = positionFor(shapeOf(Screen.Width, Screen.Height));
        if (p is not Vector3 at)
        {
            return;
        }
        RectTransform? rect = GetComponent<RectTransform>();
        if (rect != null)
        {
            rect.AnchoredPosition = new Vector2(at.X, at.Y);
        }
        else
        {
            Transform.LocalPosition = at;
        }
    }
}
