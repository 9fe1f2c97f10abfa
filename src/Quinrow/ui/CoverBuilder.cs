/*
 * Builds the two covers hidden behind no screen of their own: the connection notice with its
 * closing animation, and the share sheet, which the caller receives so it can be opened later.
 */
namespace Quinrow.Ui;

/// <summary>What lies over every screen: the no-connection cover and the share sheet.</summary>
public static class CoverBuilder
{
    public const string NoInternetCloseClip = "NoInternet Close_Anim";
    public const string MessageName = "Message";

    /// <summary>Builds both; the share sheet is returned for the switchboard.</summary>
    public static ShareSheet Build(SceneObject canvas, UiHandler ui)
    {
        var cover = PanelKit.Shade(canvas, "Net_Connection_popup", Theme.CoverOrder);
        // Replaces the colour the shade was built with, and relies on PanelKit.Shade having put an
        // Image on the cover.
        cover.GetComponent<Image>()!.Color = new Color(0f, 0f, 0f, 0.75f);
        var plate = PanelKit.Plate(cover, new Vector2(860f, 640f), "No connection");
        var animator = PopupClips.Attach(plate, (NoInternetCloseClip, ConnectionWatch.CloseSeconds));
        // The trigger and the clip are tied by name, so both must use the same clip constant.
        animator.AddTrigger(ConnectionWatch.CloseParameter, true, NoInternetCloseClip);
        var message = Widgets.Label(plate, MessageName, ConnectionWatch.ServerMessage, new Vector2(0f, -40f), new Vector2(760f, 260f), Theme.BodySize, Theme.Soft);
        // Sits on the handler's object, so it does not depend on the cover being active.
        ui.Object.AddComponent<NoConnectionCover>().Bind(cover, message);

        var pictures = canvas.Scene.Services.Pictures;
        var sheet = Widgets.Node(canvas, "Share Sheet", Vector2.Zero, PanelKit.FullScreen);
        // Switched off before the component is added, so the sheet starts out of view.
        sheet.SetActive(false);
        var shareSheet = sheet.AddComponent<ShareSheet>();
        shareSheet.Style = new ShareSheetStyle
        {
            Panel = pictures.Load(GameArt.Panel),
            Button = pictures.Load(GameArt.ButtonBlue),
            CancelButton = pictures.Load(GameArt.ButtonRed),
            Shade = Theme.Dim,
            TitleColor = Theme.Gold,
            TextColor = Color.White,
            FontSize = Theme.BodySize,
        };
        return shareSheet;
    }
}
