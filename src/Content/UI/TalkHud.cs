/*
 * Builds the reading page and the merchant offer out of ShellUi pieces and wires them to
 * textPanelManager and merchantUI. AddTo makes one canvas and hangs both under it, and either
 * builder also works alone on a canvas passed to it. Each adds its manager component to a
 * stretched holder, creates the labels and buttons beneath, and stores them in the manager's
 * fields. Button presses travel the other way, as calls on the manager by method name. Nothing is
 * cached, so a second call builds a second set.
 */
using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Story;
using Button = Quandrel.Engine.Button;
using Image = Quandrel.Engine.Image;
using Text = Quandrel.Engine.Text;

namespace Quandrel.Content;

/// <summary>
/// What every play scene carries to read and to trade with the people in it, on a canvas above the
/// HUD: the readable-text panel and the merchant offer panel.
/// </summary>
public static class TalkHud
{
    public const string OverlayName = "TalkOverlay";
    public const string TextPanelName = "TextPanel";
    public const string MerchantPanelName = "MerchantPanel";

    public static readonly Color PageColor = new(0.05f, 0.08f, 0.13f, 1f);
    public static readonly Color PriceColor = new(1f, 0.6f, 0.45f);

    public static SceneObject AddTo()
    {
        SceneObject overlay = ShellUi.MakeCanvas(OverlayName, 35);
        TextPanel(overlay);
        MerchantPanel(overlay);
        return overlay;
    }

    /// <summary>The readable page: a title tab, the typed body on its background, and a close tab.</summary>
    public static textPanelManager TextPanel(SceneObject a_Canvas)
    {
        SceneObject holder = ShellUi.Element(TextPanelName, a_Canvas);
        holder.GetComponent<RectTransform>()!.Stretch();
        textPanelManager panel = holder.AddComponent<textPanelManager>();
        SceneObject bg = ShellUi.Panel("Page", holder, new Vector2(0f, -20f), new Vector2(760f, 480f), PageColor);
        SceneObject tab = ShellUi.Panel("Title Tab", holder, new Vector2(-170f, 245f), new Vector2(420f, 56f), ShellUi.AccentColor);
        Button close = ShellUi.MakeButton("Close Tab", holder, "X", new Vector2(350f, 245f), panel, nameof(textPanelManager.closePanel), null, new Vector2(56f, 56f));
        panel.bg = bg;
        panel.titleTab = tab;
        // The field takes the button's scene object, not its Button component, so the whole tab
        // can be switched at once.
        panel.closeTab = close.Owner;
        panel.titleText = ShellUi.Label("Title", holder, "", 30, new Vector2(-170f, 245f), new Vector2(400f, 50f), ShellUi.ButtonTextColor);
        panel.descriptionText = ShellUi.Label("Body", holder, "", 24, new Vector2(0f, -30f), new Vector2(700f, 420f), ShellUi.TextColor, TextAnchor.UpperLeft);
        // Has the font size, box and alignment of the body but alpha 0, so text put in it wraps
        // exactly as in the body without being seen. Change the two labels together, or their line
        // breaks stop matching.
        panel.checkText = ShellUi.Label("Body Layout", holder, "", 24, new Vector2(0f, -30f), new Vector2(700f, 420f), new Color(1f, 1f, 1f, 0f), TextAnchor.UpperLeft);
        // A click on the page shows the rest of the text at once.
        Button page = bg.AddComponent<Button>();
        page.TargetGraphic = bg.GetComponent<Image>();
        page.Colors = ColorBlock.Default;
        page.OnClick.AddCall(panel, nameof(textPanelManager.completeTyping));
        ShellUi.Label("Hint", bg, "Esc closes", 18, new Vector2(0f, -222f), new Vector2(300f, 24f), ShellUi.SoftTextColor);
        return panel;
    }

    /// <summary>The offer panel: title, description and price, with purchase and decline, or close alone for no offer.</summary>
    public static merchantUI MerchantPanel(SceneObject a_Canvas)
    {
        SceneObject holder = ShellUi.Element("MerchantUI", a_Canvas);
        holder.GetComponent<RectTransform>()!.Stretch();
        // MerchantPanelName names this inner panel, while merchantUI sits on the holder above it.
        // Switching the panel off therefore leaves the object that carries the component active.
        SceneObject panel = ShellUi.Panel(MerchantPanelName, holder, new Vector2(0f, 10f), new Vector2(600f, 400f), MissionHud.OfferColor);
        // Anchored to the panel's top edge: a bar 6 high, centred 3 below the edge, ends flush
        // with it.
        ShellUi.Placed("Frame", panel, new Vector2(0.5f, 1f), new Vector2(0f, -3f), new Vector2(600f, 6f)).AddComponent<Image>().Color = ShellUi.AccentColor;
        ShellUi.Label("Kind", panel, "MERCHANT", 20, new Vector2(0f, 165f), new Vector2(560f, 28f), ShellUi.SoftTextColor);
        merchantUI ui = holder.AddComponent<merchantUI>();
        ui.panel = panel;
        ui.title = ShellUi.Label("Title", panel, "", 34, new Vector2(0f, 125f), new Vector2(560f, 48f), ShellUi.AccentColor);
        ui.description = ShellUi.Label("Description", panel, "", 24, new Vector2(0f, 30f), new Vector2(540f, 130f), ShellUi.TextColor);
        ui.cost = ShellUi.Label("Cost", panel, "", 26, new Vector2(0f, -60f), new Vector2(540f, 36f), PriceColor);
        Button purchase = ShellUi.MakeButton("Purchase", panel, "Purchase", new Vector2(-140f, -140f), ui, nameof(merchantUI.acceptedOffer), null, new Vector2(240f, 58f));
        Button decline = ShellUi.MakeButton("Decline", panel, "Decline", new Vector2(140f, -140f), ui, nameof(merchantUI.declinedOffer), null, new Vector2(240f, 58f));
        decline.Owner.GetComponent<Image>()!.Color = MissionHud.DeclineColor;
        // Close lies across the other two: it spans x -120 to 120, while Purchase covers -260 to
        // -20 and Decline 20 to 260. Close and that pair are alternatives, not to be shown
        // together.
        Button close = ShellUi.MakeButton("Close", panel, "Close", new Vector2(0f, -140f), ui, nameof(merchantUI.pressedClose), null, new Vector2(240f, 58f));
        close.Owner.GetComponent<Image>()!.Color = MissionHud.DeclineColor;
        ui.purchaseButton = purchase.Owner;
        ui.declineButton = decline.Owner;
        ui.closeButton = close.Owner;
        panel.SetActive(false);
        return ui;
    }
}
