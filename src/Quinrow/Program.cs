namespace Quinrow;

public static class Program
{
    public static int Main(string[] args)
    {
        string? dataDir = null;
        for (int i = 0; i + 1 < args.Length; i++)
        {
            if (args[i] == "--data-dir")
            {
                dataDir = args[i + 1];
            }
        }
        var folders = new DataFolders(dataDir);
        using var log = new DebugLog(folders.Data, verbose: true);
        using var window = DesktopWindow.Open(DesktopWindow.DefaultWidth, DesktopWindow.DefaultHeight, log);
        var pictures = new PictureLibrary(canPaint: true);
        var services = new Services
        {
            Log = log,
            Random = new SystemRandomSource(),
            Clock = new SystemUtcClock(),
            Audio = window.Audio,
            Pictures = pictures,
            Folders = folders,
            Settings = new SettingsStore(folders.Data, log),
        };
        services.Capture = window.Capture;
        var scene = new Scene(services, new Screen(window.Width, window.Height));

        var background = new PictureCanvas(270, 480);
        background.Fill(new Shape().AddRect(0, 0, 270, 480), LinearGradientBrush.Vertical(0, 480, ColorMath.Hex("#1b3a5c"), ColorMath.Hex("#0a1626")));
        var bg = scene.Create("Background");
        bg.Size = new Vector2(1080, 1920);
        bg.AddComponent<Image>().Picture = background.ToPicture("bg");

        var card = new PictureCanvas(200, 280);
        card.Fill(new Shape().AddRoundedRect(4, 4, 192, 272, 18), new RadialGradientBrush(new Vector2(100, 140), 180, new GradientStops(Color.White, ColorMath.Hex("#d8d2c0"))));
        card.Fill(new Shape().AddCircle(new Vector2(100, 140), 50), ColorMath.Hex("#c0202a"));
        var cardPicture = card.ToPicture("card");
        for (int i = 0; i < 4; i++)
        {
            var c = scene.Create($"Card{i}", bg);
            c.AnchoredPosition = new Vector2(-330 + i * 220, 300);
            c.Size = new Vector2(200, 280);
            c.LocalRotation = i * 12f;
            c.AddComponent<Image>().Picture = cardPicture;
        }
        var bar = scene.Create("Bar", bg);
        bar.AnchoredPosition = new Vector2(0, -200);
        bar.Size = new Vector2(800, 60);
        var barImage = bar.AddComponent<Image>();
        barImage.Color = ColorMath.Hex("#3ec46d");
        barImage.FillAmount = 0.6f;
        var label = scene.Create("Label", bg);
        label.AnchoredPosition = new Vector2(0, 700);
        label.Size = new Vector2(900, 200);
        var text = label.AddComponent<Text>();
        text.Content = "Quinrow \u2660\u2665\u2666\u2663\nfive in a row";
        text.FontSize = 90;
        text.Color = ColorMath.Hex("#ffd24a");

        var para = scene.Create("Paragraph", bg);
        para.AnchoredPosition = new Vector2(0, -550);
        para.Size = new Vector2(700, 400);
        para.AddComponent<Image>().Color = new Color(1, 1, 1, 0.15f);
        var paraText = para.AddComponent<Text>();
        paraText.Content = "Place five cards in a row to win a Quinrow; the corners count for both players.";
        paraText.FontSize = 44;
        paraText.Wrap = true;
        paraText.Align = TextAlign.Left;
        bar.AddComponent<Button>().OnClick = () => { barImage.Color = Color.Red; text.Content = "clicked"; };
        window.Run(scene);
        return 0;
    }
}
