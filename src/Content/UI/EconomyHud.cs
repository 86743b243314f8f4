using System.Numerics;
using Quandrel.Engine;
using Quandrel.Game.Economy;
using Quandrel.Game.Shell;
using Quandrel.Game.Story;
using Image = Quandrel.Engine.Image;

namespace Quandrel.Content;

/// <summary>
/// What every play scene's HUD carries for the economy, on a canvas above the menus: the wallet, the
/// sliding chunks bar of the shop screens and the sliding notice.
/// </summary>
public static class EconomyHud
{
    public const string OverlayName = "EconomyOverlay";

    /// <summary>Places the overlay canvas with the wallet, the chunks bar and the notice.</summary>
    public static SceneObject AddTo(uiManager a_Hud)
    {
        SceneObject overlay = ShellUi.MakeCanvas(OverlayName, 60);
        overlay.AddComponent<chunksManager>();
        ChunksBar(overlay);
        Notices(overlay);
        InventoryMenu.Build(a_Hud);
        MissionHud.AddTo();
        return overlay;
    }

    /// <summary>The balance bar at the top right: hidden above the screen until a shop opens.</summary>
    public static chunksSidebar ChunksBar(SceneObject a_Canvas)
    {
        SceneObject bar = ShellUi.Placed("ChunksBar", a_Canvas, new Vector2(1f, 1f), new Vector2(-150f, 120f), new Vector2(260f, 80f));
        Image back = bar.AddComponent<Image>();
        back.Color = ShellUi.PanelColor;
        back.RaycastTarget = false;
        SceneObject coin = ShellUi.Placed("Coin", bar, new Vector2(0f, 0.5f), new Vector2(36f, 0f), new Vector2(34f, 34f));
        Image coinImage = coin.AddComponent<Image>();
        coinImage.Color = LootTemplates.ChunkColor;
        coinImage.RaycastTarget = false;
        chunksSidebar sidebar = bar.AddComponent<chunksSidebar>();
        sidebar.showPos = -60f;
        sidebar.iphoneXPos = -60f;
        sidebar.hidePos = 120f;
        sidebar.chunksText = ShellUi.Label("Text", bar, "Your Chunks:\n0 ", 22, new Vector2(26f, 0f), new Vector2(190f, 70f), ShellUi.AccentColor);
        return sidebar;
    }

    /// <summary>The one-line notice that slides up from below the screen (or down from above it) in the middle.</summary>
    public static notificationManager Notices(SceneObject a_Canvas)
    {
        SceneObject panel = ShellUi.Placed("Notice", a_Canvas, new Vector2(0.5f, 0.5f), new Vector2(notificationManager.X, -420f), new Vector2(800f, 50f));
        panel.GetComponent<RectTransform>()!.Pivot = new Vector2(0f, 0.5f);
        Image back = panel.AddComponent<Image>();
        back.Color = ShellUi.PanelColor;
        back.RaycastTarget = false;
        Text text = ShellUi.Label("Text", panel, "", 26, Vector2.Zero, new Vector2(780f, 46f), ShellUi.AccentColor);
        notificationManager notice = panel.AddComponent<notificationManager>();
        notice.notification = text;
        // Both lanes hide wholly beyond the screen's edges.
        notice.bottomY = -420f;
        notice.topY = 420f;
        return notice;
    }
}
