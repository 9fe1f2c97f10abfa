/*
 * Lays out the login once and leaves its buttons and code field hidden. LoginScreen, a component
 * on the UI handler's object, takes the clicks and, through Bind, the parts it works with. It is
 * added before the buttons because they are given its methods, and Bind comes last because it
 * needs the finished parts. The panel itself also starts hidden, so nothing is seen until other
 * code activates it.
 */
namespace Quinrow.Ui;

/// <summary>The first start's login: a name with its Done button, then an optional referral code with Skip or Done.</summary>
public static class LoginBuilder
{
    private static readonly Vector2 FieldSize = new(800f, 120f);

    public static void Build(SceneObject canvas, UiHandler ui)
    {
        var login = PanelKit.FullScreenPanel(canvas, "Login_Panel");
        var screen = ui.Object.AddComponent<LoginScreen>();
        Widgets.Label(login, "Title", "Welcome to Quinrow", new Vector2(0f, 620f), new Vector2(1000f, 140f), Theme.TitleSize, Theme.Gold);
        Widgets.Label(login, "Intro", "Choose the name the computer will face.\nYou start with 1000 coins.", new Vector2(0f, 450f), new Vector2(900f, 150f), Theme.BodySize, Theme.Soft);

        Widgets.Label(login, "Name Caption", "Your name", new Vector2(-260f, 290f), new Vector2(300f, 70f), Theme.BodySize, Theme.Muted, TextAlign.Left);
        var name = PanelKit.Field(login, "Username_InputField", "Type your name", new Vector2(0f, 200f), FieldSize, LoginScreen.NameLimit);
        var nameDone = PanelKit.Button(login, "DoneFor_Username", "Done", new Vector2(0f, 40f), GameArt.ButtonGreen, screen.ConfirmName).Object;
        nameDone.SetActive(false);

        var code = PanelKit.Field(login, "ReferralCode_InputField", "A friend's code", new Vector2(0f, -200f), FieldSize, LoginScreen.CodeLimit);
        // The caption and the hint are children of the code field, so they appear and disappear
        // with it.
        Widgets.Label(code.Object, "Code Caption", "Referral code (optional)", new Vector2(-10f, 100f), new Vector2(780f, 70f), Theme.BodySize, Theme.Muted, TextAlign.Left);
        Widgets.Label(code.Object, "Code Hint", "50 coins for you, 100 for your friend", new Vector2(0f, -110f), new Vector2(800f, 70f), Theme.SmallSize, Theme.Muted);
        code.Object.SetActive(false);
        // Skip and the code's Done sit on the same spot, so they would overlap if both were
        // active.
        var skip = PanelKit.Button(login, "SkipFor_Ref_Code", "Skip", new Vector2(0f, -440f), GameArt.ButtonBlue, screen.Skip).Object;
        skip.SetActive(false);
        var codeDone = PanelKit.Button(login, "DoneFor_Refcode", LoginScreen.DoneLabel, new Vector2(0f, -440f), GameArt.ButtonGreen, screen.ConfirmCode).Object;
        codeDone.SetActive(false);
        screen.Bind(login, name, nameDone, code, skip, codeDone);
    }
}
