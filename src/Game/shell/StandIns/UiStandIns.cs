using Quandrel.Engine;

namespace Quandrel.Game.Shell;

// Stand-in until the engine's retained UI lands: the few widget kinds the shell drives, with the
// state they hold. Their Transform stands for the element's rectangle (local position and scale).

/// <summary>An image to show on a UI element.</summary>
public sealed class Sprite : ISharedResource
{
    public Sprite(string a_Name, Color a_Color)
    {
        Name = a_Name;
        Color = a_Color;
    }

    public string Name { get; }

    public Color Color { get; }
}

/// <summary>A screen layer; only enabled canvases are drawn.</summary>
public sealed class Canvas : Component
{
    public int SortingOrder { get; set; }
}

/// <summary>Lets pointer rays reach the elements of its canvas.</summary>
public sealed class GraphicRaycaster : Component
{
}

/// <summary>An alpha applied to every element below it.</summary>
public sealed class CanvasGroup : Component
{
    public float Alpha { get; set; } = 1f;
}

/// <summary>A coloured rectangle, optionally showing a sprite.</summary>
public sealed class Image : Component
{
    public Color Color { get; set; } = Color.White;

    public Sprite? Sprite { get; set; }

    /// <summary>Width and height of the element.</summary>
    public System.Numerics.Vector2 Size { get; set; } = new(100f, 100f);
}

/// <summary>A line or block of text.</summary>
public sealed class Text : Component
{
    public string Value { get; set; } = "";

    public Color Color { get; set; } = Color.White;

    public int FontSize { get; set; } = 24;
}

/// <summary>A pressable element that can hold the selection.</summary>
public sealed class Button : Component
{
    public bool Interactable { get; set; } = true;

    /// <summary>The calls made when the button is clicked or submitted.</summary>
    public event Action? OnClick;

    public void Select() => EventSystem.SetSelected(Owner);

    public void Submit() => OnClick?.Invoke();
}

/// <summary>The current UI selection.</summary>
public static class EventSystem
{
    private static readonly RunScoped<SceneObject?[]> s_Selected = new(static () => new SceneObject?[1]);

    public static SceneObject? CurrentSelected
    {
        get
        {
            SceneObject? s = s_Selected.Value[0];
            return s != null ? s : null;
        }
    }

    public static void SetSelected(SceneObject? a_Object) => s_Selected.Value[0] = a_Object;
}
